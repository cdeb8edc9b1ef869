using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// A 100 m × 100 m two-floor level: a ground floor split into 20 m rooms by walls with 2 m doors, an upper floor over
/// the northern half with its own walls, two ramps and a staircase between the floors, and seeded crates kept clear of the walls. About 200 boxes.
/// </summary>
internal static class SampleLevel
{
    /// <summary>Where the staircase's first tread begins (z, metres); sixteen 0.5 m treads take it to the upper floor at 60.</summary>
    public const float StairStart = 52f;

    public readonly record struct Box(Vector3 Center, Vector3 Size, Quaternion Rotation, bool Walkable);

    public static List<Box> Boxes(int seed = 7)
    {
        var boxes = new List<Box>();
        var random = new Random(seed);
        boxes.Add(new Box(new Vector3(50, -0.25f, 50), new Vector3(100, 0.5f, 100), Quaternion.Identity, true));
        boxes.Add(new Box(new Vector3(50, 3.85f, 80), new Vector3(100, 0.3f, 40), Quaternion.Identity, true));
        Walls(boxes, 0f, 0f, 100f, 60f, 0f);
        Walls(boxes, 0f, 60f, 100f, 100f, 4f);

        // Two ramps climbing north onto the upper floor's edge at z = 60, and a staircase.
        foreach (float x in new[] { 15f, 75f })
        {
            float length = 12f;
            float pitch = MathF.Atan2(4f, length);
            Quaternion r = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
            boxes.Add(new Box(new Vector3(x, 2f - 0.15f, 60f - (length * 0.5f)), new Vector3(3f, 0.3f, (length / MathF.Cos(pitch)) + 0.2f), r, true));
        }

        // Sixteen 0.25 m risers, 0.5 m treads: the top tread ends at z = 60, flush with the upper floor's edge.
        for (int i = 0; i < 16; i++)
        {
            boxes.Add(new Box(new Vector3(45f, (i + 1) * 0.25f * 0.5f, StairStart + 0.25f + (i * 0.5f)), new Vector3(3f, (i + 1) * 0.25f, 0.5f), Quaternion.Identity, true));
        }

        while (boxes.Count < 200)
        {
            float x = 2f + (float)(random.NextDouble() * 96.0);
            float z = 2f + (float)(random.NextDouble() * 56.0);
            float yaw = (float)(random.NextDouble() * Math.PI);
            if (MathF.Abs((x % 20f) - 10f) > 7.5f || MathF.Abs((z % 20f) - 10f) > 7.5f)
            {
                // Keep crates off the walls so that no doorway is blocked.
                continue;
            }

            boxes.Add(new Box(new Vector3(x, 0.6f, z), new Vector3(1.2f, 1.2f, 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), false));
        }

        return boxes;
    }

    public static NavigationGeometry Geometry(List<Box> boxes)
    {
        var g = new NavigationGeometry();
        foreach (Box b in boxes)
        {
            g.AddBox(b.Center, b.Size * 0.5f, b.Rotation, b.Walkable);
        }

        return g;
    }

    public static World World(List<Box> boxes)
    {
        var world = new World();
        foreach (Box b in boxes)
        {
            SceneObject obj = world.CreateObject(b.Walkable ? "floor" : "crate");
            obj.Transform.Position = b.Center;
            obj.Transform.Rotation = b.Rotation;
            NavigationSurface surface = obj.AddComponent<NavigationSurface>();
            surface.Size = b.Size;
            surface.Walkable = b.Walkable;
        }

        world.Navigation.Bake();
        return world;
    }

    private static void Walls(List<Box> boxes, float x0, float z0, float x1, float z1, float floor)
    {
        const float height = 3.5f;
        const float door = 2f;
        const float room = 20f;
        for (float x = x0 + room; x < x1 - 0.1f; x += room)
        {
            for (float z = z0; z < z1 - 0.1f; z += room)
            {
                float end = MathF.Min(z + room, z1);
                float mid = (z + end) * 0.5f;
                boxes.Add(new Box(new Vector3(x, floor + (height * 0.5f), (z + mid - (door * 0.5f)) * 0.5f), new Vector3(0.3f, height, mid - (door * 0.5f) - z), Quaternion.Identity, false));
                boxes.Add(new Box(new Vector3(x, floor + (height * 0.5f), (mid + (door * 0.5f) + end) * 0.5f), new Vector3(0.3f, height, end - mid - (door * 0.5f)), Quaternion.Identity, false));
            }
        }

        for (float z = z0 + room; z < z1 - 0.1f; z += room)
        {
            for (float x = x0; x < x1 - 0.1f; x += room)
            {
                float end = MathF.Min(x + room, x1);
                float mid = (x + end) * 0.5f;
                boxes.Add(new Box(new Vector3((x + mid - (door * 0.5f)) * 0.5f, floor + (height * 0.5f), z), new Vector3(mid - (door * 0.5f) - x, height, 0.3f), Quaternion.Identity, false));
                boxes.Add(new Box(new Vector3((mid + (door * 0.5f) + end) * 0.5f, floor + (height * 0.5f), z), new Vector3(end - mid - (door * 0.5f), height, 0.3f), Quaternion.Identity, false));
            }
        }
    }
}
