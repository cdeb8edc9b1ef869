using Hollowmere.Engine.Animation;

namespace Hollowmere.Engine.Tests.Animation;

/// <summary>Targets that store what the pose writes, keyed by what the clip names.</summary>
internal sealed class FakeTargets : IAnimationTargetResolver
{
    private readonly Dictionary<AnimationTargetKey, FakeTarget> _targets = [];

    public HashSet<string> MissingPaths { get; } = [];

    public List<AnimationTargetKey> Unresolved { get; } = [];

    /// <summary>
    /// A path listed in MissingPaths yields null and is logged in Unresolved, so a test can check
    /// both that the pose copes and how often it asked. Paths must be listed before the pose
    /// resolves them.
    /// </summary>
    public IAnimationTarget? Resolve(AnimationTargetKey key)
    {
        if (MissingPaths.Contains(key.Path))
        {
            Unresolved.Add(key);
            return null;
        }

        FakeTarget target = Get(key);
        return target;
    }

    /// <summary>
    /// Creates the target on first request, so a test may ask for one the pose has not touched and
    /// read zeros. Later requests with an equal key get the same instance, which is how Position
    /// and Rotation reach the values the pose wrote.
    /// </summary>
    public FakeTarget Get(AnimationTargetKey key)
    {
        if (!_targets.TryGetValue(key, out FakeTarget? target))
        {
            target = new FakeTarget(key.Width, key.Kind == AnimationTargetKind.Active);
            _targets.Add(key, target);
        }

        return target;
    }

    public FakeTarget Position(string path = "") => Get(new AnimationTargetKey(path, AnimationTargetKind.Position, null, null));

    public FakeTarget Rotation(string path = "") => Get(new AnimationTargetKey(path, AnimationTargetKind.Rotation, null, null));
}

internal sealed class FakeTarget(int width, bool discrete) : IAnimationTarget
{
    public float[] Values { get; } = new float[width];

    public int Writes { get; private set; }

    public bool IsDiscrete => discrete;

    public void Read(Span<float> values) => Values.CopyTo(values);

    /// <summary>
    /// Bit i of the mask marks component i as changed; the others keep their stored value. A mask
    /// of 5 (binary 101) writes components 0 and 2 and leaves 1 alone.
    /// </summary>
    public void Write(ReadOnlySpan<float> values, int changedMask)
    {
        Writes++;
        for (int i = 0; i < Values.Length; i++)
        {
            if ((changedMask & (1 << i)) != 0)
            {
                Values[i] = values[i];
            }
        }
    }
}

internal sealed class RecordingEvents : IAnimationEventSink
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// An event without an argument is recorded by its bare operation, such as "Flinched", and one
    /// with an argument as "FootDown(1)".
    /// </summary>
    public void OnAnimationEvent(AnimationClipEvent clipEvent) => Calls.Add(clipEvent.Argument is null ? clipEvent.Operation : $"{clipEvent.Operation}({clipEvent.Argument})");
}

/// <summary>Small builders for clips and controllers.</summary>
internal static class Make
{
    public static AnimationClip Clip(string name, float length, bool loop, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new(name, [Curve("", property, CurveInterpolation.Linear, keys)], length, loop);

    /// <summary>
    /// Keys go to the curve in the order given, and its constructor throws unless their times
    /// strictly increase.
    /// </summary>
    public static AnimationClipCurve Curve(string path, AnimatedProperty property, CurveInterpolation interpolation, params (float Time, float Value)[] keys) =>
        new(new AnimationBinding(path, property), new AnimationCurve([.. keys.Select(k => new Keyframe(k.Time, k.Value))], interpolation));

    /// <summary>A clip that holds position.x at <paramref name="x"/> for <paramref name="length"/> seconds.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        Clip(name, length, loop, AnimatedProperty.PositionX, (0f, x), (length, x));

    public static AnimationControllerState State(string name, AnimationClip? clip, params AnimationControllerTransition[] transitions) =>
        new() { Name = name, Clip = clip, Transitions = transitions };

    public static AnimationControllerTransition To(string to, params AnimationCondition[] conditions) =>
        new() { To = to, Conditions = conditions };

    public static AnimationControllerAsset Controller(IReadOnlyList<AnimationControllerParameter> parameters, params AnimationControllerLayer[] layers) =>
        new("Test", parameters, layers);

    /// <summary>
    /// No default state is named here; the tests rely on the machine starting in the first state
    /// listed.
    /// </summary>
    public static AnimationControllerLayer Layer(string name, params AnimationControllerState[] states) =>
        new() { Name = name, States = states };
}

/// <summary>A state machine with its pose over fake targets, stepped at a fixed frame time.</summary>
internal sealed class MachineRig
{
    public MachineRig(AnimationControllerAsset asset)
    {
        // The machine shares this parameter set, so values a test sets on the rig are seen at the
        // next step. Targets already exists here because property initialisers run before the
        // constructor body.
        Parameters = new AnimationParameterSet(asset);
        Machine = new AnimationStateMachine(asset, Parameters);
        Pose = new AnimationPose(asset.Compiled.Layout, Targets);
    }

    public FakeTargets Targets { get; } = new();

    public RecordingEvents Events { get; } = new();

    public AnimationParameterSet Parameters { get; }

    public AnimationStateMachine Machine { get; }

    public AnimationPose Pose { get; }

    public string State => Machine.GetStateInfo(0, 1f).Name;

    /// <summary>
    /// The order matters: Update moves time and takes transitions, Sample fills the pose from the
    /// result, and Apply writes it to the targets. The default frame time of 0.125 is exact in
    /// binary, so repeated steps land exactly on points such as 0.5 or 1.5 s.
    /// </summary>
    public void Step(int frames = 1, float frameTime = 0.125f)
    {
        for (int i = 0; i < frames; i++)
        {
            Machine.Update(frameTime, 1f, Events);
            Machine.Sample(Pose);
            Pose.Apply();
        }
    }
}
