/*
 * Covers how rounds move from the reserve (ammo) to the magazine (bulletsLeft): whole-magazine
 * reloads, shell-by-shell reloads, interruption by sprinting, refusals, and the limits applied
 * when a weapon is created. Most tests set the counts after Hold, start the reload with the R key
 * and run for parts of reloadTime. The creation test has to set them before Hold, since the limits
 * are applied there.
 */
using Hollowmere.Engine.Input;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public sealed class ReloadTests
{
    /// <summary>
    /// The rifle's magazine takes 30. With 10 left it wants 20: a reserve of 15 gives 25 and 0, a
    /// reserve of 100 gives 30 and 80. With 0 left and 5 in reserve, all 5 go in.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 25, 0)]
    [InlineData(10, 100, 30, 80)]
    [InlineData(0, 5, 5, 0)]
    public void MagazineReload_MovesWhatTheReserveHas(int left, int reserve, int expectedLeft, int expectedReserve)
    {
        using var range = new WeaponRange();
        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        rifle.bulletsLeft = left;
        rifle.ammo = reserve;
        range.Tap(Key.R);
        range.Run(rifle.reloadTime * 0.5f);
        Assert.True(rifle.Reloading);
        // The rounds move at the end of the reload, so halfway through the count is unchanged.
        Assert.Equal(left, rifle.bulletsLeft);
        range.Run(rifle.reloadTime * 0.5f + 0.2f);
        Assert.False(rifle.Reloading);
        Assert.Equal(expectedLeft, rifle.bulletsLeft);
        Assert.Equal(expectedReserve, rifle.ammo);
    }

    /// <summary>Sprinting away after more than half of a magazine reload fills the magazine at once; before half, the reload is lost.</summary>
    [Theory]
    [InlineData(0.7f, 30, 80)]
    [InlineData(0.3f, 10, 100)]
    public void MagazineReload_InterruptedBySprint(float share, int expectedLeft, int expectedReserve)
    {
        using var range = new WeaponRange();
        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        rifle.bulletsLeft = 10;
        rifle.ammo = 100;
        range.Tap(Key.R);
        range.Run(rifle.reloadTime * share);
        Assert.True(rifle.Reloading);

        // Sprinting needs both the sprint key and a direction to walk in.
        range.Scene.Hold(Key.LeftShift, 30);
        range.Scene.Hold(Key.W, 30);
        range.Run(0.25f);
        Assert.True(range.Scene.Walker.sprintActive);
        Assert.False(rifle.Reloading);
        Assert.Equal(expectedLeft, rifle.bulletsLeft);
        Assert.Equal(expectedReserve, rifle.ammo);

        // The reload task is gone: nothing more loads later.
        range.Run(rifle.reloadTime);
        Assert.Equal(expectedLeft, rifle.bulletsLeft);
    }

    [Fact]
    public void ShellByShell_FirstLoadsAtOnce_ThenOneEachCycle_ThenAClosingCycle()
    {
        using var range = new WeaponRange();
        WeaponBehavior shotgun = range.Hold(WeaponKit.Shotgun);
        shotgun.bulletsPerClip = 8;
        shotgun.bulletsToReload = 1;
        shotgun.bulletsLeft = 5;
        shotgun.ammo = 10;
        shotgun.reloadTime = 1.75f;
        range.Tap(Key.R);
        range.Run(0.1f);
        // 5 + 1 at once; then 7 after one cycle and 8 after two. Three shells in all leave 10 - 3
        // = 7 in reserve.
        Assert.Equal(6, shotgun.bulletsLeft);
        range.Run(1.75f);
        Assert.Equal(7, shotgun.bulletsLeft);
        Assert.False(shotgun.lastReload);
        range.Run(1.75f);
        Assert.Equal(8, shotgun.bulletsLeft);
        Assert.Equal(7, shotgun.ammo);
        Assert.True(shotgun.lastReload);
        // Reloading is already off here, while lastReload marks the closing cycle still to be
        // played out.
        Assert.False(shotgun.Reloading);

        // The closing cycle ends the reload without touching the counts.
        range.Run(1.9f);
        Assert.Equal(8, shotgun.bulletsLeft);
        Assert.Equal(7, shotgun.ammo);
        Assert.Equal(0, shotgun.bulletsReloaded);
    }

    [Fact]
    public void CheckForReload_RefusedWhileFireIsHeld_OrWhenFull()
    {
        using var range = new WeaponRange();
        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        Assert.False(rifle.CheckForReload());
        rifle.bulletsLeft = 0;
        // With no reserve, the empty magazine cannot start a reload of its own during the run.
        rifle.ammo = 0;
        range.Run(0.2f);
        rifle.bulletsLeft = 12;
        rifle.ammo = 40;
        range.HoldFire(30);
        range.Run(0.1f);
        // The magazine is not full and there is a reserve, so the held trigger is what refuses the
        // reload.
        Assert.False(rifle.CheckForReload());
        range.Run(0.6f);
        Assert.True(rifle.CheckForReload());
    }

    [Fact]
    public void Creation_ClampsMagazineAndLoad_AndMeleeStartsFull()
    {
        using var range = new WeaponRange();
        // Despite the variable's name this is the rifle, taken before Hold creates it.
        WeaponBehavior shotgun = range.Weapon(WeaponKit.Rifle);
        Assert.False(shotgun.IsCreated);
        shotgun.bulletsLeft = 45;
        shotgun.bulletsToReload = 50;
        range.Hold(WeaponKit.Rifle);
        Assert.Equal(30, shotgun.bulletsLeft);
        // 50 is cut to the magazine size of 30, and loading a full magazine at a time makes it a
        // magazine weapon.
        Assert.Equal(30, shotgun.bulletsToReload);
        Assert.True(shotgun.IsMagazineWeapon);

        WeaponBehavior knife = range.Weapon(WeaponKit.Knife);
        knife.bulletsLeft = 0;
        range.Hold(WeaponKit.Knife);
        Assert.Equal(knife.bulletsPerClip, knife.bulletsLeft);
    }
}
