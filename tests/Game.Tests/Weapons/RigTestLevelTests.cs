using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Platform.Rig;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

/// <summary>The shipped rig yard, played through the controls: stab the crate, throw a grenade at the pile, switch on the wheel, climb the ladder.</summary>
public sealed class RigTestLevelTests
{
    [Fact]
    public void RigTest_StabThrowChooseAndClimb()
    {
        World world = ShippedLevel.Load("Rig Test", out CapturedLog log, out ScriptedInputSource input);
        world.RunFor(1.5f, 1f / 60f);

        WeaponSlots slots = world.FindFirst<WeaponSlots>()!;
        knife blade = world.FindFirst<knife>()!;
        RigMover mover = world.FindFirst<RigMover>()!;
        Assert.Equal(0, slots.currentSlot);
        Assert.Equal(3, slots.grenades);

        // Walk up to the crate and stab it until it breaks.
        SceneObject crate = world.FindObject("Stab Crate")!;
        Face(world, mover, crate.Transform.Position + new Vector3(0f, 0.3f, 0f));
        input.Hold(input.NextFrame, input.NextFrame + 60, Key.W);
        world.RunFor(1f, 1f / 60f);
        Face(world, mover, crate.Transform.Position + new Vector3(0f, 0.3f, 0f));
        input.Hold(input.NextFrame, input.NextFrame + 80, MouseButton.Left);
        world.RunFor(1.6f, 1f / 60f);
        Assert.True(blade.attacks >= 1);
        RayFirer firer = world.FindFirst<RayFirer>()!;
        Assert.True(crate.GetComponent<BreakableProp>()!.broken, $"the crate broke: {firer.casts} casts, {firer.hits} hits, last {firer.lastHit?.Name}, player at {mover.Transform.Position}, damage {firer.damage}, range {firer.range}");

        // A grenade at the pile: the count drops, and the blast breaks the crates there.
        SceneObject pile = world.FindObject("Crate Pile A")!;
        Face(world, mover, pile.Transform.Position + new Vector3(0f, 0.6f, 0f));
        input.Hold(input.NextFrame, input.NextFrame + 6, Key.G);
        world.RunFor(4f, 1f / 60f);
        Assert.Equal(2, slots.grenades);
        Assert.True(pile.GetComponent<DamageRelay>()!.messages > 0, "the blast reached the pile");

        // The wheel: J opens it, the hatchet's icon chooses the hatchet; the pistol's slot is empty and can't be chosen.
        input.Tap(input.NextFrame, Key.J);
        world.RunFor(0.1f, 1f / 60f);
        WeaponWheel wheel = WeaponWheel.Live!;
        Assert.True(wheel.IsOpen);
        Assert.False(wheel.weaponIcons[2]!.Interactable);
        wheel.weaponIcons[1]!.Click();
        world.RunFor(0.5f, 1f / 60f);
        Assert.Equal(1, slots.currentSlot);
        Assert.False(blade.SceneObject.ActiveSelf);
        meleeWeapon hatchet = world.FindFirst<meleeWeapon>()!;
        input.Tap(input.NextFrame, Key.V);
        world.RunFor(0.3f, 1f / 60f);
        Assert.Equal(1, hatchet.attacks);

        // Up the ladder to the tower's deck.
        CharacterWalker walker = world.FindFirst<CharacterWalker>()!;
        walker.SceneObject.GetComponent<Engine.Physics.CharacterCapsule>()!.Teleport(new Vector3(3.5f, 0.05f, 9.2f));
        Face(world, mover, new Vector3(3.5f, 1.6f, 14f));
        input.Hold(input.NextFrame, input.NextFrame + 240, Key.W);
        world.RunFor(2f, 1f / 60f);
        Assert.True(walker.climbedHeight > 1f, $"climbed {walker.climbedHeight} m");
        world.RunFor(2.5f, 1f / 60f);
        Assert.True(walker.Transform.Position.Y > 2.9f || world.Scenes.Active.Name == "Menu", $"at {walker.Transform.Position}");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    private static void Face(World world, RigMover mover, Vector3 point)
    {
        Vector3 eye = world.MainCamera!.Transform.Position;
        Vector3 d = point - eye;
        mover.yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        mover.pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * (180f / MathF.PI);
        mover.Transform.Rotation = Engine.Mathematics.GameMath.AngleAxis(mover.yaw, Vector3.UnitY);
        mover.view!.Transform.LocalRotation = Engine.Mathematics.GameMath.AngleAxis(mover.pitch, Vector3.UnitX);
    }
}
