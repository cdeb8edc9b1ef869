using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// One navigation update of 100, 500 and 2,000 agents walking between points of the sample level, each new destination
/// taken from a list of 4,096 different reachable points as an agent arrives. Beside it, the reference: the same
/// agents' routes walked plainly (each agent steps towards its next corner and is put back on the mesh with one
/// nearest-point query, no avoidance, no separation), planned with the same path queries. Targets: 100 agents at or
/// under 0.15 ms per frame; the cost per agent at 2,000 within 1.5× of that at 100; no allocation per frame. The
/// speed the agents keep where the way is clear is printed by <c>--agent-speed</c> (target: at least 90 % of top speed).
/// </summary>
[Config(typeof(SideBySideConfig))]
[MemoryDiagnoser]
public class NavigationAgentBenchmarks
{
    public const float TopSpeed = 3f;
    private const int Destinations = 4096;

    private readonly List<NavigationAgent> _agents = [];
    private World _world = null!;
    private Vector3[] _destinations = null!;
    private int _nextDestination;
    private NavigationMesh _mesh = null!;
    private Vector3[] _plainPositions = null!;
    private NavigationPath[] _plainPaths = null!;
    private int[] _plainCorners = null!;
    private int _nextPlainDestination;

    [Params(100, 500, 2000)]
    public int Agents { get; set; }

    public IReadOnlyList<NavigationAgent> AgentList => _agents;

    public World World => _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = SampleLevel.World(SampleLevel.Boxes());
        _mesh = _world.Navigation.Mesh;
        var random = new Random(5);
        _destinations = new Vector3[Destinations];
        for (int i = 0; i < Destinations; i++)
        {
            _destinations[i] = Spawn(random);
        }

        _plainPositions = new Vector3[Agents];
        _plainPaths = new NavigationPath[Agents];
        _plainCorners = new int[Agents];
        for (int i = 0; i < Agents; i++)
        {
            SceneObject npc = _world.CreateObject($"npc {i}");
            npc.Transform.Position = Spawn(random);
            NavigationAgent agent = npc.AddComponent<NavigationAgent>();
            agent.Speed = TopSpeed;
            agent.Acceleration = 60f;
            _agents.Add(agent);
            _plainPositions[i] = npc.Transform.Position;
            _plainPaths[i] = new NavigationPath();
        }

        // Warm up: every agent planned once and the first frames run.
        for (int i = 0; i < 120; i++)
        {
            Frame();
            PlainFrame();
        }
    }

    [Benchmark]
    [BenchmarkCategory("agents")]
    public void Frame()
    {
        foreach (NavigationAgent agent in _agents)
        {
            if (!agent.HasPath)
            {
                agent.SetDestination(_destinations[_nextDestination++ & (Destinations - 1)]);
            }
        }

        _world.Navigation.Update(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("agents")]
    public void PlainFrame()
    {
        const float dt = 1f / 60f;
        for (int i = 0; i < _plainPositions.Length; i++)
        {
            NavigationPath path = _plainPaths[i];
            if (_plainCorners[i] >= path.CornerCount)
            {
                _mesh.FindPath(_plainPositions[i], _destinations[_nextPlainDestination++ & (Destinations - 1)], NavigationAreas.AllAreas, path);
                _plainCorners[i] = 1;
                continue;
            }

            Vector3 corner = path.GetCorner(_plainCorners[i]);
            Vector3 to = corner - _plainPositions[i];
            to.Y = 0f;
            float distance = to.Length();
            float step = TopSpeed * dt;
            if (distance <= step)
            {
                _plainCorners[i]++;
                _plainPositions[i] = corner;
                continue;
            }

            Vector3 next = _plainPositions[i] + (to * (step / distance));
            if (_mesh.SamplePosition(next, 0.5f, NavigationAreas.AllAreas, out NavigationSample s))
            {
                _plainPositions[i] = s.Position;
            }
        }
    }

    /// <summary>
    /// Mean speed of walking agents over <paramref name="frames"/> frames, taken only where the way is clear: the agent
    /// has a path, is not on a link, and no other agent is within avoidance reach (3 m) at the frame's start.
    /// </summary>
    public (double ClearSpeed, double AllSpeed, long ClearSamples) MeasureSpeed(int frames)
    {
        var before = new Vector3[_agents.Count];
        var clear = new bool[_agents.Count];
        double clearSum = 0, allSum = 0;
        long clearCount = 0, allCount = 0;
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < _agents.Count; i++)
            {
                NavigationAgent a = _agents[i];
                before[i] = a.Transform.Position;
                clear[i] = a.HasPath && !a.IsOnOffMeshLink;
                for (int j = 0; j < _agents.Count && clear[i]; j++)
                {
                    Vector3 d = _agents[j].Transform.Position - before[i];
                    clear[i] = j == i || (d.X * d.X) + (d.Z * d.Z) > 9f;
                }
            }

            Frame();
            for (int i = 0; i < _agents.Count; i++)
            {
                NavigationAgent a = _agents[i];
                if (!a.HasPath || a.IsOnOffMeshLink)
                {
                    continue;
                }

                Vector3 moved = a.Transform.Position - before[i];
                double speed = Math.Sqrt((moved.X * moved.X) + (moved.Z * moved.Z)) * 60.0;
                allSum += speed;
                allCount++;
                if (clear[i])
                {
                    clearSum += speed;
                    clearCount++;
                }
            }
        }

        return (clearSum / Math.Max(1, clearCount), allSum / Math.Max(1, allCount), clearCount);
    }

    private Vector3 Spawn(Random random)
    {
        while (true)
        {
            Vector3 p = NavigationBenchmarks.RandomPoint(random);
            if (_world.Navigation.SamplePosition(p, 1f, -1, out NavigationSample s))
            {
                return s.Position;
            }
        }
    }
}
