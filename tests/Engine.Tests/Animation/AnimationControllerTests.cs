/*
 * Tests AnimationController inside a running World: parameters, clip events, values written to
 * transforms and component members, and the place of animation within a frame. Each test builds
 * its own world, gives a controller an asset made in code, advances time with RunFor or RunFrame
 * in steps of FrameTime, and reads the outcome from the scene. DoorScene builds the door hierarchy
 * that several tests start from. DoorListener and PoseProbe record what reaches them and Kickable
 * receives curve values; clips find the members of DoorListener and Kickable by name.
 */
using System.Numerics;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so frame times add up without
    /// rounding: 0.5 s is 4 frames and 1.5 s is 12.
    /// </summary>
    private const float FrameTime = 0.125f;

    /// <summary>
    /// The events are listed out of time order, DoorStopped at 1 s before Creak at 0.5 s, so the
    /// trigger test also shows that they fire by time. DoorStopped sits exactly at the clip's end
    /// and must still fire.
    /// </summary>
    private static readonly AnimationClip s_swing = new(
        "DoorOpen",
        [Make.Curve("Leaf/Hinge", AnimatedProperty.RotationY, CurveInterpolation.Smooth, (0f, 0f), (1f, 90f))],
        1f,
        loop: false,
        [new AnimationClipEvent(1f, "DoorStopped"), new AnimationClipEvent(0.5f, "Creak", 2)]);

    /// <summary>
    /// Closed has no clip and leaves only through the Open trigger; Opening has no way out, so the
    /// controller stays there after the clip ends. Loop drives no transition: its default of 7 lets
    /// tests see whether a value was kept, changed or refused.
    /// </summary>
    private static AnimationControllerAsset Door(params AnimationControllerParameter[] extra) => new(
        "Door",
        [new("Open", AnimationParameterKind.Trigger), new("Loop", AnimationParameterKind.Int, 7f), .. extra],
        [
            Make.Layer(
                "Base",
                Make.State("Closed", null, Make.To("Opening", new AnimationCondition("Open", AnimationConditionMode.If))),
                Make.State("Opening", s_swing)),
        ]);

    /// <summary>
    /// The names Leaf and Hinge and their nesting must match the curve path Leaf/Hinge in s_swing,
    /// which starts below the controller's object. The listener sits on the same object as the
    /// controller, where the clip's events reach it.
    /// </summary>
    private static (World World, SceneObject Door, Transform Hinge, AnimationController Controller, DoorListener Listener) DoorScene()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject door = world.CreateObject("Door");
        SceneObject leaf = world.CreateObject("Leaf", door.Transform);
        SceneObject hinge = world.CreateObject("Hinge", leaf.Transform);
        AnimationController controller = door.AddComponent<AnimationController>();
        controller.Asset = Door();
        DoorListener listener = door.AddComponent<DoorListener>();
        return (world, door, hinge.Transform, controller, listener);
    }

    [Fact]
    public void Trigger_DoorController_SwingsChildByClipAndCallsEvents()
    {
        (World world, _, Transform hinge, AnimationController controller, DoorListener listener) = DoorScene();
        // Runs without the trigger first, to show that Closed neither moves the hinge nor leaves
        // by itself.
        world.RunFor(0.5f, FrameTime);
        Assert.Equal(0f, hinge.LocalEulerAngles.Y, 3);

        controller.SetTrigger("Open");
        world.RunFor(1.5f, FrameTime);

        Assert.Equal(90f, hinge.LocalEulerAngles.Y, 2);
        Assert.Equal("Opening", controller.GetCurrentStateInfo().Name);
        // Twelve frames play 1.5 s of a 1 s clip that does not loop: the hinge holds at 90 degrees
        // while the normalized time counts on past 1.
        Assert.True(controller.GetCurrentStateInfo().NormalizedTime > 1f);
        Assert.Equal(["Creak(2)", "DoorStopped"], listener.Calls);
    }

    [Fact]
    public void Enable_SwitchedOn_RestartsDefaultState()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject arrow = world.CreateObject("Arrow");
        AnimationController controller = arrow.AddComponent<AnimationController>();
        // Disabled before the asset is set, so the test also covers that assigning an asset does
        // not start a disabled controller.
        controller.Enabled = false;
        controller.Asset = new AnimationControllerAsset("Trap", [], [Make.Layer("Base", Make.State("Fly", Make.Clip("Fly", 1f, false, AnimatedProperty.PositionZ, (0f, 0f), (1f, 8f))))]);

        world.RunFor(0.5f, FrameTime);
        Assert.Equal(Vector3.Zero, arrow.Transform.LocalPosition);

        controller.Enabled = true;
        world.RunFor(0.5f, FrameTime);
        // The clip moves 8 units in 1 s, so 0.5 s gives 4. Had the disabled time counted, the clip
        // would be at its end, at 8.
        Assert.Equal(4f, arrow.Transform.LocalPosition.Z, 4);

        controller.Enabled = false;
        controller.Enabled = true;
        // Switching off and on resets the state at once, before another frame runs. The single
        // frame after it then gives 0.125 times 8, which is 1.
        Assert.Equal(0f, controller.GetCurrentStateInfo().NormalizedTime);
        world.RunFrame(FrameTime);
        Assert.Equal(1f, arrow.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void Asset_Swapped_KeepsParametersBothHaveAndStartsDefaultState()
    {
        (World world, _, _, AnimationController controller, _) = DoorScene();
        AnimationControllerAsset land = controller.Asset!;
        // 3 differs from the door's default of 7, and the second asset gives Loop no default, so
        // finding 3 after the swap shows that the value was carried over.
        controller.SetInteger("Loop", 3);
        world.RunFor(0.5f, FrameTime);
        AnimationControllerAsset swim = new(
            "Swim",
            [new("Loop", AnimationParameterKind.Int), new("Dive", AnimationParameterKind.Bool)],
            [Make.Layer("Base", Make.State("Tread", null))]);

        controller.Asset = swim;

        Assert.Same(swim, controller.Asset);
        Assert.NotSame(land, controller.Asset);
        Assert.Equal(3, controller.GetInteger("Loop"));
        Assert.Equal("Tread", controller.GetCurrentStateInfo().Name);
        Assert.False(controller.HasParameter("Open"));

        controller.SetInteger("Loop", 5);
        controller.Asset = swim; // the same asset again is no switch
        Assert.Equal(5, controller.GetInteger("Loop"));
    }

    [Fact]
    public void Parameters_UnknownName_IsHarmless()
    {
        (World world, _, _, AnimationController controller, _) = DoorScene();

        controller.SetBool("Climb", true);
        controller.SetTrigger("Nope");
        // Loop exists but is an int: a float written to it is ignored, not rounded, so the default
        // of 7 remains.
        controller.SetFloat("Loop", 1.5f);
        world.RunFrame(FrameTime);

        Assert.False(controller.GetBool("Climb"));
        Assert.Equal(7, controller.GetInteger("Loop"));
    }

    [Fact]
    public void LateFrame_AfterAnimation_SeesThisFramesPose()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject box = world.CreateObject("Box");
        // The curve rises by 1 unit a second, so X equals the time played and the expected lists
        // can be read as times.
        box.AddComponent<AnimationController>().Asset = new AnimationControllerAsset(
            "Slide", [], [Make.Layer("Base", Make.State("Slide", Make.Clip("Slide", 10f, false, AnimatedProperty.PositionX, (0f, 0f), (10f, 10f))))]);
        PoseProbe probe = box.AddComponent<PoseProbe>();

        world.RunFor(0.5f, FrameTime);

        // OnFrame runs before animation and still sees the previous frame's X, while OnLateFrame
        // runs after it. In the first frame that is 0 and then 0.125.
        Assert.Equal([0f, 0.125f, 0.25f, 0.375f], probe.SeenInFrame);
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f], probe.SeenInLateFrame);
    }

    [Theory]
    [InlineData(AnimatedProperty.PositionY)]
    [InlineData(AnimatedProperty.ScaleY)]
    public void TransformCurve_OneAxis_MovesThatAxisAndKeepsTheOthers(AnimatedProperty property)
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject box = world.CreateObject("Box");
        // Position and scale start with the same values, so a curve that wrote to the wrong one,
        // or to another axis, would show in one of the two comparisons.
        box.Transform.LocalPosition = new Vector3(2f, 3f, 4f);
        box.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        // Both keys hold 5, so the expected Y does not depend on how far the clip has played.
        box.AddComponent<AnimationController>().Asset = new AnimationControllerAsset(
            "Stretch", [], [Make.Layer("Base", Make.State("Stretch", Make.Clip("Stretch", 1f, false, property, (0f, 5f), (1f, 5f))))]);

        world.RunFor(0.5f, FrameTime);

        Vector3 animated = property == AnimatedProperty.PositionY ? box.Transform.LocalPosition : box.Transform.LocalScale;
        Vector3 other = property == AnimatedProperty.PositionY ? box.Transform.LocalScale : box.Transform.LocalPosition;
        Assert.Equal(new Vector3(2f, 5f, 4f), animated);
        Assert.Equal(new Vector3(2f, 3f, 4f), other);
    }

    [Fact]
    public void Speed_AndTimeScale_ScalePlayback()
    {
        (World world, _, _, AnimationController controller, _) = DoorScene();
        // 0.5 s at speed 2 plays 1 s. The door is still in Closed, which has no clip, and a
        // normalized time of 1 there means that such a state is measured as if it lasted one
        // second.
        controller.Speed = 2f;
        world.RunFor(0.5f, FrameTime);
        Assert.Equal(1f, controller.GetCurrentStateInfo().NormalizedTime, 4);

        // Frames still run at time scale 0 but add no animation time, so the value stays at 1.
        world.Time.TimeScale = 0f;
        world.RunFor(0.5f, FrameTime);
        Assert.Equal(1f, controller.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ComponentFields_AnimatedByClip_AreWrittenThroughBinding()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject camera = world.CreateObject("Camera");
        Kickable kick = camera.AddComponent<Kickable>();
        // At 0.75 s the x curve gives -4 times 0.75, which is -3. The constant curve has held 1
        // since its key at 0.5 s, which a bool takes as true. Shots reaches 4 times 0.75, which is
        // 3, and the single key of Offset.y holds 2 throughout.
        var clip = new AnimationClip("Kick", [
            new AnimationClipCurve(new AnimationBinding("", AnimatedProperty.ComponentField, "Kickable", "CameraAnglesAnim.x"), new AnimationCurve([new(0f, 0f), new(1f, -4f)])),
            new AnimationClipCurve(new AnimationBinding("", AnimatedProperty.ComponentField, "Kickable", "Flashing"), new AnimationCurve([new(0f, 0f), new(0.5f, 1f)], CurveInterpolation.Constant)),
            new AnimationClipCurve(new AnimationBinding("", AnimatedProperty.ComponentField, "Kickable", "Shots"), new AnimationCurve([new(0f, 0f), new(1f, 4f)])),
            new AnimationClipCurve(new AnimationBinding("", AnimatedProperty.ComponentField, "Kickable", "Offset.y"), new AnimationCurve([new(0f, 2f)])),
        ]);
        camera.AddComponent<AnimationController>().Asset = new AnimationControllerAsset("Cam", [], [Make.Layer("Base", Make.State("Kick", clip))]);

        world.RunFor(0.75f, FrameTime);

        Assert.Equal(-3f, kick.CameraAnglesAnim.X, 4);
        // Only x has a curve, so writing it must leave the rest of the vector as it was.
        Assert.Equal(0f, kick.CameraAnglesAnim.Y);
        Assert.True(kick.Flashing);
        Assert.Equal(3, kick.Shots);
        Assert.Equal(new Vector2(0f, 2f), kick.Offset);
    }

    /// <summary>
    /// The rows fail for four different reasons: no such component, no such member, a member type
    /// that cannot be animated, and a vector without the named part.
    /// </summary>
    [Theory]
    [InlineData("Missing", "CameraAnglesAnim.x", "'Camera' has no Missing component")]
    [InlineData("Kickable", "Nothing", "Kickable has no public field or read-write property 'Nothing'")]
    [InlineData("Kickable", "Name", "Kickable.Name is a String")]
    [InlineData("Kickable", "CameraAnglesAnim.q", "without a member 'q'")]
    public void ComponentFields_BadBinding_WarnsAndSkipsCurve(string component, string field, string expected)
    {
        var world = new World { RethrowBehaviourExceptions = true };
        var log = new CapturedLog();
        world.Log.AddSink(log);
        SceneObject camera = world.CreateObject("Camera");
        camera.AddComponent<Kickable>();
        // A good curve sits beside the bad one; Y reaching 1 at the end shows that one failed
        // binding does not stop the rest of the clip.
        var clip = new AnimationClip("Kick", [
            new AnimationClipCurve(new AnimationBinding("", AnimatedProperty.ComponentField, component, field), new AnimationCurve([new(0f, 1f)])),
            Make.Curve("", AnimatedProperty.PositionY, CurveInterpolation.Linear, (0f, 1f)),
        ]);
        camera.AddComponent<AnimationController>().Asset = new AnimationControllerAsset("Cam", [], [Make.Layer("Base", Make.State("Kick", clip))]);

        world.RunFor(0.5f, FrameTime);

        // Four frames run, yet only one warning may appear, so the bad binding must not be
        // reported once a frame.
        LogEntry warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(expected, warning.Text, StringComparison.Ordinal);
        Assert.Equal(1f, camera.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Instantiate_Copy_PlaysOnItsOwn()
    {
        (World world, SceneObject door, Transform hinge, AnimationController controller, _) = DoorScene();
        // The frame lets the original start playing, so the copy is taken from a controller
        // already in use.
        world.RunFrame(FrameTime);
        SceneObject copy = world.Instantiate(door);
        AnimationController copied = copy.GetComponent<AnimationController>()!;
        // Looked up inside the copy, because the hinge returned by DoorScene belongs to the
        // original door.
        Transform copiedHinge = copy.Transform.Find("Leaf/Hinge")!;

        copied.SetTrigger("Open");
        world.RunFor(1.5f, FrameTime);

        // Both controllers share one asset but not their parameters or state: the trigger swings
        // the copy's hinge while the original stays in Closed.
        Assert.Same(controller.Asset, copied.Asset);
        Assert.Equal(90f, copiedHinge.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, hinge.LocalEulerAngles.Y, 3);
        Assert.Equal("Closed", controller.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void ActiveCurve_HidingItsOwnObject_StopsTheControllerSafely()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        SceneObject flash = world.CreateObject("Flash");
        // The curve drops to 0 at 0.25 s, in the second of four frames, so the controller
        // deactivates the very object it sits on and the world then has to run on without it.
        var clip = new AnimationClip("Blink", [Make.Curve("", AnimatedProperty.Active, CurveInterpolation.Constant, (0f, 1f), (0.25f, 0f))], 1f);
        flash.AddComponent<AnimationController>().Asset = new AnimationControllerAsset("Blink", [], [Make.Layer("Base", Make.State("Blink", clip))]);

        world.RunFor(0.5f, FrameTime);

        Assert.False(flash.ActiveSelf);
        // The hidden object's controller must no longer count among the world's players.
        Assert.Equal(0, world.Animation.PlayerCount);
    }
}

/// <summary>
/// The clip events in s_swing name these methods as text, so renaming one here means changing the
/// clip too.
/// </summary>
public sealed class DoorListener : Behaviour
{
    public List<string> Calls { get; } = [];

    public void DoorStopped() => Calls.Add("DoorStopped");

    /// <summary>
    /// The argument comes from the clip event, 2 in s_swing, and is recorded so that the test
    /// checks the value passed as well as the order of calls.
    /// </summary>
    public void Creak(int loudness) => Calls.Add($"Creak({loudness})");
}

/// <summary>
/// Has to sit on the animated object, since it reads its own Transform. Each frame adds one value
/// to each list, so equal indexes belong to the same frame.
/// </summary>
public sealed class PoseProbe : Behaviour
{
    public List<float> SeenInFrame { get; } = [];

    public List<float> SeenInLateFrame { get; } = [];

    protected internal override void OnFrame() => SeenInFrame.Add(Transform.LocalPosition.X);

    protected internal override void OnLateFrame() => SeenInLateFrame.Add(Transform.LocalPosition.X);
}

/// <summary>
/// Curve bindings spell these member names as text, so renaming one would make its curve warn and
/// be skipped. The mix of fields and properties, vectors and single values covers the different
/// ways a binding has to write.
/// </summary>
public sealed class Kickable : Behaviour
{
    public Vector3 CameraAnglesAnim;

    public bool Flashing;

    /// <summary>
    /// Present for the row that expects a warning: a curve yields numbers, and a string cannot take
    /// one.
    /// </summary>
    public string Name = "kick";

    public int Shots { get; set; }

    /// <summary>
    /// A vector behind a property cannot be changed in place: animating Offset.y means reading the
    /// whole vector, changing y and writing it back, so both accessors are needed.
    /// </summary>
    public Vector2 Offset { get; set; }
}
