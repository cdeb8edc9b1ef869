/*
 * Tests how colliders feed the navigation bake. Helpers build small worlds from boxes, a room or a
 * straight corridor, and the tests then query the world's navigation, which bakes its mesh when
 * asked for it. The room is built twice, from colliders and from navigation surfaces, so that one
 * can serve as reference for the other. The corridor is a plain floor to which tests add one
 * obstacle and read from the path status whether the bake took it in. Bake counts and mesh
 * identity show when a cached mesh is reused.
 */
using System.Numerics;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavigationColliderBakeTests
{
    private const int All = NavigationAreas.AllAreas;

    /// <summary>
    /// Shared by both builders, so meshes under comparison are baked for the same 0.4 m agent; a
    /// test that needs other settings derives a copy with a with expression.
    /// </summary>
    private static readonly NavigationBakeSettings s_agent = new() { AgentRadius = 0.4f };

    /// <summary>
    /// A room with an inner wall and door, a turned crate and a ramp up to a deck; centre, full size, yaw and pitch
    /// in degrees.
    /// </summary>
    private static readonly (Vector3 Centre, Vector3 Size, float Yaw, float Pitch)[] s_room =
    [
        (new Vector3(10, -0.25f, 10), new Vector3(20, 0.5f, 20), 0f, 0f),
        (new Vector3(10, 1.5f, -0.15f), new Vector3(20, 3, 0.3f), 0f, 0f),
        (new Vector3(10, 1.5f, 20.15f), new Vector3(20, 3, 0.3f), 0f, 0f),
        (new Vector3(-0.15f, 1.5f, 10), new Vector3(0.3f, 3, 20), 0f, 0f),
        (new Vector3(20.15f, 1.5f, 10), new Vector3(0.3f, 3, 20), 0f, 0f),
        (new Vector3(4.5f, 1.5f, 8), new Vector3(9, 3, 0.3f), 0f, 0f),
        (new Vector3(15.5f, 1.5f, 8), new Vector3(9, 3, 0.3f), 0f, 0f),
        (new Vector3(5, 0.6f, 4), new Vector3(1.2f, 1.2f, 1.2f), 30f, 0f),
        (new Vector3(10, 2.85f, 17), new Vector3(20, 0.3f, 6), 0f, 0f),
        (new Vector3(17, 1.35f, 10.5f), new Vector3(3, 0.3f, 7.2f), 0f, -24f),
    ];

    /// <summary>
    /// Bakes the same ten boxes once as colliders and once as surfaces and sends identical queries
    /// to both. Corners are compared exactly, without tolerance, so the two bakes must agree in
    /// detail and not just in reachability.
    /// </summary>
    [Fact]
    public void Bake_RoomFromCollidersAlone_GivesSamePathsAsRoomFromSurfaces()
    {
        World fromColliders = Room(useColliders: true);
        World fromSurfaces = Room(useColliders: false);
        NavigationMesh colliderMesh = fromColliders.Navigation.Mesh;
        NavigationMesh surfaceMesh = fromSurfaces.Navigation.Mesh;
        var random = new Random(3);
        var a = new NavigationPath();
        var b = new NavigationPath();
        int complete = 0;

        Assert.Equal(surfaceMesh.PolygonCount, colliderMesh.PolygonCount);
        for (int trial = 0; trial < 30; trial++)
        {
            var start = new Vector3(1 + (float)(random.NextDouble() * 18), 0, 1 + (float)(random.NextDouble() * 18));
            // Every third trial ends at y 3, the top of the deck (2.85 + 0.15), so ten of the
            // thirty goals lie on the upper level.
            var end = new Vector3(1 + (float)(random.NextDouble() * 18), trial % 3 == 0 ? 3 : 0, 1 + (float)(random.NextDouble() * 18));

            // Random points may fall inside a wall or the crate. The result is therefore not
            // required to be true, only the same for both worlds.
            Assert.Equal(fromSurfaces.Navigation.FindPath(start, end, All, b), fromColliders.Navigation.FindPath(start, end, All, a));
            Assert.Equal(b.Status, a.Status);
            Assert.Equal(b.Corners.ToArray(), a.Corners.ToArray());
            complete += a.Status == NavigationPathStatus.Complete ? 1 : 0;
        }

        // Two meshes that both fail would also agree, so at least ten trials must have found a
        // full route.
        Assert.InRange(complete, 10, 30);
    }

    /// <summary>
    /// The obstacle stands halfway along a 4 m wide corridor. If the bake takes it in, the far end
    /// is cut off and the path is Partial; if the bake ignores it, the path is Complete.
    /// </summary>
    [Theory]
    [InlineData("solid", NavigationPathStatus.Partial)]
    [InlineData("trigger", NavigationPathStatus.Complete)]
    [InlineData("dynamic body", NavigationPathStatus.Complete)]
    [InlineData("kinematic body", NavigationPathStatus.Partial)]
    [InlineData("prop layer", NavigationPathStatus.Complete)]
    [InlineData("disabled", NavigationPathStatus.Complete)]
    [InlineData("inactive object", NavigationPathStatus.Complete)]
    [InlineData("sphere", NavigationPathStatus.Partial)]
    [InlineData("capsule", NavigationPathStatus.Partial)]
    public void Bake_ColliderAcrossCorridor_BlocksOnlyWhenItIsStaticLevelGeometry(string kind, NavigationPathStatus expected)
    {
        World world = Corridor();
        SceneObject wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(2, 1.5f, 6);
        Collider collider = kind switch
        {
            "sphere" => AddSphere(wall),
            "capsule" => AddCapsule(wall),
            _ => AddBox(wall, new Vector3(4, 3, 0.4f)),
        };
        // The kinds without a case here (solid, sphere, capsule) keep the default collider state
        // and differ in shape alone.
        switch (kind)
        {
            case "trigger": collider.IsTrigger = true; break;
            case "dynamic body": wall.AddComponent<RigidBody>().UseGravity = false; break;
            case "kinematic body": wall.AddComponent<RigidBody>().IsKinematic = true; break;
            // The corridor leaves GeometryLayers at its default, so this case expects layer 9 to
            // be outside that default mask.
            case "prop layer": wall.Layer = 9; break;
            case "disabled": collider.Enabled = false; break;
            case "inactive object": wall.SetActive(false); break;
        }

        var path = new NavigationPath();

        // The query succeeds even when the wall blocks the way; only the status tells the two
        // outcomes apart.
        Assert.True(world.Navigation.FindPath(new Vector3(2, 0, 1), new Vector3(2, 0, 11), All, path));
        Assert.Equal(expected, path.Status);
    }

    /// <summary>
    /// Follows the bake count through a series of changes. Open, blocked and moved-away layouts
    /// cost one bake each, which makes three. Putting the wall back and later removing its collider
    /// return to layouts already baked, so they must come from the cache.
    /// </summary>
    [Fact]
    public void Mesh_StaticColliderAddedMovedAndRemoved_RebakesOnNextQueryAndReusesCache()
    {
        World world = Corridor();
        NavigationMesh open = world.Navigation.Mesh;
        var path = new NavigationPath();
        var start = new Vector3(2, 0, 1);
        var end = new Vector3(2, 0, 11);

        SceneObject wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(2, 1.5f, 6);
        BoxCollider box = AddBox(wall, new Vector3(4, 3, 0.4f));
        world.Navigation.FindPath(start, end, All, path);
        NavigationPathStatus blocked = path.Status;

        // At x 20 the wall is far outside the corridor, which spans x 0 to 4, yet it is still
        // static geometry and makes a new layout to bake.
        wall.Transform.Position = new Vector3(20, 1.5f, 6);
        world.Navigation.FindPath(start, end, All, path);
        NavigationPathStatus movedAway = path.Status;

        wall.Transform.Position = new Vector3(2, 1.5f, 6);
        world.Navigation.FindPath(start, end, All, path);
        int bakesBeforeTrigger = world.Navigation.BakeCount;
        SceneObject sensor = world.CreateObject("sensor");
        AddBox(sensor, Vector3.One).IsTrigger = true;
        // Reading the mesh here would set off a rebake if the trigger box had counted as a change,
        // and the count compared below would show it.
        NavigationMesh afterTrigger = world.Navigation.Mesh;

        world.Destroy(box);
        world.RunFrame(1f / 60f);

        Assert.Equal(NavigationPathStatus.Partial, blocked);
        Assert.Equal(NavigationPathStatus.Complete, movedAway);
        Assert.Equal(bakesBeforeTrigger, world.Navigation.BakeCount);
        Assert.NotSame(open, afterTrigger);
        Assert.Same(open, world.Navigation.Mesh);
        // Checked after the mesh has been read again, so a bake caused by removing the wall would
        // be included.
        Assert.Equal(3, world.Navigation.BakeCount);
    }

    /// <summary>
    /// With an empty layer mask the colliders are left out, and this room has no surfaces, so the
    /// mesh must be empty. The last two checks pin the default mask: bit 8 clear, bit 16 set.
    /// </summary>
    [Fact]
    public void BakeSettings_NoGeometryLayers_BakesOnlySurfaces()
    {
        World world = Room(useColliders: true);
        world.Navigation.BakeSettings = s_agent with { GeometryLayers = 0 };

        Assert.Equal(0, world.Navigation.Mesh.PolygonCount);
        Assert.Equal(NavigationBakeSettings.DefaultGeometryLayers & (1 << 8), 0);
        Assert.NotEqual(NavigationBakeSettings.DefaultGeometryLayers & (1 << 16), 0);
    }

    /// <summary>
    /// Gives each box the same pose and full size in either mode, and in the same order, so that
    /// the component type is the only difference between the two worlds.
    /// </summary>
    private static World Room(bool useColliders)
    {
        var world = new World();
        world.Navigation.BakeSettings = s_agent;
        foreach ((Vector3 centre, Vector3 size, float yaw, float pitch) in s_room)
        {
            SceneObject part = world.CreateObject("part");
            part.Transform.Position = centre;
            part.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
            if (useColliders)
            {
                AddBox(part, size);
            }
            else
            {
                part.AddComponent<NavigationSurface>().Size = size;
            }
        }

        return world;
    }

    /// <summary>A 4 m wide, 12 m long corridor floor along +Z, built from a collider.</summary>
    private static World Corridor()
    {
        var world = new World();
        world.Navigation.BakeSettings = s_agent;
        SceneObject floor = world.CreateObject("floor");
        // Half the 0.5 m thickness below zero, so the walkable top lies at y 0, where the queries
        // start and end.
        floor.Transform.Position = new Vector3(2, -0.25f, 6);
        AddBox(floor, new Vector3(4, 0.5f, 12));
        return world;
    }

    private static BoxCollider AddBox(SceneObject obj, Vector3 size)
    {
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// At a centre height of 1.5 m the 1.6 m radius reaches the floor and spans x 0.4 to 3.6. The
    /// 0.4 m left on either side is too narrow for an agent 0.8 m wide.
    /// </summary>
    private static SphereCollider AddSphere(SceneObject obj)
    {
        SphereCollider sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 1.6f;
        return sphere;
    }

    /// <summary>
    /// Lies across the corridor along X and is longer than its 4 m width. Its underside is at y
    /// 1.1, so it blocks by lack of headroom and not by touching the floor.
    /// </summary>
    private static CapsuleCollider AddCapsule(SceneObject obj)
    {
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.X;
        capsule.Radius = 0.4f;
        capsule.Height = 5f;
        return capsule;
    }
}
