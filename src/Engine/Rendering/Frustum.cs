using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// The six planes of a perspective camera's view volume in our left-handed world space, normals pointing inward.
/// Used to decide which renderers a camera can see; it tests boxes against planes only, so a box hidden behind a
/// wall still counts as seen (occlusion is not considered).
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _near;
    private readonly Plane _far;
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _top;
    private readonly Plane _bottom;

    /// <param name="position">Eye position in world space.</param>
    /// <param name="rotation">Eye rotation; the camera looks along its +Z and +Y is up.</param>
    /// <param name="verticalFieldOfView">Full vertical angle in degrees.</param>
    /// <param name="aspect">Width over height of the view.</param>
    /// <param name="nearClip">Distance in metres of the near plane.</param>
    /// <param name="farClip">Distance in metres of the far plane.</param>
    public Frustum(Vector3 position, Quaternion rotation, float verticalFieldOfView, float aspect, float nearClip, float farClip)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        float v = verticalFieldOfView * 0.5f * (MathF.PI / 180f);
        float h = MathF.Atan(MathF.Tan(v) * aspect);
        _near = Through(f, position + (f * nearClip));
        _far = Through(-f, position + (f * farClip));
        _left = Through((r * MathF.Cos(h)) + (f * MathF.Sin(h)), position);
        _right = Through((-r * MathF.Cos(h)) + (f * MathF.Sin(h)), position);
        _bottom = Through((u * MathF.Cos(v)) + (f * MathF.Sin(v)), position);
        _top = Through((-u * MathF.Cos(v)) + (f * MathF.Sin(v)), position);
    }

    /// <summary>True when any part of the box may be inside (conservative near the corners).</summary>
    public bool Intersects(Bounds box)
    {
        Vector3 c = box.Center;
        Vector3 e = box.Extents;
        return Inside(_near, c, e) && Inside(_far, c, e) && Inside(_left, c, e) && Inside(_right, c, e)
            && Inside(_top, c, e) && Inside(_bottom, c, e);
    }

    /// <summary>True when any part of the sphere may be inside.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius && Distance(_left, center) >= -radius
        && Distance(_right, center) >= -radius && Distance(_top, center) >= -radius && Distance(_bottom, center) >= -radius;

    private static Plane Through(Vector3 inwardNormal, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(inwardNormal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static float Distance(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Inside(Plane p, Vector3 center, Vector3 extents)
    {
        Vector3 n = p.Normal;
        float reach = (MathF.Abs(n.X) * extents.X) + (MathF.Abs(n.Y) * extents.Y) + (MathF.Abs(n.Z) * extents.Z);
        return Distance(p, center) + reach >= 0f;
    }
}
