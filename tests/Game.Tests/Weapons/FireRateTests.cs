using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

public sealed class FireRateTests
{
    private const int Shots = 1000;

    /// <summary>
    /// A long automatic burst keeps the rate exactly, whatever the frame rate: 1,000 shots take 999 rates of fire
    /// on the fire clock (the audio clock, or game time when the audio clock has stopped), and the burst ends at the
    /// same time, to one shot, at 20, 61 and 144 frames per second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LongBurst_SameShotsInSameTime_AtEveryFrameRate(bool audioClockStalled)
    {
        var ends = new List<double>();
        foreach (float fps in new[] { 20f, 61f, 144f })
        {
            using var range = new WeaponRange();

            // A stopped audio clock is noticed while the trigger is up; the weapon then times its shots by game time.
            ((ManualAudioClock)range.World.Time.AudioClock).Stalled = audioClockStalled;
            WeaponBehavior rifle = range.Hold(WeaponKit.Rifle, fps);
            rifle.bulletsPerClip = rifle.bulletsLeft = Shots;
            rifle.useWeaponKick = false;
            var starts = new List<double>();
            int frame = 0;
            range.HoldFire(200_000);
            double firstClock = double.NaN;
            while (rifle.shotsFired < Shots && frame++ < 200_000)
            {
                int before = rifle.shotsFired;
                range.World.RunFrame(1f / fps);
                if (rifle.shotsFired != before)
                {
                    starts.Add(range.World.Time.TimeAsDouble);
                    if (double.IsNaN(firstClock))
                    {
                        firstClock = rifle.lastFireTime;
                    }
                }
            }

            Assert.Equal(Shots, rifle.shotsFired);
            Assert.Equal(0, rifle.bulletsLeft);
            Assert.Equal(audioClockStalled, rifle.audioDisabled);

            // On the fire clock the shots are exactly one rate apart.
            Assert.Equal(firstClock + ((Shots - 1) * (double)rifle.fireRate), rifle.lastFireTime, 6);

            ends.Add(starts[^1] - starts[0]);
        }

        // The same burst lasts the same time at every frame rate, to one shot.
        const double oneShot = 0.097;
        Assert.All(ends, e => Assert.InRange(e, ((Shots - 1) * oneShot) - oneShot, ((Shots - 1) * oneShot) + oneShot));
        Assert.InRange(ends.Max() - ends.Min(), 0, oneShot);
    }

    [Fact]
    public void SemiAutomatic_FiresOncePerPress()
    {
        using var range = new WeaponRange();
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        var flash = pistol.muzzleFlash!.GetComponent<Hollowmere.Engine.Rendering.MeshRenderer>()!;
        Assert.False(flash.Enabled);
        range.HoldFire(60);
        range.Run(0.02f);
        Assert.True(flash.Enabled);
        Assert.True(pistol.shooting);
        range.Run(1.5f);
        Assert.Equal(1, pistol.shotsFired);
        Assert.False(flash.Enabled);
        Assert.False(pistol.shooting);
        range.HoldFire(5);
        range.Run(0.5f);
        Assert.Equal(2, pistol.shotsFired);
        Assert.Equal(10, pistol.bulletsLeft);
    }

    [Fact]
    public void Burst_InterruptedByEmptyMagazine_FiresWhatIsLeftThenReloads()
    {
        using var range = new WeaponRange();
        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        rifle.semiAuto = false;
        rifle.burstFire = true;
        rifle.bulletsLeft = 2;
        rifle.ammo = 30;

        // A short press: the burst goes on after the trigger is released, until the magazine runs dry.
        range.HoldFire(2);
        range.Run(0.6f);
        Assert.Equal(2, rifle.shotsFired);
        Assert.False(rifle.burstState);
        Assert.Equal(0, rifle.burstShotsFired);
        Assert.True(rifle.Reloading);

        // The reload fills the magazine; the broken burst does not resume by itself.
        range.Run(rifle.reloadTime + 0.3f);
        Assert.False(rifle.Reloading);
        Assert.Equal(30, rifle.bulletsLeft);
        Assert.Equal(0, rifle.ammo);
        Assert.Equal(2, rifle.shotsFired);

        // The next press fires a whole burst.
        range.HoldFire(1);
        range.Run(0.6f);
        Assert.Equal(2 + rifle.burstShots, rifle.shotsFired);
    }

    [Fact]
    public void FireModeButton_CyclesSemiBurstAuto()
    {
        using var range = new WeaponRange();
        WeaponBehavior rifle = range.Hold(WeaponKit.Rifle);
        Assert.False(rifle.semiAuto);
        var modes = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            range.Tap(Engine.Input.Key.B);
            range.Run(0.2f);
            modes.Add(rifle.semiAuto ? "semi" : rifle.burstFire ? "burst" : "auto");
        }

        Assert.Equal(["semi", "burst", "auto", "semi"], modes);
    }

    [Fact]
    public void MeleeSwing_TestsItsHitAfterTheDelay_WithoutAmmunitionOrKick()
    {
        RecordingNpc? npc = null;
        using var range = new WeaponRange(w => npc = WeaponRange.Npc(w, new System.Numerics.Vector3(0f, 1.4f, 1.2f), new System.Numerics.Vector3(1f, 2f, 0.3f)));
        WeaponBehavior knife = range.Hold(WeaponKit.Knife);
        int ammo = knife.ammo;
        range.HoldFire(1);
        range.Run(knife.meleeSwingDelay * 0.5f);
        Assert.Empty(npc!.Hits);
        range.Run(knife.meleeSwingDelay);
        Assert.Single(npc.Hits);
        Assert.Equal(knife.damage, npc.Hits[0].Damage);
        Assert.Equal(ammo, knife.ammo);
        Assert.Equal(knife.bulletsPerClip, knife.bulletsLeft);
        Assert.Equal(0, knife.bulletsJustFired);
    }

    [Fact]
    public void OffhandMelee_PistolWhip_HitsAfterItsDelay_SilentlyAndWithoutAmmunition()
    {
        RecordingNpc? npc = null;
        using var range = new WeaponRange(w => npc = WeaponRange.Npc(w, new System.Numerics.Vector3(0f, 1.4f, 1.1f), new System.Numerics.Vector3(1f, 2f, 0.3f)));
        WeaponBehavior pistol = range.Hold(WeaponKit.Pistol);
        range.Tap(Engine.Input.Key.V);
        range.Run(0.05f);
        Assert.True(pistol.meleeActive);
        Assert.Empty(npc!.Hits);
        range.Run(pistol.offhandMeleeDelay + 0.05f);
        NpcDamage hit = Assert.Single(npc.Hits);
        Assert.Equal(pistol.offhandMeleeDamage, hit.Damage);
        Assert.Equal(12, pistol.bulletsLeft);
        Assert.True(pistol.silentShots);
        range.Run(pistol.meleeAttackTime);
        Assert.False(pistol.meleeActive);

        // The next real shot is heard again.
        range.HoldFire(1);
        range.Run(0.3f);
        Assert.False(pistol.silentShots);
        Assert.Equal(11, pistol.bulletsLeft);
    }
}
