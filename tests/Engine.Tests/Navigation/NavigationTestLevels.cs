using System.Numerics;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>Small level geometries shared by the navigation tests.</summary>
internal static class NavigationTestLevels
{
    public static readonly NavigationBakeSettings Agent = new() { AgentRadius = 0.4f, AgentHeight = 2f, StepHeight = 0.4f, MaxSlope = 45f };

    /// <summary>A path on <paramref name="mesh"/>; asserts that the query itself succeeded (both ends found the mesh).</summary>
    public static NavigationPath PathOn(NavigationMesh mesh, Vector3 start, Vector3 end, int areaMask)
    {
        var path = new NavigationPath();
        Assert.True(mesh.FindPath(start, end, areaMask, path));
        return path;
    }

    public static void Floor(NavigationGeometry g, float minX, float minZ, float maxX, float maxZ, float top = 0f) =>
        g.AddBox(new Vector3(minX, top - 0.5f, minZ), new Vector3(maxX, top, maxZ), walkable: true);

    public static void Block(NavigationGeometry g, float minX, float minZ, float maxX, float maxZ, float bottom = 0f, float height = 3f) =>
        g.AddBox(new Vector3(minX, bottom, minZ), new Vector3(maxX, bottom + height, maxZ), walkable: false);

    /// <summary>
    /// Two floors: ground 0..20 x 0..20, an upper deck at y = 3 over x 0..20, z 12..20, joined by a ramp that climbs
    /// along +Z from z = 4 to z = 12 at x 14..18 (about 20.6 degrees).
    /// </summary>
    public static NavigationGeometry TwoFloors()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 20, 20);
        g.AddBox(new Vector3(0, 2.7f, 12), new Vector3(20, 3f, 20), walkable: true);
        AddRamp(g, new Vector3(16f, 0f, 4f), new Vector3(16f, 3f, 12f), 4f);
        return g;
    }

    /// <summary>A walkable slab of the given width whose top runs from <paramref name="bottom"/> to <paramref name="top"/> (centre line).</summary>
    public static void AddRamp(NavigationGeometry g, Vector3 bottom, Vector3 top, float width, float thickness = 0.3f)
    {
        Vector3 along = top - bottom;
        float length = along.Length();
        float pitch = MathF.Atan2(along.Y, MathF.Sqrt((along.X * along.X) + (along.Z * along.Z)));
        float yaw = MathF.Atan2(along.X, along.Z);

        // Positive rotation about X pitches +Z down, so a climbing ramp uses the negative angle.
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 center = ((bottom + top) * 0.5f) - (up * (thickness * 0.5f));
        g.AddBox(center, new Vector3(width * 0.5f, thickness * 0.5f, (length * 0.5f) + 0.2f), rotation, walkable: true);
    }

    public static NavigationMesh Bake(NavigationGeometry g, NavigationBakeSettings? settings = null) => NavigationMesh.Bake(g, settings ?? Agent);
}
