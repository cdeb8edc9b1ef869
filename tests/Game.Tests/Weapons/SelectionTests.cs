/*
 * Checks weapon selection and what comes with it: the ready delay, number keys and scrolling, the
 * silencer, and hiding an empty throwable. A WeaponRange supplies the player with every weapon
 * owned and has already run 2 s, so ready delays and reloads count. Each test selects a weapon,
 * queues input, runs time and reads the weapon or inventory state.
 */
using Hollowmere.Engine.Input;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public sealed class SelectionTests
{
    [Fact]
    public void Selection_AfterTheLevelsFirstSeconds_WaitsTheReadyDelay()
    {
        using var range = new WeaponRange();
        Assert.True(range.Inventory.SelectWeapon(WeaponKit.Rifle, immediate: true));
        WeaponBehavior rifle = range.Weapon(WeaponKit.Rifle);
        Assert.Equal(rifle.readyTime, rifle.readyTimeAmt);
        Assert.False(rifle.IsReady);
        // Fire is held for 90 frames, 1.5 s at 60 per second, starting before the rifle is ready.
        // The shots counted later come from this same press, so it must outlast the ready time.
        range.HoldFire(90);
        range.Run(0.3f);
        Assert.Equal(0, rifle.shotsFired);
        range.Run(rifle.readyTime);
        Assert.True(rifle.IsReady);
        Assert.True(rifle.shotsFired > 0);
    }

    /// <summary>
    /// Scrolling by 1 steps to the next weapon, from rifle to shotgun. With the bow not owned its
    /// number key has no effect, and scrolling passes over it to the grenades.
    /// </summary>
    [Fact]
    public void NumberKeys_Scroll_AndOwnership_PickTheWeapon()
    {
        using var range = new WeaponRange();
        range.Tap(Key.Digit4);
        range.Run(0.5f);
        Assert.Equal(WeaponKit.Rifle, range.Inventory.currentWeapon);
        Assert.True(range.Weapon(WeaponKit.Rifle).SceneObject.ActiveSelf);
        Assert.False(range.Weapon(WeaponKit.Pistol).SceneObject.ActiveSelf);

        range.Scene.Input.Scroll(range.Scene.Input.NextFrame, 1f);
        range.Run(0.5f);
        Assert.Equal(WeaponKit.Shotgun, range.Inventory.currentWeapon);

        // A weapon the player doesn't own can't be picked.
        range.Weapon(WeaponKit.Bow).haveWeapon = false;
        range.Tap(Key.Digit6);
        range.Run(0.5f);
        Assert.Equal(WeaponKit.Shotgun, range.Inventory.currentWeapon);
        range.Scene.Input.Scroll(range.Scene.Input.NextFrame, 1f);
        range.Run(0.5f);
        Assert.Equal(WeaponKit.Grenades, range.Inventory.currentWeapon);
    }

    /// <summary>
    /// The pistol has its own silenced sound and model, so both change with the flag. The rifle
    /// keeps its sound.
    /// </summary>
    [Fact]
    public void Silencer_SwapsSoundAndModel_AndWeaponsWithoutOneOnlyToggleTheFlag()
    {
        using var range = new WeaponRange();
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        Assert.False(pistol.SuppressedObject!.ActiveSelf);
        pistol.ChangeGunsState();
        Assert.True(pistol.SuppressedActive);
        Assert.True(pistol.SuppressedObject.ActiveSelf);
        Assert.Same(pistol.SupressedSound, pistol.fireSnd);
        range.HoldFire(1);
        range.Run(0.1f);
        Assert.True(pistol.shotSilent);

        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        var sound = rifle.fireSnd;
        rifle.ChangeGunsState();
        Assert.True(rifle.SuppressedActive);
        Assert.Same(sound, rifle.fireSnd);
    }

    /// <summary>
    /// Throwing the last grenade sets the walker's hideWeapon flag, and selecting the rifle clears
    /// it. The rifle, emptied by hand, then starts reloading without a key press.
    /// </summary>
    [Fact]
    public void EmptyThrowable_HidesItself_UntilAnotherWeaponIsSelected()
    {
        using var range = new WeaponRange();
        WeaponBehavior grenades = range.Hold(WeaponKit.Grenades);
        grenades.ammo = 1;
        range.HoldFire(1);
        range.Run(0.3f);
        Assert.Equal(0, grenades.ammo);
        Assert.True(range.Scene.Walker.hideWeapon);
        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        Assert.False(range.Scene.Walker.hideWeapon);
        rifle.bulletsLeft = 0;
        range.Run(0.2f);
        Assert.True(rifle.Reloading);
    }
}
