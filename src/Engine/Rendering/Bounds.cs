using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>An axis-aligned box in world space (metres), used for visibility tests.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - (size * 0.5f), center + (size * 0.5f));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>The world box around a local box after <paramref name="localToWorld"/> (rotation and scale included).</summary>
    public static Bounds Transform(Vector3 localCenter, Vector3 localExtents, Matrix4x4 localToWorld)
    {
        Vector3 center = Vector3.Transform(localCenter, localToWorld);
        // Arvo's method: the world extent on each axis is the sum of absolute matrix terms times the local extents.
        Vector3 extents = new(
            (MathF.Abs(localToWorld.M11) * localExtents.X) + (MathF.Abs(localToWorld.M21) * localExtents.Y) + (MathF.Abs(localToWorld.M31) * localExtents.Z),
            (MathF.Abs(localToWorld.M12) * localExtents.X) + (MathF.Abs(localToWorld.M22) * localExtents.Y) + (MathF.Abs(localToWorld.M32) * localExtents.Z),
            (MathF.Abs(localToWorld.M13) * localExtents.X) + (MathF.Abs(localToWorld.M23) * localExtents.Y) + (MathF.Abs(localToWorld.M33) * localExtents.Z));
        return new Bounds(center - extents, center + extents);
    }

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));
}
