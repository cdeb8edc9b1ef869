using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Benchmarks.Core;

/// <summary>
/// The cost of the frame itself. Targets: no managed allocation per frame in steady state; 10,000 frame calls
/// (2,500 objects × 4 behaviours) in about 0.18 ms.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _behaviours = null!;
    private World _tasks = null!;

    [GlobalSetup]
    public void Setup()
    {
        _behaviours = new World();
        for (int i = 0; i < 2500; i++)
        {
            SceneObject obj = _behaviours.CreateObject($"Object {i}");
            for (int j = 0; j < 4; j++)
            {
                obj.AddComponent<Counter>();
            }
        }

        _tasks = new World();
        SceneObject host = _tasks.CreateObject("Host");
        var owner = host.AddComponent<Counter>();
        for (int i = 0; i < 10_000; i++)
        {
            owner.StartTask(EveryFrame());
        }

        // Warm up: first-frame calls and list growth happen once.
        _behaviours.RunFrame(1f / 60f);
        _tasks.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame: 2,500 objects × 4 behaviours")]
    public void FrameOf10000Behaviours() => _behaviours.RunFrame(1f / 60f);

    [Benchmark(Description = "frame: 10,000 timed tasks waiting one frame")]
    public void FrameOf10000Tasks() => _tasks.RunFrame(1f / 60f);

    private static IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }
}
