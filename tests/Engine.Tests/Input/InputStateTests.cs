/*
 * Checks how a world's input state turns scripted device events into per-frame edges, presses that
 * can be taken, and named axes. A test attaches a ScriptedInputSource, runs frames of chosen
 * length, then reads the state. The physics cases depend on frame time building up until it
 * reaches the fixed step, so a frame may hold several steps or none; PressCounter records what the
 * step and frame callbacks saw.
 */
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Counts the same key press through two routes. WasPressedThisFrame just looks at the current
    /// frame's edge, while TakePress uses the press up, so a second call for the same press returns
    /// false.
    /// </summary>
    private sealed class PressCounter : Behaviour
    {
        public int StepsSeeingPress { get; private set; }

        public int PressesTakenInSteps { get; private set; }

        public int FramesSeeingPress { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            if (World.Input.WasPressedThisFrame(Key.E))
            {
                StepsSeeingPress++;
            }

            if (World.Input.TakePress(Key.E))
            {
                PressesTakenInSteps++;
            }
        }

        protected internal override void OnFrame()
        {
            if (World.Input.WasPressedThisFrame(Key.E))
            {
                FramesSeeingPress++;
            }
        }
    }

    /// <summary>
    /// Uses a fixed step of 0.02 s, on which the frame lengths in the physics tests are based, and
    /// attaches the script before any frame runs so that its frame 0 is the world's first.
    /// </summary>
    private static (World, ScriptedInputSource, PressCounter) Setup()
    {
        var world = new World { RethrowBehaviourExceptions = true };
        world.Time.FixedStep = 0.02f;
        var script = new ScriptedInputSource();
        world.Input.Source = script;
        PressCounter counter = world.CreateObject("player").AddComponent<PressCounter>();
        return (world, script, counter);
    }

    /// <summary>
    /// With a step of 0.02 s, a frame of 0.06 s holds three steps. All three see the edge, but the
    /// first one takes the press, hence (3, 1, 1).
    /// </summary>
    [Fact]
    public void Press_InAFrameWithSeveralPhysicsSteps_IsSeenByEachStepAndTakenOnce()
    {
        (World world, ScriptedInputSource script, PressCounter counter) = Setup();
        script.Tap(1, Key.E);

        world.RunFrame(0.06f); // frame 0: nothing
        world.RunFrame(0.06f); // frame 1: three steps, one tap
        world.RunFrame(0.06f);

        Assert.Equal((3, 1, 1), (counter.StepsSeeingPress, counter.PressesTakenInSteps, counter.FramesSeeingPress));
    }

    [Fact]
    public void Press_InAFrameWithNoPhysicsStep_IsSeenThatFrameAndTakenByTheNextStep()
    {
        (World world, ScriptedInputSource script, PressCounter counter) = Setup();
        script.Tap(1, Key.E);

        world.RunFrame(0.01f); // frame 0
        world.RunFrame(0.005f); // frame 1: 0.015 s accumulated, no step yet
        Assert.Equal((0, 0, 1), (counter.StepsSeeingPress, counter.PressesTakenInSteps, counter.FramesSeeingPress));

        // The total reaches 0.025 s, so one step runs. The edge belonged to frame 1 and is gone,
        // which keeps StepsSeeingPress at 0, yet the untaken press has been kept for this step.
        world.RunFrame(0.01f); // frame 2: the first step runs
        world.RunFrame(0.02f);
        Assert.Equal((0, 1, 1), (counter.StepsSeeingPress, counter.PressesTakenInSteps, counter.FramesSeeingPress));
    }

    [Fact]
    public void TakePress_NotTakenInTime_IsDropped()
    {
        (World world, ScriptedInputSource script, _) = Setup();
        world.Time.FixedStep = 0f; // no physics steps at all
        script.Tap(0, Key.R);

        // Ten or so frames pass with nobody taking the press made in frame 0, so it must have
        // lapsed by the end.
        world.RunFor(1f, 0.1f);

        Assert.False(world.Input.TakePress(Key.R));
    }

    [Fact]
    public void Edges_HoldAndRelease_ReadPerFrame()
    {
        var world = new World();
        var script = new ScriptedInputSource().Hold(0, 2, MouseButton.Left);
        world.Input.Source = script;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        for (int i = 0; i < 4; i++)
        {
            world.RunFrame(0.02f);
            seen.Add((world.Input.WasButtonPressed("Fire1"), world.Input.IsButtonHeld("Fire1"), world.Input.WasButtonReleased("Fire1")));
        }

        // Held is already true on the frame of the press and already false on the frame of the
        // release, so the Down and Up edges each last one frame.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void Axis_FromKeys_IsRawAtOnceAndSmoothedOverTime()
    {
        var world = new World();
        world.Input.Source = new ScriptedInputSource().Press(0, Key.D);
        world.RunFrame(0.1f);

        Assert.Equal(1f, world.Input.GetAxisRaw("Horizontal"));
        // One frame of 0.1 s at 3 per second gives 0.3. Another 0.5 s would add 1.5, so the exact
        // 1 checked below also shows that the value is capped.
        Assert.Equal(0.3f, world.Input.GetAxis("Horizontal"), 5); // sensitivity 3 per second
        world.RunFor(0.5f, 0.1f);
        Assert.Equal(1f, world.Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// A movement of 20 reads as 2 at sensitivity 1, a factor of 0.1, and as 4 at sensitivity 2.
    /// Inverting flips the sign of Y and leaves X alone.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 20f, -10f, 2f, -1f)]
    [InlineData(2f, false, 20f, -10f, 4f, -2f)]
    [InlineData(1f, true, 20f, -10f, 2f, 1f)]
    public void MouseAxes_FollowSensitivityAndInvertY(float sensitivity, bool invert, float dx, float dy, float expectedX, float expectedY)
    {
        var world = new World();
        world.Input.MouseSensitivity = sensitivity;
        world.Input.InvertY = invert;
        world.Input.Source = new ScriptedInputSource().MoveMouse(0, dx, dy);
        world.RunFrame(0.02f);

        // Y is read through the smoothed getter and still has its full value on the first frame:
        // mouse axes are not eased in as key axes are.
        Assert.Equal((expectedX, expectedY), (world.Input.GetAxisRaw("Mouse X"), world.Input.GetAxis("Mouse Y")));
    }

    [Fact]
    public void GamepadDPadUp_IsAButtonOfItsOwn()
    {
        var world = new World();
        world.Input.Source = new ScriptedInputSource().Press(0, GamepadButton.DPadUp);
        world.RunFrame(0.02f);

        Assert.True(world.Input.WasPressedThisFrame(GamepadButton.DPadUp));
        Assert.True(world.Input.WasButtonPressed("FireMode"));
    }

    [Fact]
    public void UnknownAction_ReadsAsZeroAndWarnsOnce()
    {
        var world = new World();
        var log = new CapturedLog();
        world.Log.AddSink(log);
        world.RunFrame(0.02f);

        Assert.Equal(0f, world.Input.GetAxis("Mouse Scroll Wheel"));
        Assert.False(world.Input.IsButtonHeld("Mouse Scroll Wheel"));
        // The name was read twice, as an axis and as a button, but a single warning is allowed for
        // both.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Mouse Scroll Wheel'"));
    }
}
