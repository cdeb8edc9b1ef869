using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine.Physics;

// Queries. All take a 32-bit layer mask (bit n = layer n; default every layer) and a trigger choice (default:
// triggers are hit). Directions need not be unit length: they are normalised, and every distance reported is in
// metres along the unit direction. A zero or non-finite direction or origin finds nothing. Rays and sweeps that
// start inside a collider do not report that collider (use OverlapSphere for that).
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> _scratchHits = [];

    /// <summary>Closest hit along a ray within <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, ref maxDistance))
        {
            return false;
        }

        var visitor = new ClosestRay(this, origin, direction, 0f, layerMask, triggers);
        _static.RayCast(origin, direction, maxDistance, ref visitor);
        _tree.RayCast(origin, direction, visitor.Found ? visitor.Hit.Distance : maxDistance, ref visitor);
        hit = visitor.Hit;
        return visitor.Found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider the ray crosses within <paramref name="maxDistance"/>, one hit per collider (its entry point),
    /// written to <paramref name="results"/> (cleared first) sorted by distance, nearest first; equal distances keep
    /// the colliders' registration order. Returns the number of hits. No allocation once the list has grown.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, ref direction, ref maxDistance))
        {
            return 0;
        }

        var visitor = new AllRay(this, origin, direction, 0f, layerMask, triggers, results);
        _static.RayCast(origin, direction, maxDistance, ref visitor);
        _tree.RayCast(origin, direction, maxDistance, ref visitor);
        SortHits(results);
        return results.Count;
    }

    /// <summary>Allocating form of <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, QueryTriggers)"/>; same order.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        RaycastAll(origin, direction, _scratchHits, maxDistance, layerMask, triggers);
        RaycastHit[] array = [.. _scratchHits];
        _scratchHits.Clear();
        return array;
    }

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/>; the hit is the one nearest the start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        Vector3 delta = end - start;
        float length = delta.Length();
        if (length < 1e-7f)
        {
            hit = default;
            return false;
        }

        return Raycast(start, delta / length, out hit, length, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/>. The hit's distance is how far
    /// the centre travelled; its point lies on the collider's surface and its normal faces the sphere.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, ref maxDistance) || !(radius >= 0f))
        {
            return false;
        }

        var visitor = new ClosestRay(this, origin, direction, radius, layerMask, triggers);
        _static.RayCast(origin, direction, maxDistance, ref visitor, radius);
        _tree.RayCast(origin, direction, visitor.Found ? visitor.Hit.Distance : maxDistance, ref visitor, radius);
        hit = visitor.Hit;
        return visitor.Found;
    }

    /// <summary>Every collider the swept sphere touches, sorted by distance like <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, QueryTriggers)"/>.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareRay(origin, ref direction, ref maxDistance) || !(radius >= 0f))
        {
            return 0;
        }

        var visitor = new AllRay(this, origin, direction, radius, layerMask, triggers, results);
        _static.RayCast(origin, direction, maxDistance, ref visitor, radius);
        _tree.RayCast(origin, direction, maxDistance, ref visitor, radius);
        SortHits(results);
        return results.Count;
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        SphereCastAll(origin, radius, direction, _scratchHits, maxDistance, layerMask, triggers);
        RaycastHit[] array = [.. _scratchHits];
        _scratchHits.Clear();
        return array;
    }

    /// <summary>
    /// Colliders that touch the sphere, one entry each, written to <paramref name="results"/> (cleared first) in no
    /// promised order (the walk's, the same for the same world state): no caller needs one, and sorting was most of the
    /// query's cost. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsFinite(center) || !(radius >= 0f) || float.IsInfinity(radius))
        {
            return 0;
        }

        SyncPoses();
        var visitor = new SphereOverlap(this, center, radius, layerMask, triggers, results);
        _static.QuerySphere(center, radius, ref visitor);
        if (_tree.ProxyCount > 0)
        {
            _tree.Query(Aabb.FromCenterExtents(center, new Vector3(radius)), ref visitor);
        }

        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return [.. list];
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        if (!IsFinite(center) || !(radius >= 0f))
        {
            return false;
        }

        SyncPoses();
        var visitor = new SphereOverlap(this, center, radius, layerMask, triggers, null);
        _static.QuerySphere(center, radius, ref visitor);
        if (!visitor.Any && _tree.ProxyCount > 0)
        {
            _tree.Query(Aabb.FromCenterExtents(center, new Vector3(radius)), ref visitor);
        }

        return visitor.Any;
    }

    /// <summary>Solid colliders whose boxes touch <paramref name="box"/> and may block <paramref name="mover"/>.</summary>
    internal void GatherSolids(in Aabb box, CharacterCapsule mover, List<Collider> results)
    {
        SyncPoses();
        results.Clear();
        var gather = new Gather(this, results);
        _static.Query(box, ref gather);
        _tree.Query(box, ref gather);
        int mask = mover.CollisionMask;
        Transform own = mover.Transform;
        // Compacted in place rather than with a predicate: a capsule move gathers several times a step.
        int kept = 0;
        for (int i = 0; i < results.Count; i++)
        {
            Collider c = results[i];
            bool drop = c.IsTrigger || (mask & (1 << c.SceneObject.Layer)) == 0 || c.Transform.IsPartOf(own) ||
                (mover.IsRegistered && c.IsRegistered && !CanInteract(mover, c));
            if (!drop)
            {
                results[kept++] = c;
            }
        }

        results.RemoveRange(kept, results.Count - kept);
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        float length = direction.Length();
        if (!IsFinite(origin) || !float.IsFinite(length) || length < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        direction /= length;
        SyncPoses();
        return true;
    }

    private static void SortHits(List<RaycastHit> hits)
    {
        if (hits.Count > 1)
        {
            hits.Sort(static (a, b) =>
            {
                int byDistance = a.Distance.CompareTo(b.Distance);
                return byDistance != 0 ? byDistance : a.Collider.Id.CompareTo(b.Collider.Id);
            });
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CastShape(in ShapeData shape, in BoxAxes axes, Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHitData data)
    {
        if (radius > 0f)
        {
            if (Geometry.SphereCast(shape, axes, origin, radius, direction, maxDistance, out float t, out Vector3 p, out Vector3 n))
            {
                data = new RaycastHitData(t, p, n);
                return true;
            }

            data = default;
            return false;
        }

        if (Geometry.Raycast(shape, axes, origin, direction, maxDistance, out float d, out Vector3 normal))
        {
            data = new RaycastHitData(d, origin + direction * d, normal);
            return true;
        }

        data = default;
        return false;
    }

    /// <summary>The layer and trigger filter without touching the scene object when the mask lets every layer through.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Passes(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask == AllLayers || (layerMask & (1 << c.SceneObject.Layer)) != 0) && !(triggers == QueryTriggers.Ignore && c.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private readonly record struct RaycastHitData(float Distance, Vector3 Point, Vector3 Normal);

    private struct ClosestRay(PhysicsWorld world, Vector3 origin, Vector3 direction, float radius, int mask, QueryTriggers triggers) : ITreeRayVisitor, IStaticRayVisitor
    {
        public RaycastHit Hit;
        public bool Found;

        public float Visit(int proxy, int item, float maxDistance)
        {
            Collider c = world._slots[item]!;
            ShapeData shape = c.Shape;
            return Visit(c, shape, shape.Kind == ShapeKind.Box ? new BoxAxes(shape.Rotation) : default, maxDistance);
        }

        public float Visit(Collider collider, in ShapeData shape, in BoxAxes axes, float maxDistance)
        {
            if (!Passes(collider, mask, triggers) || !CastShape(shape, axes, origin, direction, radius, maxDistance, out RaycastHitData d))
            {
                return maxDistance;
            }

            if (Found && d.Distance == Hit.Distance && collider.Id > Hit.Collider.Id)
            {
                return maxDistance;
            }

            Hit = new RaycastHit(collider, d.Point, d.Normal, d.Distance);
            Found = true;
            return d.Distance;
        }
    }

    private readonly struct AllRay(PhysicsWorld world, Vector3 origin, Vector3 direction, float radius, int mask, QueryTriggers triggers, List<RaycastHit> results) : ITreeRayVisitor, IStaticRayVisitor
    {
        public float Visit(int proxy, int item, float maxDistance)
        {
            Collider c = world._slots[item]!;
            ShapeData shape = c.Shape;
            return Visit(c, shape, shape.Kind == ShapeKind.Box ? new BoxAxes(shape.Rotation) : default, maxDistance);
        }

        public float Visit(Collider collider, in ShapeData shape, in BoxAxes axes, float maxDistance)
        {
            if (Passes(collider, mask, triggers) && CastShape(shape, axes, origin, direction, radius, maxDistance, out RaycastHitData d))
            {
                results.Add(new RaycastHit(collider, d.Point, d.Normal, d.Distance));
            }

            return maxDistance;
        }
    }

    private struct SphereOverlap(PhysicsWorld world, Vector3 center, float radius, int mask, QueryTriggers triggers, List<Collider>? results) : ITreeOverlapVisitor, IStaticOverlapVisitor
    {
        public bool Any;

        public bool Visit(int proxy, int item)
        {
            Collider c = world._slots[item]!;
            ShapeData shape = c.Shape;
            return Visit(c, shape, shape.Kind == ShapeKind.Box ? new BoxAxes(shape.Rotation) : default);
        }

        public bool Visit(Collider c, in ShapeData shape, in BoxAxes axes)
        {
            if (Passes(c, mask, triggers) && Geometry.OverlapSphereCompact(shape, center, radius))
            {
                Any = true;
                if (results is null)
                {
                    return false;
                }

                results.Add(c);
            }

            return true;
        }
    }
}
