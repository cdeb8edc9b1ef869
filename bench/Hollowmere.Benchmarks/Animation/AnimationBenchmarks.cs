/*
 * Times one animation update over 200 small Npc/Body/Head hierarchies that share a single
 * controller asset but have a controller each. Setup builds the asset and the objects, then runs
 * 600 steps; the benchmark goes on calling the same Step, so the frame counter and the poses carry
 * over from warm-up into measurement. Step changes the AnimState parameter every 30th frame, which
 * sets off the asset's transitions, and then updates the world's animation alone, not a whole
 * frame.
 */
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;

namespace Hollowmere.Benchmarks.Animation;

/// <summary>
/// The animation phase of a busy level: 200 NPC bodies, each with a two-layer controller (a base layer of
/// idle/walk/run with cross-fades and a half-weight upper layer), parameters changing so transitions and blends
/// keep happening. Target: no managed allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Controllers = 200;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Kept in creation order, because Step uses a controller's index as its phase offset.
    /// </summary>
    private readonly List<AnimationController> _controllers = [];
    private World _world = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        AnimationControllerAsset asset = BuildAsset();
        for (int i = 0; i < Controllers; i++)
        {
            SceneObject npc = _world.CreateObject($"Npc {i}");
            // The names Body and Head, and their nesting, must match the curve paths "Body" and
            // "Body/Head" in BuildAsset.
            SceneObject body = _world.CreateObject("Body", npc.Transform);
            _world.CreateObject("Head", body.Transform);
            AnimationController controller = npc.AddComponent<AnimationController>();
            controller.Asset = asset;
            _controllers.Add(controller);
        }

        // Warm up: bind every pose and pass through every state and cross-fade once.
        for (int i = 0; i < 600; i++)
        {
            Step();
        }
    }

    [Benchmark(Description = "animation phase: 200 controllers × 2 layers")]
    public void AnimationPhase() => Step();

    private void Step()
    {
        _frame++;
        // Thirty frames are 0.5 s, longer than the 0.2 s cross-fade, so a fade of about 12 frames
        // ends before the next change.
        if (_frame % 30 == 0)
        {
            for (int i = 0; i < _controllers.Count; i++)
            {
                // Neighbouring controllers get different values, which keeps all three states in
                // play at once. At frame 630 the base is 21, so controllers 0, 1 and 2 get 0, 1
                // and 2; at frame 660 they get 1, 2 and 0.
                _controllers[i].SetInteger("AnimState", ((_frame / 30) + i) % 3);
            }
        }

        _world.Animation.Update(FrameTime);
    }

    private static AnimationControllerAsset BuildAsset()
    {
        // Swings to each side once per loop and bobs twice. First and last keys are equal, so the
        // loop closes without a jump. Idle passes a sway of 0 and still carries all three curves.
        static AnimationClip Sway(string name, float length, float sway, float bob) => new(
            name,
            [
                Curve("Body", AnimatedProperty.RotationZ, (0f, 0f), (length * 0.25f, sway), (length * 0.5f, 0f), (length * 0.75f, -sway), (length, 0f)),
                Curve("Body", AnimatedProperty.PositionY, (0f, 0f), (length * 0.25f, bob), (length * 0.5f, 0f), (length * 0.75f, bob), (length, 0f)),
                Curve("Body", AnimatedProperty.RotationX, (0f, sway), (length, sway)),
            ],
            length,
            loop: true);

        AnimationClip look = new(
            "Look",
            [Curve("Body/Head", AnimatedProperty.RotationY, (0f, -30f), (1f, 30f), (2f, -30f))],
            2f,
            loop: true);

        // Values 0, 1 and 2 mean Idle, Walk and Run. Each base state has a transition for the two
        // values other than its own, so it stays put while the parameter matches it.
        static AnimationControllerTransition When(string to, int value) => new()
        {
            To = to,
            Duration = 0.2f,
            Conditions = [new AnimationCondition("AnimState", AnimationConditionMode.Equals, value)],
        };

        return new AnimationControllerAsset(
            "Npc",
            [new AnimationControllerParameter("AnimState", AnimationParameterKind.Int)],
            [
                new AnimationControllerLayer
                {
                    Name = "Base",
                    States =
                    [
                        new AnimationControllerState { Name = "Idle", Clip = Sway("Idle", 2f, 0f, 0.03f), Transitions = [When("Walk", 1), When("Run", 2)] },
                        new AnimationControllerState { Name = "Walk", Clip = Sway("Walk", 1f, 4f, 0.05f), Transitions = [When("Idle", 0), When("Run", 2)] },
                        new AnimationControllerState { Name = "Run", Clip = Sway("Run", 0.6f, 7f, 0.1f), Transitions = [When("Idle", 0), When("Walk", 1)] },
                    ],
                },
                new AnimationControllerLayer
                {
                    Name = "Look",
                    Weight = 0.5f,
                    States = [new AnimationControllerState { Name = "Look", Clip = look }],
                },
            ]);
    }

    private static AnimationClipCurve Curve(string path, AnimatedProperty property, params (float Time, float Value)[] keys) =>
        new(new AnimationBinding(path, property), new AnimationCurve([.. keys.Select(k => new Keyframe(k.Time, k.Value))], CurveInterpolation.Smooth));
}
