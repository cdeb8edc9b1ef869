/*
 * Checks small animation and particle components by placing them in a fresh GameTestWorld and
 * reading back the controller, clip or particle system they drive. Some tests advance frames so
 * that start-up work runs; others call the component directly or through SendMessage. Controller
 * supplies the animator tests with an asset declaring the AnimState and Loop parameters they read.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class AnimationHelperTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(0, 4)]
    public void PlayRandomAnim_WritesAnimStateAtStartAndEveryTenSeconds_InMinToMaxExclusive(int min, int max)
    {
        var t = new GameTestWorld();
        AnimationController controller = Controller(t.World);
        var random = new PlayRandomAnim { AnimatorComponent = controller, min = min, max = max };
        t.World.CreateObject("Idler").AddComponent(random);
        var seen = new List<int>();

        for (int draw = 0; draw < 6; draw++)
        {
            // The short first run covers the draw made at start; each later run of 10 seconds
            // reaches the next draw, which gives six samples.
            t.Run(draw == 0 ? 0.02f : 10f);
            seen.Add(controller.GetInteger("AnimState"));
        }

        // The upper bound is exclusive, so 0 and 4 allow 0 to 3. For the reversed pair 5 and 2 it
        // becomes Math.Max(5, 1) = 5, leaving 5 as the one legal value.
        Assert.All(seen, v => Assert.InRange(v, min, Math.Max(min, max - 1)));
        if (max <= min)
        {
            Assert.All(seen, v => Assert.Equal(min, v));
        }
        else
        {
            // Two different values among six draws are enough to show that the number is drawn
            // again and not kept from the start.
            Assert.True(seen.Distinct().Count() > 1);
        }
    }

    [Fact]
    public void SetTriggerAnimator_Enable_RaisesLoop_AndSkipsAMissingController()
    {
        var t = new GameTestWorld();
        AnimationController controller = Controller(t.World);
        var trigger = new SetTriggerAnimator();
        t.World.CreateObject("Trap").AddComponent(trigger);
        // No controller is assigned yet, so this call must pass without throwing, and it must not
        // be replayed once one is assigned.
        trigger.Enable();
        trigger.AnimatorComponent = controller;
        Assert.False(controller.GetBool("Loop"));
        trigger.Enable();
        Assert.True(controller.GetBool("Loop"));
    }

    [Fact]
    public void PlayAnimation_PlayAnim_PlaysTheDefaultLegacyClip()
    {
        var t = new GameTestWorld();
        SceneObject door = t.World.CreateObject("Door");
        // The object has no LegacyAnimation at this point, so PlayAnim must cope with finding
        // none.
        door.AddComponent<PlayAnimation>().PlayAnim();
        LegacyAnimation clips = door.AddComponent<LegacyAnimation>();
        // With automatic play off, only PlayAnim can start the clip.
        clips.PlayAutomatically = false;
        clips.Clip = new AnimationClip("Open", [], length: 1f);
        Assert.False(clips.IsPlaying());

        door.SendMessage("PlayAnim");
        Assert.True(clips.IsPlaying("Open"));
    }

    [Fact]
    public void PlayParticle_FindsItsOwnParticleSystemAtStart_AndPlaysIt()
    {
        var t = new GameTestWorld();
        SceneObject torch = t.World.CreateObject("Torch");
        ParticleSystem sparks = torch.AddComponent<ParticleSystem>();
        // Stopped first, so that IsPlaying turning true later can only come from Play.
        sparks.Stop();
        PlayParticle play = torch.AddComponent<PlayParticle>();
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Same(sparks, play.Particle);
        Assert.False(sparks.IsPlaying);

        play.Play();
        Assert.True(sparks.IsPlaying);
    }

    private static AnimationController Controller(World world)
    {
        AnimationController controller = world.CreateObject("Animated").AddComponent<AnimationController>();
        controller.Asset = new AnimationControllerAsset(
            "Test",
            [new AnimationControllerParameter("AnimState", AnimationParameterKind.Int), new AnimationControllerParameter("Loop", AnimationParameterKind.Trigger)],
            [new AnimationControllerLayer { Name = "Base", States = [new AnimationControllerState { Name = "Idle" }] }]);
        return controller;
    }
}
