using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// One navigation update of many agents walking between random points of the sample level (new destinations are
/// planned as agents arrive). Targets: 50 agents under 0.7 ms and 100 under 1.5 ms per frame, no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationAgentBenchmarks
{
    private readonly List<NavigationAgent> _agents = [];
    private World _world = null!;
    private Random _random = null!;

    [Params(50, 100)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = SampleLevel.World(SampleLevel.Boxes());
        _random = new Random(5);
        for (int i = 0; i < Agents; i++)
        {
            SceneObject npc = _world.CreateObject($"npc {i}");
            npc.Transform.Position = Spawn();
            NavigationAgent agent = npc.AddComponent<NavigationAgent>();
            agent.Speed = 3f;
            agent.Acceleration = 60f;
            _agents.Add(agent);
        }

        // Warm up: every agent planned once and the first frames run.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        foreach (NavigationAgent agent in _agents)
        {
            if (!agent.HasPath)
            {
                agent.SetDestination(Spawn());
            }
        }

        _world.Navigation.Update(1f / 60f);
    }

    private Vector3 Spawn()
    {
        while (true)
        {
            Vector3 p = NavigationBenchmarks.RandomPoint(_random);
            if (_world.Navigation.SamplePosition(p, 1f, -1, out NavigationSample s))
            {
                return s.Position;
            }
        }
    }
}
