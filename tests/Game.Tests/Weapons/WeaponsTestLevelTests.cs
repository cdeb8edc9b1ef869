using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

/// <summary>The shipped weapons range, played through the controls: pick up, select, fire, reload, switch; dummies and crates take the damage.</summary>
public sealed class WeaponsTestLevelTests
{
    [Fact]
    public void WeaponsTest_PickUpFireReloadSwitch_DamagesDummiesAndBreaksCrates()
    {
        World world = ShippedLevel.Load("Weapons Test", out CapturedLog log, out ScriptedInputSource input);
        world.RunFor(2.5f, 1f / 60f);

        WeaponInventory inventory = world.FindFirst<WeaponInventory>()!;
        PlayerVitals vitals = world.FindFirst<PlayerVitals>()!;
        LookController look = world.FindFirst<LookController>()!;
        Assert.Equal(WeaponKit.Pistol, inventory.currentWeapon);
        Assert.False(inventory.WeaponAt(WeaponKit.Rifle)!.haveWeapon);
        Assert.NotNull(vitals.ammoReadout1);

        // Pick the rifle up from the table: it is given and selected.
        world.FindObject("Rifle Pickup")!.GetComponent<WeaponPickup>()!.PickUpItem(vitals.SceneObject);
        world.RunFor(1.2f, 1f / 60f);
        Assert.Equal(WeaponKit.Rifle, inventory.currentWeapon);
        WeaponBehavior rifle = inventory.CurrentWeaponBehaviorComponent!;
        Assert.Equal(180, rifle.ammo);

        // A burst of automatic fire into the first dummy's chest.
        SceneObject dummy = world.FindObject("Dummy 1")!;
        Aim(world, look, dummy.Transform.Position + new Vector3(0f, 1.2f, 0f));
        DamageReceiver receiver = dummy.GetComponent<DamageReceiver>()!;
        input.Hold(input.NextFrame, input.NextFrame + 30, MouseButton.Left);
        world.RunFor(0.5f, 1f / 60f);
        Assert.True(rifle.shotsFired >= 4, $"{rifle.shotsFired} shots");
        Assert.True(receiver.hitPoints < receiver.initialHitPoints);
        Assert.True(dummy.GetComponent<TargetDummy>()!.hits > 0);

        // Reload to a full magazine (a moment after the last shot: a reload right on a shot's heels is refused).
        world.RunFor(0.2f, 1f / 60f);
        int left = rifle.bulletsLeft;
        input.Tap(input.NextFrame, Key.R);
        world.RunFor(rifle.reloadTime + 0.4f, 1f / 60f);
        Assert.Equal(rifle.bulletsPerClip, rifle.bulletsLeft);
        Assert.Equal(180 - (rifle.bulletsPerClip - left), rifle.ammo);

        // Back to the pistol by its number, and two shots break a crate.
        input.Tap(input.NextFrame, Key.Digit3);
        world.RunFor(1.2f, 1f / 60f);
        Assert.Equal(WeaponKit.Pistol, inventory.currentWeapon);
        SceneObject crate = world.FindObject("Props")!.Transform.Find("Breakable Crate 1")!.SceneObject;
        Aim(world, look, crate.Transform.Position + new Vector3(0f, 0.3f, 0f));
        for (int i = 0; i < 2; i++)
        {
            input.Tap(input.NextFrame, MouseButton.Left);
            world.RunFor(0.4f, 1f / 60f);
        }

        WeaponBehavior pistol = inventory.CurrentWeaponBehaviorComponent!;
        HitEffects effects = world.FindFirst<HitEffects>()!;
        Assert.True(crate.GetComponent<BreakableProp>()!.broken, $"{pistol.shotsFired} shots, crate at {crate.GetComponent<BreakableProp>()!.hitPoints}, last impact {effects.lastImpactPosition}, eye {world.MainCamera!.Transform.Position} fwd {world.MainCamera!.Transform.Forward}");
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.ToString()));
    }

    private static void Aim(World world, LookController look, Vector3 target)
    {
        Vector3 eye = world.MainCamera!.Transform.Position;
        Vector3 d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        look.SetAngles(yaw, pitch);
        world.RunFor(0.3f, 1f / 60f);
    }
}
