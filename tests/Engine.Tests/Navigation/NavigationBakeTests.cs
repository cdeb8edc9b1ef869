/*
 * Checks what the navigation bake makes of raw geometry: clearance from edges and obstacles,
 * limits on steps and slopes, stacked floors, area volumes, and rejected input. Most tests fill a
 * NavigationGeometry with helpers from NavigationTestLevels, bake it, and then either sample
 * points or ask for a path. Sampling shows whether mesh exists near a point, while a Partial path
 * shows that two places are not connected. Expected positions are given as ranges because the mesh
 * edge falls only roughly at the agent's radius.
 */
using System.Numerics;
using Hollowmere.Engine.Navigation;
using static Hollowmere.Engine.Tests.Navigation.NavigationTestLevels;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavigationBakeTests
{
    private const int All = NavigationAreas.AllAreas;

    [Fact]
    public void Bake_FlatFloor_MeshKeepsAgentRadiusFromEdges()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        NavigationMesh mesh = Bake(g);

        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 5), 0.1f, All, out NavigationSample centre));
        Assert.Equal(0f, centre.Position.Y, 3);
        // The search starts off the floor, so the nearest mesh point is on its border. It must lie
        // 0.4 to 0.8 in from the floor's edge at x = 0.
        Assert.True(mesh.SamplePosition(new Vector3(-1, 0, 5), 5f, All, out NavigationSample edge));
        Assert.InRange(edge.Position.X, 0.4f, 0.8f);
    }

    [Fact]
    public void Bake_ObstacleInRoom_CarvesHoleWithClearance()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        Block(g, 4, 4, 6, 6);
        NavigationMesh mesh = Bake(g);

        // The block reaches 1 from its centre, so a search of 1.3 ends within the clearance around
        // it and finds nothing.
        Assert.False(mesh.SamplePosition(new Vector3(5, 0, 5), 1.3f, All, out _));
        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 5), 3f, All, out NavigationSample near));
        // The larger of the two offsets measures distance from the centre of a square, so 1.35 to
        // 1.8 means 0.35 to 0.8 away from the block's face.
        float outside = MathF.Max(MathF.Abs(near.Position.X - 5f), MathF.Abs(near.Position.Z - 5f));
        Assert.InRange(outside, 1.35f, 1.8f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Bake_Stairs_ConnectOnlyWithinStepHeight(float rise, bool connected)
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 4, 6);
        for (int i = 1; i <= 6; i++)
        {
            // Tread i is 0.5 deep and lies at rise times i: the first runs from z = 6 to 6.5 and
            // the sixth ends at 9. The landing added below has the height of the sixth, so the
            // risers are the one thing under test.
            Floor(g, 0, 6 + ((i - 1) * 0.5f), 4, 6 + (i * 0.5f), rise * i);
        }

        Floor(g, 0, 9, 4, 14, rise * 6);
        NavigationMesh mesh = Bake(g);
        NavigationPath path = PathOn(mesh, new Vector3(2, 0, 1), new Vector3(2, rise * 6, 13), All);
        Assert.Equal(connected ? NavigationPathStatus.Complete : NavigationPathStatus.Partial, path.Status);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Bake_Ramp_WalkableOnlyUpToMaxSlope(float degrees, bool walkable)
    {
        var g = new NavigationGeometry();
        // Over a run of 4 this gives a rise of about 1.46 at 20 degrees and 6.93 at 60. The sample
        // is then taken half way along, at half the rise.
        float rise = MathF.Tan(degrees * MathF.PI / 180f) * 4f;
        AddRamp(g, new Vector3(2, 0, 0), new Vector3(2, rise, 4), 4f);
        NavigationMesh mesh = Bake(g);

        bool found = mesh.SamplePosition(new Vector3(2, rise * 0.5f, 2), 0.3f, All, out NavigationSample s);
        Assert.Equal(walkable, found);
        if (walkable)
        {
            Assert.Equal(rise * 0.5f, s.Position.Y, 1);
        }
    }

    [Fact]
    public void Bake_TwoFloors_BothSurfacesSampleAtTheirHeights()
    {
        NavigationMesh mesh = Bake(TwoFloors());

        // Both points share X and Z and differ in height. A reach of 1 from 0.2 or 2.8 touches one
        // floor and not the other, so merged floors would fail.
        Assert.True(mesh.SamplePosition(new Vector3(5, 0.2f, 16), 1f, All, out NavigationSample ground));
        Assert.True(mesh.SamplePosition(new Vector3(5, 2.8f, 16), 1f, All, out NavigationSample deck));
        Assert.Equal(0f, ground.Position.Y, 2);
        Assert.Equal(3f, deck.Position.Y, 2);
    }

    [Theory]
    [InlineData(2.0f, NavigationPathStatus.Complete)]
    [InlineData(0.6f, NavigationPathStatus.Partial)]
    public void Bake_WallWithDoor_PassableOnlyWhenDoorFitsAgent(float doorWidth, NavigationPathStatus expected)
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        // The two blocks leave a gap centred on x = 5: from 4 to 6 for a width of 2, and from 4.7
        // to 5.3 for 0.6. The path starts and ends at x = 2, behind solid wall, so it has to go
        // through the door.
        Block(g, 0, 4.8f, 5 - (doorWidth * 0.5f), 5.2f);
        Block(g, 5 + (doorWidth * 0.5f), 4.8f, 10, 5.2f);
        NavigationMesh mesh = Bake(g);
        NavigationPath path = PathOn(mesh, new Vector3(2, 0, 2), new Vector3(2, 0, 8), All);
        Assert.Equal(expected, path.Status);
    }

    [Fact]
    public void Bake_ThinWallAcrossRoom_IsNotWalkedThrough()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        // The wall is 0.05 thick but spans the whole room, so losing it in the grid of cells would
        // join the two halves.
        Block(g, 0, 5.03f, 10, 5.08f);
        NavigationMesh mesh = Bake(g);
        NavigationPath path = PathOn(mesh, new Vector3(5, 0, 2), new Vector3(5, 0, 8), All);
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Bake_NotWalkableVolume_RemovesMeshAndOtherVolumesMarkArea()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 12, 4);
        g.AddAreaVolume(new Vector3(3, 0, 2), new Vector3(1, 1, 3), Quaternion.Identity, NavigationAreas.NotWalkable);
        g.AddAreaVolume(new Vector3(9, 0, 2), new Vector3(1, 1, 3), Quaternion.Identity, NavigationAreas.Water);
        NavigationMesh mesh = Bake(g);

        Assert.False(mesh.SamplePosition(new Vector3(3, 0, 2), 0.5f, All, out _));
        // The water volume keeps its mesh and changes the area reported there, whereas the
        // not-walkable one removes mesh.
        Assert.True(mesh.SamplePosition(new Vector3(9, 0, 2), 0.1f, All, out NavigationSample water));
        Assert.Equal(NavigationAreas.Water, water.Area);
    }

    [Fact]
    public void Bake_NoWalkableGeometry_GivesEmptyMesh()
    {
        var g = new NavigationGeometry();
        // A block is an obstacle whose top is not walkable, so alone it yields no polygons. The
        // reach of 100 below rules out a near miss.
        Block(g, 0, 0, 5, 5);
        NavigationMesh mesh = Bake(g);

        Assert.Equal(0, mesh.PolygonCount);
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100f, All, out _));
    }

    [Fact]
    public void Bake_TrianglePlane_IsWalkable()
    {
        var g = new NavigationGeometry();
        // The two triangles share the diagonal of an 8 by 8 square at height 1. The sample at its
        // centre lies on that seam, so a crack between them would show.
        g.AddTriangle(new Vector3(0, 1, 0), new Vector3(0, 1, 8), new Vector3(8, 1, 8), walkable: true);
        g.AddTriangle(new Vector3(0, 1, 0), new Vector3(8, 1, 8), new Vector3(8, 1, 0), walkable: true);
        NavigationMesh mesh = Bake(g);

        Assert.True(mesh.SamplePosition(new Vector3(4, 1, 4), 0.1f, All, out NavigationSample s));
        Assert.Equal(1f, s.Position.Y, 3);
    }

    [Theory]
    [InlineData("AgentRadius")]
    [InlineData("MaxSlope")]
    public void Bake_BadSetting_ThrowsNamingIt(string setting)
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 4, 4);
        // NaN needs its own case because ordinary less-than or greater-than range checks are false
        // for it. The with expression changes a copy and leaves the shared Agent settings as they
        // are.
        NavigationBakeSettings bad = setting == "AgentRadius" ? Agent with { AgentRadius = float.NaN } : Agent with { MaxSlope = 95f };

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => NavigationMesh.Bake(g, bad));
        Assert.Contains(setting, error.Message);
    }

    [Fact]
    public void Bake_HugeLevelAtFineCells_ThrowsWithSizeAndLimit()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 5000, 5000);

        // A side of 5000 at 0.1 per cell is 50,000 cells, or 2.5 billion for the square, more than
        // an int can count. The bake must refuse with a message that names the setting to change.
        var error = Assert.Throws<InvalidOperationException>(() => NavigationMesh.Bake(g, Agent with { CellSize = 0.1f }));
        Assert.Contains("CellSize", error.Message);
    }

    [Fact]
    public void Geometry_NonFiniteCorner_IsRejected()
    {
        var g = new NavigationGeometry();

        // The bad corner is refused when the triangle is added, before any bake.
        Assert.Throws<ArgumentException>(() => g.AddTriangle(Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.One, true));
    }

    [Fact]
    public void CollectDebugLines_ListsPolygonOutlinesAndLinks()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 6, 6);
        NavigationMesh mesh = Bake(g);
        mesh.AddLink(new Vector3(1, 0, 1), new Vector3(5, 0, 5), NavigationAreas.Jump, false, null);
        var lines = new List<NavigationDebugLine>();

        mesh.CollectDebugLines(lines);

        int corners = 0;
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            corners += mesh.GetPolygonCornerCount(new NavigationPolygonHandle(i));
        }

        // A polygon's outline has as many lines as corners, and an edge shared by two polygons is
        // listed for both. The link adds the one extra line.
        Assert.Equal(corners + 1, lines.Count);
        Assert.Single(lines, l => l.Kind == NavigationDebugLineKind.OffMeshLink && l.Area == NavigationAreas.Jump);
    }
}
