using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// Ray, sphere-sweep and overlap tests of single shapes. Directions are unit vectors and every distance is in
/// metres along them. A ray or sweep that starts inside (or touching) a shape does not hit it: callers that need
/// "already overlapping" use the overlap tests.
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-9f;

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float denom = Vector3.Dot(ab, ab);
        if (denom < Epsilon)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(point - a, ab) / denom, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2; returns the parameters on each.</summary>
    public static void ClosestPointsSegmentSegment(
        Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0.5f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- rays -------------------------------------------------------------------------------------------------

    /// <summary>Ray against any shape. On a hit, <paramref name="distance"/> is in metres along the unit direction.</summary>
    public static bool Raycast(in ShapeData shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Raycast(shape, shape.Kind == ShapeKind.Box ? new BoxAxes(shape.Rotation) : default, origin, direction, maxDistance, out distance, out normal);

    /// <summary>Same as the other overload, with a box's axes already worked out (ignored for other shapes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Raycast(in ShapeData shape, in BoxAxes axes, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return RayBox(shape.Center, axes, shape.HalfExtents, 0f, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                return RaySphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal);
            default:
                return RayCapsule(shape.PointA, shape.PointB, shape.Radius, origin, direction, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>.
    /// <paramref name="point"/> is the contact point on the shape's surface; the normal faces the swept sphere.
    /// </summary>
    public static bool SphereCast(
        in ShapeData shape, Vector3 origin, float radius, Vector3 direction, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal) =>
        SphereCast(shape, shape.Kind == ShapeKind.Box ? new BoxAxes(shape.Rotation) : default, origin, radius, direction, maxDistance, out distance, out point, out normal);

    /// <summary>Same as the other overload, with a box's axes already worked out (ignored for other shapes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool SphereCast(
        in ShapeData shape, in BoxAxes axes, Vector3 origin, float radius, Vector3 direction, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        bool hit = shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape.Center, axes, shape.HalfExtents, radius, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(shape.Center, shape.Radius + radius, origin, direction, maxDistance, out distance, out normal),
            _ => RayCapsule(shape.PointA, shape.PointB, shape.Radius + radius, origin, direction, maxDistance, out distance, out normal),
        };
        point = hit ? origin + direction * distance - normal * radius : default;
        return hit;
    }

    public static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }

        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }

        t = MathF.Max(t, 0f);
        distance = t;
        normal = (m + direction * t) / radius;
        return true;
    }

    public static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return RaySphere(a, radius, origin, direction, maxDistance, out distance, out normal);
        }

        Vector3 u = axis / length;
        Vector3 m = origin - a;
        float mu = Vector3.Dot(m, u);
        Vector3 closest = a + u * Math.Clamp(mu, 0f, length);
        if (Vector3.DistanceSquared(origin, closest) <= radius * radius)
        {
            return false;
        }

        float nu = Vector3.Dot(direction, u);
        Vector3 mp = m - u * mu;
        Vector3 np = direction - u * nu;
        float qa = Vector3.Dot(np, np);
        float qb = Vector3.Dot(mp, np);
        float qc = Vector3.Dot(mp, mp) - radius * radius;
        if (qa > Epsilon)
        {
            float disc = qb * qb - qa * qc;
            if (disc < 0f)
            {
                return false;
            }

            float t = (-qb - MathF.Sqrt(disc)) / qa;
            if (t >= 0f && t <= maxDistance)
            {
                float s = mu + nu * t;
                if (s >= 0f && s <= length)
                {
                    distance = t;
                    normal = (mp + np * t) / radius;
                    return true;
                }
            }
            else if (t > maxDistance)
            {
                return false;
            }
        }

        bool hitA = RaySphere(a, radius, origin, direction, maxDistance, out float ta, out Vector3 na);
        bool hitB = RaySphere(b, radius, origin, direction, maxDistance, out float tb, out Vector3 nb);
        if (hitA && (!hitB || ta <= tb))
        {
            distance = ta;
            normal = na;
            return true;
        }

        if (hitB)
        {
            distance = tb;
            normal = nb;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Ray against a box grown by <paramref name="rounding"/> on every side with rounded edges and corners
    /// (a plain box when 0): the sphere-sweep of that radius against the box.
    /// </summary>
    public static bool RayBox(
        Vector3 center, Quaternion rotation, Vector3 halfExtents, float rounding, Vector3 origin, Vector3 direction,
        float maxDistance, out float distance, out Vector3 normal) =>
        RayBox(center, new BoxAxes(rotation), halfExtents, rounding, origin, direction, maxDistance, out distance, out normal);

    /// <summary>The slab test in box space, all three axes at once.</summary>
    public static bool RayBox(
        Vector3 center, in BoxAxes axes, Vector3 halfExtents, float rounding, Vector3 origin, Vector3 direction,
        float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 o = axes.ToLocal(origin - center);
        Vector3 d = axes.ToLocal(direction);

        Vector3 outside = Vector3.Max(Vector3.Abs(o) - halfExtents, Vector3.Zero);
        if (rounding <= 0f ? outside == Vector3.Zero : outside.LengthSquared() <= rounding * rounding)
        {
            return false;
        }

        Vector3 e = halfExtents + new Vector3(rounding);
        Vector3 inv = Vector3.One / d;
        Vector3 t1 = (-e - o) * inv;
        Vector3 t2 = (e - o) * inv;
        Vector3 near = Vector3.Min(t1, t2);
        Vector3 far = Vector3.Max(t1, t2);

        // An axis the ray runs along (nearly) parallel to: inside its slab it never limits the ray, outside it misses.
        Vector3 absD = Vector3.Abs(d);
        Vector3 absO = Vector3.Abs(o);
        if (absD.X < Epsilon)
        {
            if (absO.X > e.X)
            {
                return false;
            }

            near.X = float.NegativeInfinity;
            far.X = float.PositiveInfinity;
        }

        if (absD.Y < Epsilon)
        {
            if (absO.Y > e.Y)
            {
                return false;
            }

            near.Y = float.NegativeInfinity;
            far.Y = float.PositiveInfinity;
        }

        if (absD.Z < Epsilon)
        {
            if (absO.Z > e.Z)
            {
                return false;
            }

            near.Z = float.NegativeInfinity;
            far.Z = float.PositiveInfinity;
        }

        float tExit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        float tEnter = 0f;
        int axis = -1;
        if (near.X > tEnter)
        {
            tEnter = near.X;
            axis = 0;
        }

        if (near.Y > tEnter)
        {
            tEnter = near.Y;
            axis = 1;
        }

        if (near.Z > tEnter)
        {
            tEnter = near.Z;
            axis = 2;
        }

        if (tEnter > tExit)
        {
            return false;
        }

        if (axis < 0)
        {
            // The origin is inside the grown box's slabs but outside its rounded corners.
            return rounding > 0f && RayBoxEdges(halfExtents, rounding, o, d, maxDistance, axes, out distance, out normal);
        }

        if (rounding > 0f)
        {
            Vector3 p = Vector3.Abs(o + d * tEnter);
            bool beyond = (axis != 0 && p.X > halfExtents.X) || (axis != 1 && p.Y > halfExtents.Y) || (axis != 2 && p.Z > halfExtents.Z);
            if (beyond)
            {
                return RayBoxEdges(halfExtents, rounding, o, d, maxDistance, axes, out distance, out normal);
            }
        }

        distance = tEnter;
        float sign = axis switch
        {
            0 => t1.X > t2.X ? 1f : -1f,
            1 => t1.Y > t2.Y ? 1f : -1f,
            _ => t1.Z > t2.Z ? 1f : -1f,
        };
        Vector3 worldAxis = axis switch
        {
            0 => axes.X,
            1 => axes.Y,
            _ => axes.Z,
        };
        normal = worldAxis * sign;
        return true;
    }

    private static bool RayBoxEdges(
        Vector3 h, float radius, Vector3 o, Vector3 d, float maxDistance, in BoxAxes axes, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        bool any = false;
        for (int axis = 0; axis < 3; axis++)
        {
            int i1 = (axis + 1) % 3;
            int i2 = (axis + 2) % 3;
            for (int k = 0; k < 4; k++)
            {
                Vector3 a = Vector3.Zero;
                a[axis] = -h[axis];
                a[i1] = (k & 1) == 0 ? -h[i1] : h[i1];
                a[i2] = (k & 2) == 0 ? -h[i2] : h[i2];
                Vector3 b = a;
                b[axis] = h[axis];
                if (RayCapsule(a, b, radius, o, d, maxDistance, out float t, out Vector3 n) && t < distance)
                {
                    distance = t;
                    normal = n;
                    any = true;
                }
            }
        }

        if (any)
        {
            normal = axes.ToWorld(normal);
        }

        return any;
    }

    // ---- overlaps ---------------------------------------------------------------------------------------------

    /// <summary>True when the sphere and the solid shape share a point (touching counts).</summary>
    public static bool OverlapSphere(in ShapeData shape, Vector3 center, float radius)
    {
        Vector3 q = shape.ClosestPoint(center);
        return Vector3.DistanceSquared(q, center) <= radius * radius;
    }

    /// <summary>Same as the other overload, with a box's axes already worked out (ignored for other shapes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool OverlapSphere(in ShapeData shape, in BoxAxes axes, Vector3 center, float radius)
    {
        if (shape.Kind != ShapeKind.Box)
        {
            return OverlapSphere(shape, center, radius);
        }

        Vector3 local = axes.ToLocal(center - shape.Center);
        Vector3 outside = local - Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
        return outside.LengthSquared() <= radius * radius;
    }

    /// <summary>
    /// Sphere against a box through the box's own rotation: reads only the shape (no box axes), which is what a walk
    /// over many leaves wants, as the axes would be one more cache line per leaf.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool OverlapSphereCompact(in ShapeData shape, Vector3 center, float radius)
    {
        if (shape.Kind != ShapeKind.Box)
        {
            return OverlapSphere(shape, center, radius);
        }

        Vector3 local = Vector3.Transform(center - shape.Center, Quaternion.Conjugate(shape.Rotation));
        Vector3 outside = local - Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
        return outside.LengthSquared() <= radius * radius;
    }

    /// <summary>Signed distance from a point in box space to a box (negative inside) and the outward normal.</summary>
    public static float BoxSignedDistance(Vector3 p, Vector3 halfExtents, out Vector3 normal)
    {
        Vector3 q = Vector3.Abs(p) - halfExtents;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            Vector3 closest = Vector3.Clamp(p, -halfExtents, halfExtents);
            Vector3 diff = p - closest;
            float len = diff.Length();
            normal = diff / len;
            return len;
        }

        int axis = q.X > q.Y ? (q.X > q.Z ? 0 : 2) : (q.Y > q.Z ? 1 : 2);
        normal = Vector3.Zero;
        normal[axis] = p[axis] >= 0f ? 1f : -1f;
        return q[axis];
    }
}
