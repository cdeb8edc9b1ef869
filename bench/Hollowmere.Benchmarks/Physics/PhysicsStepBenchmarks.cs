using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// One physics step of a level of 3,000 static boxes with dynamic crates and balls tumbling on a floor
/// (the bodies are re-thrown when they fall asleep so every step has work), and a game-like frame: one step,
/// 500 ray casts and 100 overlap spheres.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private World _world = null!;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _overlaps = [];
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private int _frame;

    [Params(50, 200)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _world = new World();
        SceneObject floor = _world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < 3000; i++)
        {
            SceneObject o = _world.CreateObject("box");
            var size = new Vector3(0.5f + random.NextSingle() * 3.5f);
            o.Transform.Position = new Vector3(random.NextSingle() * 200 - 100, size.Y * 0.5f, random.NextSingle() * 200 - 100);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            o.AddComponent<BoxCollider>().Size = size;
        }

        for (int i = 0; i < Bodies; i++)
        {
            SceneObject o = _world.CreateObject("body");
            o.Transform.Position = new Vector3((i % 15) * 1.5f - 10, 1 + (i / 15) * 1.2f, 120);
            if (i % 2 == 0)
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            }
            else
            {
                o.AddComponent<SphereCollider>().Radius = 0.3f;
            }

            _bodies.Add(o.AddComponent<RigidBody>());
        }

        _origins = new Vector3[500];
        _directions = new Vector3[500];
        for (int i = 0; i < 500; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 200 - 100, 1.5f, random.NextSingle() * 200 - 100);
            _directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, 0.05f, random.NextSingle() * 2 - 1));
        }

        for (int i = 0; i < 50; i++)
        {
            _world.Physics.Step(0.02f);
        }
    }

    private void KeepBusy()
    {
        _frame++;
        foreach (RigidBody b in _bodies)
        {
            if (b.IsSleeping)
            {
                b.AddForce(new Vector3(((_frame * 7) % 5) - 2, 4, 1), ForceMode.VelocityChange);
            }
        }
    }

    [Benchmark]
    public void Step()
    {
        KeepBusy();
        _world.Physics.Step(0.02f);
    }

    [Benchmark]
    public int FrameWithQueries()
    {
        KeepBusy();
        _world.Physics.Step(0.02f);
        int hits = 0;
        for (int i = 0; i < 500; i++)
        {
            hits += _world.Physics.Raycast(_origins[i], _directions[i], out _, 100f) ? 1 : 0;
        }

        for (int i = 0; i < 100; i++)
        {
            hits += _world.Physics.OverlapSphere(_origins[i], 2f, _overlaps);
        }

        return hits;
    }
}
