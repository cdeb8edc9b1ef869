using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// What a navigation mesh is baked from, in world space: solid boxes and triangles (walkable or obstacle)
/// and area volumes. Walkable shapes offer their upward-facing surfaces to agents when the slope allows;
/// obstacles only take space away. Area volumes mark the mesh inside them with an area index;
/// <see cref="NavigationAreas.NotWalkable"/> removes the mesh there.
/// </summary>
public sealed class NavigationGeometry
{
    internal readonly List<BoxShape> Boxes = [];
    internal readonly List<TriangleShape> Triangles = [];
    internal readonly List<AreaVolume> Volumes = [];

    public int ShapeCount => Boxes.Count + Triangles.Count;

    /// <summary>Adds a solid oriented box. <paramref name="halfExtents"/> in metres along the box's own axes.</summary>
    public void AddBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, bool walkable)
    {
        CheckFinite(center, "box centre");
        CheckFinite(halfExtents, "box half extents");
        if (halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Navigation box half extents must not be negative.");
        }

        Boxes.Add(new BoxShape(center, halfExtents, Normalize(rotation), walkable));
    }

    /// <summary>Adds an axis-aligned box given by its corners.</summary>
    public void AddBox(Vector3 min, Vector3 max, bool walkable) =>
        AddBox((min + max) * 0.5f, Vector3.Abs(max - min) * 0.5f, Quaternion.Identity, walkable);

    /// <summary>Adds one triangle (either winding). A walkable triangle is a surface; an obstacle triangle blocks its column.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable)
    {
        CheckFinite(a, "triangle corner");
        CheckFinite(b, "triangle corner");
        CheckFinite(c, "triangle corner");
        Triangles.Add(new TriangleShape(a, b, c, walkable));
    }

    /// <summary>Marks the mesh inside an oriented box with <paramref name="area"/> (0..31). Later volumes win.</summary>
    public void AddAreaVolume(Vector3 center, Vector3 halfExtents, Quaternion rotation, int area)
    {
        CheckFinite(center, "area volume centre");
        CheckFinite(halfExtents, "area volume half extents");
        if ((uint)area >= NavigationAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Navigation area volume area must be 0..31.");
        }

        Volumes.Add(new AreaVolume(new BoxShape(center, Vector3.Abs(halfExtents), Normalize(rotation), false), area));
    }

    public void Clear()
    {
        Boxes.Clear();
        Triangles.Clear();
        Volumes.Clear();
    }

    /// <summary>A stable digest of the geometry, used to tell whether a cached bake is still valid.</summary>
    public long ComputeDigest()
    {
        var hash = new HashCode();
        foreach (BoxShape box in Boxes)
        {
            hash.Add(box);
        }

        foreach (TriangleShape tri in Triangles)
        {
            hash.Add(tri);
        }

        foreach (AreaVolume volume in Volumes)
        {
            hash.Add(volume);
        }

        return ((long)hash.ToHashCode() << 32) ^ (Boxes.Count * 73856093L) ^ (Triangles.Count * 19349663L) ^ Volumes.Count;
    }

    private static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
        {
            throw new ArgumentException("Navigation shape rotation must be a finite, non-zero quaternion.", nameof(q));
        }

        return Quaternion.Normalize(q);
    }

    private static void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentException($"Navigation geometry {what} must be finite, got {v}.");
        }
    }

    internal readonly record struct BoxShape(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, bool Walkable);

    internal readonly record struct TriangleShape(Vector3 A, Vector3 B, Vector3 C, bool Walkable);

    internal readonly record struct AreaVolume(BoxShape Box, int Area);
}
