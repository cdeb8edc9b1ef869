/*
 * Drives the flashlight through scripted key taps in a started player scene. Parts picks the
 * components out of the loaded level, then each test alternates taps with short runs and reads the
 * light afterwards. A tap has no effect until frames have run.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

/// <summary>The player's flashlight: off at the start, the flashlight key switches it with a click.</summary>
public class FlashlightTests
{
    /// <summary>
    /// Call it after Start: the player exists only once a level is loaded. The light is taken from
    /// the flashlight's own object.
    /// </summary>
    private static (Flashlight Flashlight, Light Light, AudioSource Click) Parts(PlayerScene scene)
    {
        Flashlight flashlight = scene.World.FindFirst<Flashlight>()!;
        return (flashlight, flashlight.SceneObject.GetComponent<Light>()!, flashlight.clickSource!);
    }

    [Fact]
    public void Key_PressedTwice_SwitchesTheLightOnThenOffWithAClickEachTime()
    {
        using PlayerScene scene = new PlayerScene().Start();
        (Flashlight flashlight, Light light, AudioSource click) = Parts(scene);
        Assert.False(light.IsActiveAndEnabled);
        Assert.Equal(LightKind.Spot, light.Kind);
        Assert.NotNull(flashlight.clickClip);

        scene.Tap(Key.F);
        scene.Run(1f / 60f);
        Assert.True(flashlight.isOn);
        Assert.True(light.IsActiveAndEnabled);
        Assert.Equal(1, click.PlayingOneShots);
        Assert.Contains(light, scene.World.Rendering.Lights);

        // Half a second lets the first click play out, so the count of 1 below belongs to the
        // second click alone.
        scene.Run(0.5f);
        scene.Tap(Key.F);
        scene.Run(1f / 60f);
        Assert.False(light.IsActiveAndEnabled);
        Assert.Equal(1, click.PlayingOneShots);
        Assert.DoesNotContain(light, scene.World.Rendering.Lights);
    }

    [Fact]
    public void Key_Rebound_FollowsTheBinding_AndBlockedIgnoresIt()
    {
        using PlayerScene scene = new PlayerScene().Start();
        (Flashlight flashlight, Light light, _) = Parts(scene);
        Assert.True(scene.World.Input.Bindings.TryGet("Flashlight", out InputAction action));
        // The live action's key list is edited in place, so F stops working and L takes over
        // without a reload.
        action.Positive.Clear();
        action.Positive.Add(Key.L);

        scene.Tap(Key.F);
        scene.Run(0.05f);
        Assert.False(light.IsActiveAndEnabled);
        scene.Tap(Key.L);
        scene.Run(0.05f);
        Assert.True(light.IsActiveAndEnabled);

        // The light is still on from the last tap, so a tap that got through would show by turning
        // it off.
        flashlight.blocked = true;
        scene.Tap(Key.L);
        scene.Run(0.05f);
        Assert.True(light.IsActiveAndEnabled);
    }
}
