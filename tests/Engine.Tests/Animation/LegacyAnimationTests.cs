/*
 * Exercises the LegacyAnimation component inside a running World, from automatic play through
 * named play and cross-fades to stopping. The Knife helper builds an object with the player and a
 * HitCounter. Tests then advance the world in fixed frames and read the object's local position,
 * the player's state and the number of hits.
 */
using Hollowmere.Engine.Animation;

namespace Hollowmere.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    private const float FrameTime = 0.125f;

    /// <summary>
    /// This clip moves y while the other two move x, so the automatic clip cannot disturb the
    /// positions the other tests check.
    /// </summary>
    private static readonly AnimationClip s_ready = Make.Clip("readyAnim", 0.5f, false, AnimatedProperty.PositionY, (0f, -1f), (0.5f, 0f));
    private static readonly AnimationClip s_idle = Make.Hold("idleAnim", 5f, length: 1f, loop: true);
    private static readonly AnimationClip s_swing = new(
        "knifeAttack",
        [Make.Curve("", AnimatedProperty.PositionX, CurveInterpolation.Linear, (0f, 0f), (1f, 10f))],
        1f,
        loop: false,
        [new AnimationClipEvent(0.25f, "Hit")]);

    /// <summary>
    /// The object stays inactive until the clips and flags are set, because activation is what
    /// starts automatic play. Rethrowing behaviour exceptions makes a failure inside a component
    /// fail the test.
    /// </summary>
    private static (World World, LegacyAnimation Player, SceneObject Knife) Knife(bool playAutomatically = true)
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject knife = world.CreateObject("Knife");
        knife.SetActive(false);
        LegacyAnimation player = knife.AddComponent<LegacyAnimation>();
        player.PlayAutomatically = playAutomatically;
        player.Clips = [s_idle, s_swing];
        player.Clip = s_ready;
        knife.AddComponent<HitCounter>();
        knife.SetActive(true);
        return (world, player, knife);
    }

    [Fact]
    public void PlayAutomatically_DefaultClip_PlaysToItsEndAndStops()
    {
        (World world, LegacyAnimation player, SceneObject knife) = Knife();
        Assert.True(player.IsPlaying("readyAnim"));

        // Halfway through the 0.5 s clip, y has risen from -1 to -0.5.
        world.RunFor(0.25f, FrameTime);
        Assert.Equal(-0.5f, knife.Transform.LocalPosition.Y, 4);

        world.RunFor(0.5f, FrameTime);
        Assert.False(player.IsPlaying());
        Assert.Equal(0f, knife.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Play_ByName_StopsOthersAndFiresEvents()
    {
        (World world, LegacyAnimation player, SceneObject knife) = Knife();
        player.Play("idleAnim");
        world.RunFrame(FrameTime);

        Assert.True(player.Play("knifeAttack"));
        Assert.False(player.IsPlaying("idleAnim"));
        // Half of the 1 s swing brings x to 5 and passes the event at 0.25 s once.
        world.RunFor(0.5f, FrameTime);

        Assert.Equal(5f, knife.Transform.LocalPosition.X, 4);
        Assert.Equal(1, knife.GetComponent<HitCounter>()!.Hits);
        Assert.Equal(1f, player.GetClipLength("knifeAttack"));
        Assert.False(player.Play("nope"));
    }

    [Fact]
    public void CrossFade_HalfWay_BlendsAndThenStopsTheOld()
    {
        (World world, LegacyAnimation player, SceneObject knife) = Knife(playAutomatically: false);
        player.Play("knifeAttack");
        player.GetState("knifeAttack")!.Speed = 0f; // hold the swing at x = 0
        world.RunFrame(FrameTime);

        // The slower speed must affect the clip's own time but not the fade, which still takes 0.5
        // s. At 0.25 s the blend is 0 * 0.5 + 5 * 0.5 = 2.5, and at the end the clip has advanced
        // 0.4 * 0.5 = 0.2.
        player.GetState("idleAnim")!.Speed = 0.4f;
        player.CrossFade("idleAnim", 0.5f);
        world.RunFor(0.25f, FrameTime);
        Assert.Equal(2.5f, knife.Transform.LocalPosition.X, 4);

        world.RunFor(0.25f, FrameTime);
        Assert.Equal(5f, knife.Transform.LocalPosition.X, 4);
        Assert.False(player.IsPlaying("knifeAttack"));
        Assert.True(player.IsPlaying("idleAnim"));
        Assert.Equal(0.4f * 0.5f, player.GetState("idleAnim")!.NormalizedTime, 4);
    }

    [Fact]
    public void Stop_All_LeavesPoseAndNothingPlays()
    {
        (World world, LegacyAnimation player, SceneObject knife) = Knife();
        player.Play("knifeAttack");
        world.RunFor(0.5f, FrameTime);

        // Stopping leaves x at 5, where the swing had reached, instead of returning it to the
        // start.
        player.Stop();
        world.RunFor(0.5f, FrameTime);

        Assert.False(player.IsPlaying());
        Assert.Equal(5f, knife.Transform.LocalPosition.X, 4);
    }
}

public sealed class HitCounter : Behaviour
{
    public int Hits { get; private set; }

    /// <summary>
    /// Called through the clip event whose operation is "Hit", so the method name must match that
    /// string.
    /// </summary>
    public void Hit() => Hits++;
}
