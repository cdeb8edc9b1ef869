using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Benchmarks.Physics;

/// <summary>
/// Static boxes of 0.5–4 m with random yaw over a 200 m × 200 m floor, queried from 4,000 different origins and
/// directions per iteration. Each query runs beside its reference, the same static-tree walk with the plain exact
/// test (no layer or trigger filter, no ordering): closest ray (100 m), sphere cast (0.3 m, 20 m), ray-all and
/// overlap sphere (3 m). Rays that start inside a box never report that box, so they are left out of the ray sets
/// and timed apart (<c>RaycastFromInside</c>; about half of the 10,000-box floor is covered). Targets: overlap sphere
/// at or below its reference, the closest ray on 1,000 boxes at or below 0.40 µs; no allocation per query.
/// </summary>
[Config(typeof(SideBySideConfig))]
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Queries = 4000;
    private World _world = null!;
    private List<Collider> _colliders = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private Vector3[] _insideOrigins = null!;
    private readonly List<RaycastHit> _hits = [];
    private readonly List<Collider> _overlaps = [];

    [Params(1000, 10000)]
    public int Boxes { get; set; }

    /// <summary>Share of random origins that started inside a box and were moved to the inside set.</summary>
    public double InsideShare { get; private set; }

    public int DynamicCount => _world.Physics.DynamicColliderCount;

    public int StaticCount => _world.Physics.StaticColliders.LiveCount;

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

        _world.Physics.Raycast(Vector3.Zero, Vector3.UnitX);
        var origins = new List<Vector3>();
        var directions = new List<Vector3>();
        var inside = new List<Vector3>();
        int drawn = 0;
        while (origins.Count < Queries || inside.Count < Queries)
        {
            var origin = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
            Vector3 d;
            do
            {
                d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 2 - 1);
            }
            while (d.LengthSquared() < 0.01f);

            bool isInside = _world.Physics.CheckSphere(origin, 0f);
            if (origins.Count < Queries)
            {
                drawn++;
                InsideShare += isInside ? 1 : 0;
            }

            if (isInside)
            {
                if (inside.Count < Queries)
                {
                    inside.Add(origin);
                }
            }
            else if (origins.Count < Queries)
            {
                origins.Add(origin);
                directions.Add(Vector3.Normalize(d));
            }
        }

        InsideShare /= drawn;
        _origins = [.. origins];
        _directions = [.. directions];
        _insideOrigins = [.. inside];
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("closest ray")]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.Raycast(_origins[i], _directions[i], out _, 100f) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    [BenchmarkCategory("closest ray")]
    public int RaycastReference()
    {
        int hits = 0;
        StaticTree tree = _world.Physics.StaticColliders;
        for (int i = 0; i < Queries; i++)
        {
            var visitor = new PlainClosestRay(_origins[i], _directions[i], 0f);
            tree.RayCast(_origins[i], _directions[i], 100f, ref visitor);
            hits += visitor.Found ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("closest ray, origin inside a box")]
    public int RaycastFromInside()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.Raycast(_insideOrigins[i], _directions[i], out _, 100f) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    [BenchmarkCategory("closest ray, origin inside a box")]
    public int RaycastFromInsideReference()
    {
        int hits = 0;
        StaticTree tree = _world.Physics.StaticColliders;
        for (int i = 0; i < Queries; i++)
        {
            var visitor = new PlainClosestRay(_insideOrigins[i], _directions[i], 0f);
            tree.RayCast(_insideOrigins[i], _directions[i], 100f, ref visitor);
            hits += visitor.Found ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("sphere cast")]
    public int SphereCast()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.SphereCast(_origins[i], 0.3f, _directions[i], out _, 20f) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    [BenchmarkCategory("sphere cast")]
    public int SphereCastReference()
    {
        int hits = 0;
        StaticTree tree = _world.Physics.StaticColliders;
        for (int i = 0; i < Queries; i++)
        {
            var visitor = new PlainClosestRay(_origins[i], _directions[i], 0.3f);
            tree.RayCast(_origins[i], _directions[i], 20f, ref visitor, 0.3f);
            hits += visitor.Found ? 1 : 0;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("ray all")]
    public int RaycastAll()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.RaycastAll(_origins[i], _directions[i], _hits, 100f);
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    [BenchmarkCategory("ray all")]
    public int RaycastAllReference()
    {
        int hits = 0;
        StaticTree tree = _world.Physics.StaticColliders;
        for (int i = 0; i < Queries; i++)
        {
            _hits.Clear();
            var visitor = new PlainAllRay(_origins[i], _directions[i], _hits);
            tree.RayCast(_origins[i], _directions[i], 100f, ref visitor);
            hits += _hits.Count;
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("overlap sphere")]
    public int OverlapSphere()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
        {
            hits += _world.Physics.OverlapSphere(_origins[i], 3f, _overlaps);
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    [BenchmarkCategory("overlap sphere")]
    public int OverlapSphereReference()
    {
        int hits = 0;
        StaticTree tree = _world.Physics.StaticColliders;
        for (int i = 0; i < Queries; i++)
        {
            _overlaps.Clear();
            var box = Aabb.FromCenterExtents(_origins[i], new Vector3(3f));
            var visitor = new PlainOverlap(tree, _colliders, _origins[i], 3f, _overlaps);
            tree.Query(box, ref visitor);
            hits += _overlaps.Count;
        }

        return hits;
    }

    /// <summary>The plain exact sphere–box test: the centre taken into box space by the inverse rotation, clamped, compared.</summary>
    private static bool SphereTouchesBox(in ShapeData box, Vector3 center, float radius)
    {
        Vector3 local = Vector3.Transform(center - box.Center, Quaternion.Conjugate(box.Rotation));
        Vector3 outside = local - Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return outside.LengthSquared() <= radius * radius;
    }

    private struct PlainClosestRay(Vector3 origin, Vector3 direction, float radius) : IStaticRayVisitor
    {
        public bool Found;

        public float Visit(Collider collider, in ShapeData shape, in BoxAxes axes, float maxDistance)
        {
            bool hit = radius > 0f
                ? Geometry.SphereCast(shape, origin, radius, direction, maxDistance, out float t, out _, out _)
                : Geometry.Raycast(shape, origin, direction, maxDistance, out t, out _);
            if (!hit)
            {
                return maxDistance;
            }

            Found = true;
            return t;
        }
    }

    private readonly struct PlainAllRay(Vector3 origin, Vector3 direction, List<RaycastHit> results) : IStaticRayVisitor
    {
        public float Visit(Collider collider, in ShapeData shape, in BoxAxes axes, float maxDistance)
        {
            if (Geometry.Raycast(shape, origin, direction, maxDistance, out float t, out Vector3 normal))
            {
                results.Add(new RaycastHit(collider, origin + direction * t, normal, t));
            }

            return maxDistance;
        }
    }

    private readonly struct PlainOverlap(StaticTree tree, List<Collider> colliders, Vector3 center, float radius, List<Collider> results) : ITreeOverlapVisitor
    {
        public bool Visit(int proxy, int item)
        {
            if (SphereTouchesBox(tree.LeafShape(proxy), center, radius))
            {
                results.Add(colliders[item]);
            }

            return true;
        }
    }
}
