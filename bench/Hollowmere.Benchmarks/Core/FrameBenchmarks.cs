/*
 * Compares the engine's frame loop with a bare loop doing the same work. Setup fills one world
 * with 2,500 objects of four behaviours and, in step with it, an array of 10,000 plain objects
 * whose Update bodies mirror the OnFrame bodies. A second world holds 10,000 endless tasks on one
 * host, so task cost is measured apart from the behaviours. Setup runs one frame of each world
 * before measuring, and each benchmark then runs one further frame or one pass over the array.
 */
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Benchmarks.Core;

/// <summary>
/// The cost of the frame itself: 2,500 objects with four behaviours each (four different types, so calls are not all
/// to one method), beside its reference, a plain loop of virtual calls over the same four types with an enabled
/// check each, in the same order. Targets: at most 1.2× the reference; no managed allocation per frame. Also 10,000
/// timed tasks waiting one frame.
/// </summary>
[Config(typeof(SideBySideConfig))]
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Objects = 2500;
    private World _behaviours = null!;
    private World _tasks = null!;
    /// <summary>
    /// Flat array in groups of four: object i owns slots i * 4 to i * 4 + 3, so object 2 has slots
    /// 8 to 11.
    /// </summary>
    private PlainBehaviour[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _behaviours = new World();
        _plain = new PlainBehaviour[Objects * 4];
        for (int i = 0; i < Objects; i++)
        {
            SceneObject obj = _behaviours.CreateObject($"Object {i}");
            // The order of these four calls matches the array slots below; change both together or
            // the two sides no longer run their types in the same sequence.
            obj.AddComponent<Walker>();
            obj.AddComponent<Blinker>();
            obj.AddComponent<Counter>();
            obj.AddComponent<Timer>();
            _plain[i * 4] = new PlainWalker();
            _plain[(i * 4) + 1] = new PlainBlinker();
            _plain[(i * 4) + 2] = new PlainCounter();
            _plain[(i * 4) + 3] = new PlainTimer();
        }

        _tasks = new World();
        SceneObject host = _tasks.CreateObject("Host");
        // The tasks need a behaviour to own them; this one's own OnFrame adds a single increment
        // to the task world.
        var owner = host.AddComponent<Counter>();
        for (int i = 0; i < 10_000; i++)
        {
            // Each call to EveryFrame makes a separate iterator, so these are 10,000 independent
            // tasks, not one shared.
            owner.StartTask(EveryFrame());
        }

        // Warm up: first-frame calls and list growth happen once.
        _behaviours.RunFrame(1f / 60f);
        _tasks.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame: 2,500 objects × 4 behaviours")]
    [BenchmarkCategory("frame")]
    public void FrameOf10000Behaviours() => _behaviours.RunFrame(1f / 60f);

    [Benchmark(Baseline = true, Description = "reference: plain loop, 4 types, enabled checks")]
    [BenchmarkCategory("frame")]
    public void PlainLoopOf10000Behaviours()
    {
        // With a local array bounded by its own Length, the JIT can drop the bounds check, which
        // keeps the reference loop lean.
        PlainBehaviour[] all = _plain;
        for (int i = 0; i < all.Length; i++)
        {
            PlainBehaviour b = all[i];
            // Nothing turns Enabled off, so the branch is always taken; it is here so that the
            // reference pays for the check.
            if (b.Enabled)
            {
                b.Update();
            }
        }
    }

    [Benchmark(Description = "frame: 10,000 timed tasks waiting one frame")]
    [BenchmarkCategory("tasks")]
    public void FrameOf10000Tasks() => _tasks.RunFrame(1f / 60f);

    private static IEnumerator<Wait> EveryFrame()
    {
        // Never finishes, so the number of waiting tasks stays the same in every measured frame.
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The four behaviours do one tiny state change each, so the time measured is mostly the
    /// dispatch around them.
    /// </summary>
    private sealed class Walker : Behaviour
    {
        public float Distance { get; private set; }

        protected internal override void OnFrame() => Distance += 0.05f;
    }

    private sealed class Blinker : Behaviour
    {
        public bool Lit { get; private set; }

        protected internal override void OnFrame() => Lit = !Lit;
    }

    private sealed class Counter : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class Timer : Behaviour
    {
        /// <summary>
        /// Only the decrement counts as work; nothing reacts when the value reaches zero.
        /// </summary>
        public int Left { get; private set; } = 1_000_000;

        protected internal override void OnFrame() => Left--;
    }

    /// <summary>
    /// The abstract Update makes each call in the reference loop a virtual one, over four concrete
    /// types in rotation.
    /// </summary>
    private abstract class PlainBehaviour
    {
        public bool Enabled { get; set; } = true;

        public abstract void Update();
    }

    /// <summary>
    /// This and the next three types repeat the bodies of Walker, Blinker, Counter and Timer; a
    /// change to one side needs the same change on the other for the ratio to hold.
    /// </summary>
    private sealed class PlainWalker : PlainBehaviour
    {
        public float Distance { get; private set; }

        public override void Update() => Distance += 0.05f;
    }

    private sealed class PlainBlinker : PlainBehaviour
    {
        public bool Lit { get; private set; }

        public override void Update() => Lit = !Lit;
    }

    private sealed class PlainCounter : PlainBehaviour
    {
        public int Frames { get; private set; }

        public override void Update() => Frames++;
    }

    private sealed class PlainTimer : PlainBehaviour
    {
        public int Left { get; private set; } = 1_000_000;

        public override void Update() => Left--;
    }
}
