using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// One convex shape placed in world space (metres). Boxes carry their orientation; a capsule is the set of
/// points within <see cref="Radius"/> of the segment <see cref="PointA"/>–<see cref="PointB"/>.
/// </summary>
internal readonly struct ShapeData
{
    public readonly ShapeKind Kind;

    /// <summary>Sphere or box centre; capsule segment midpoint.</summary>
    public readonly Vector3 Center;

    public readonly Quaternion Rotation;

    /// <summary>Box half size on its local axes.</summary>
    public readonly Vector3 HalfExtents;

    /// <summary>Sphere or capsule radius.</summary>
    public readonly float Radius;

    /// <summary>Half of the capsule's segment, world space (A = Center - HalfSegment, B = Center + HalfSegment).</summary>
    public readonly Vector3 HalfSegment;

    private ShapeData(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, Vector3 halfSegment)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfSegment = halfSegment;
    }

    public Vector3 PointA => Center - HalfSegment;

    public Vector3 PointB => Center + HalfSegment;

    public static ShapeData Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius, Vector3.Zero);

    public static ShapeData Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, radius, (b - a) * 0.5f);

    public static ShapeData Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, rotation, Vector3.Abs(halfExtents), 0f, Vector3.Zero);

    public Aabb ComputeAabb()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Aabb.FromCenterExtents(Center, new Vector3(Radius));
            case ShapeKind.Capsule:
                return Aabb.FromCenterExtents(Center, Vector3.Abs(HalfSegment) + new Vector3(Radius));
            default:
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                return Aabb.FromCenterExtents(Center, e);
        }
    }

    /// <summary>Closest point of the solid shape to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                Vector3 d = point - Center;
                float len = d.Length();
                return len <= Radius ? point : Center + d * (Radius / len);
            }
            case ShapeKind.Capsule:
            {
                Vector3 q = Geometry.ClosestPointOnSegment(point, PointA, PointB);
                Vector3 d = point - q;
                float len = d.Length();
                return len <= Radius ? point : q + d * (Radius / len);
            }
            default:
            {
                Quaternion inv = Quaternion.Conjugate(Rotation);
                Vector3 local = Vector3.Transform(point - Center, inv);
                Vector3 clamped = Vector3.Clamp(local, -HalfExtents, HalfExtents);
                return Center + Vector3.Transform(clamped, Rotation);
            }
        }
    }

    /// <summary>Support point: the point of the shape farthest along <paramref name="direction"/>.</summary>
    public Vector3 Support(Vector3 direction)
    {
        float len = direction.Length();
        Vector3 n = len > 1e-12f ? direction / len : Vector3.UnitY;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Center + n * Radius;
            case ShapeKind.Capsule:
                return (Vector3.Dot(HalfSegment, n) >= 0 ? PointB : PointA) + n * Radius;
            default:
                Vector3 local = Vector3.Transform(n, Quaternion.Conjugate(Rotation));
                var corner = new Vector3(
                    local.X >= 0 ? HalfExtents.X : -HalfExtents.X,
                    local.Y >= 0 ? HalfExtents.Y : -HalfExtents.Y,
                    local.Z >= 0 ? HalfExtents.Z : -HalfExtents.Z);
                return Center + Vector3.Transform(corner, Rotation);
        }
    }
}
