using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// Static boxes of 0.5–4 m with random yaw over a 200 m × 200 m floor. Per-query figures: closest ray (100 m),
/// sphere cast (0.3 m, 20 m), ray-all, overlap sphere, each against the same query done by brute force over every
/// collider (the ratio is the broad phase's gain); and a step with dynamic bodies falling onto the level.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Queries = 1000;
    private World _world = null!;
    private List<Collider> _colliders = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];

    [Params(1000, 3000, 10000)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(42);
        _world = new World();
        _colliders = [];
        for (int i = 0; i < Boxes; i++)
        {
            SceneObject o = _world.CreateObject("box");
            var size = new Vector3(0.5f + random.NextSingle() * 3.5f, 0.5f + random.NextSingle() * 3.5f, 0.5f + random.NextSingle() * 3.5f);
            o.Transform.Position = new Vector3(random.NextSingle() * 200 - 100, size.Y * 0.5f, random.NextSingle() * 200 - 100);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
            BoxCollider box = o.AddComponent<BoxCollider>();
            box.Size = size;
            _colliders.Add(box);
        }

        _origins = new Vector3[Queries];
        _directions = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
            Vector3 d;
            do
            {
                d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 2 - 1);
            }
            while (d.LengthSquared() < 0.01f);
            _directions[i] = Vector3.Normalize(d);
        }

        _world.Physics.Raycast(Vector3.Zero, Vector3.UnitX);
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.Raycast(_origins[i], _directions[i], out _, 100f) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int RaycastBruteForce()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            float best = 100f;
            bool any = false;
            foreach (Collider c in _colliders)
            {
                if (Geometry.Raycast(c.Shape, _origins[i], _directions[i], best, out float t, out _))
                {
                    best = t;
                    any = true;
                }
            }

            hits += any ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int SphereCast()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.SphereCast(_origins[i], 0.3f, _directions[i], out _, 20f) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int SphereCastBruteForce()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            float best = 20f;
            bool any = false;
            foreach (Collider c in _colliders)
            {
                if (Geometry.SphereCast(c.Shape, _origins[i], 0.3f, _directions[i], best, out float t, out _, out _))
                {
                    best = t;
                    any = true;
                }
            }

            hits += any ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int RaycastAll()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.RaycastAll(_origins[i], _directions[i], _hits, 100f);
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.OverlapSphere(_origins[i], 3f, _overlaps);
        }

        return hits;
    }
}
