/*
 * Measures shapes by distance alone and makes the random shapes, vectors and rotations that tests
 * feed on. Trace walks a ray by repeatedly asking Sdf how far the surface is. The random helpers
 * take the caller's generator, so the caller's seed decides the results.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

/// <summary>
/// Independent reference answers: signed distance functions written from scratch and sphere tracing along rays,
/// so the analytic tests are checked against something that shares no code with them.
/// </summary>
internal static class ShapeOracle
{
    /// <summary>
    /// Negative inside, zero on the surface and positive outside. Any kind other than sphere or
    /// capsule is measured as a box.
    /// </summary>
    public static float Sdf(in ShapeData s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return (p - s.Center).Length() - s.Radius;
            case ShapeKind.Capsule:
            {
                Vector3 a = s.PointA, ab = s.PointB - s.PointA;
                // A capsule with almost no axis is treated as a sphere at PointA, which avoids
                // dividing by zero.
                float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return (p - (a + ab * t)).Length() - s.Radius;
            }
            default:
            {
                Vector3 local = Vector3.Transform(p - s.Center, Quaternion.Inverse(s.Rotation));
                Vector3 q = Vector3.Abs(local) - s.HalfExtents;
                float outside = Vector3.Max(q, Vector3.Zero).Length();
                float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
                // One of the two terms is zero. With half extents of 1, the point (2, 0, 0) gives
                // 1 + 0, and the centre gives 0 - 1.
                return outside + inside;
            }
        }
    }

    /// <summary>First distance along the ray where the shape grown by <paramref name="radius"/> is reached, or null.</summary>
    public static float? Trace(in ShapeData s, Vector3 origin, Vector3 direction, float maxDistance, float radius = 0f)
    {
        // A start inside or touching the grown shape counts as no hit.
        if (Sdf(s, origin) - radius <= 0f)
        {
            return null;
        }

        float t = 0f;
        for (int i = 0; i < 2000 && t <= maxDistance; i++)
        {
            float d = Sdf(s, origin + direction * t) - radius;
            if (d < 1e-5f)
            {
                return t;
            }

            // Nothing is nearer than d, so with a unit direction this step cannot jump past the
            // surface. Grazing rays take tiny steps, hence the cap on the loop.
            t += d;
        }

        return null;
    }

    public static ShapeData RandomShape(Random random, float spread)
    {
        Vector3 center = RandomVector(random, spread);
        switch (random.Next(3))
        {
            case 0:
                return ShapeData.Sphere(center, 0.2f + (float)random.NextDouble() * 1.5f);
            case 1:
            {
                Vector3 half = RandomUnit(random) * (float)random.NextDouble() * 1.5f;
                return ShapeData.Capsule(center - half, center + half, 0.1f + (float)random.NextDouble());
            }
            default:
                return ShapeData.Box(center, RandomRotation(random), new Vector3(0.1f) + RandomVector(random, 1f) * 1.5f);
        }
    }

    public static Vector3 RandomVector(Random random, float spread) =>
        new((float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * spread);

    public static Vector3 RandomUnit(Random random)
    {
        // Keeping only points within the unit ball avoids favouring the cube's corners, and
        // dropping very short ones keeps the division accurate.
        while (true)
        {
            Vector3 v = RandomVector(random, 1f);
            float l = v.Length();
            if (l > 0.1f && l <= 1f)
            {
                return v / l;
            }
        }
    }

    public static Quaternion RandomRotation(Random random) =>
        Quaternion.CreateFromAxisAngle(RandomUnit(random), (float)(random.NextDouble() * Math.PI * 2));
}
