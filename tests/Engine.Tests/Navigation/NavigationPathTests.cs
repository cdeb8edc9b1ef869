/*
 * Tests path search, sampling, raycasts, off-mesh links and area costs on meshes baked from small
 * hand-made or random levels. The random tests lay blocks on a 2 m grid and compare the path
 * status with a flood fill over the same grid, which knows nothing of the mesh. The other tests
 * use fixed levels whose expected lengths and bends can be worked out by hand. Geometry has to be
 * complete before it is baked, while links are added to the finished mesh and area costs are
 * passed with the query.
 */
using System.Numerics;
using Hollowmere.Engine.Navigation;
using static Hollowmere.Engine.Tests.Navigation.NavigationTestLevels;

namespace Hollowmere.Engine.Tests.Navigation;

public class NavigationPathTests
{
    private const int All = NavigationAreas.AllAreas;
    /// <summary>
    /// Side of a grid cell in metres. A single free cell must stay passable after the mesh has been
    /// pulled back from blocks on both sides, or the flood fill would join cells that the agent
    /// cannot walk between.
    /// </summary>
    private const float Cell = 2f;

    /// <summary>
    /// The seed fixes both the layout and the forty start and goal pairs, so a failure can be
    /// repeated. The status must be Complete exactly when both cells carry the same component
    /// number.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FindPath_RandomBlockLayouts_AgreesWithGridFloodFillAndNeverCutsBlocks(int seed)
    {
        // Oracle: a 10 x 10 grid of 2 m cells, a third of them solid blocks. Two free cells are joined exactly when a
        // four-way flood fill over free cells joins them (diagonal gaps between blocks are too narrow for the agent).
        var random = new Random(seed);
        const int n = 10;
        var blocked = new bool[n, n];
        var g = new NavigationGeometry();
        Floor(g, 0, 0, n * Cell, n * Cell);
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                if (random.NextDouble() < 0.33)
                {
                    blocked[x, z] = true;
                    // The block fills its cell to the edges, so blocks in neighbouring cells touch
                    // and leave no slit between them.
                    Block(g, x * Cell, z * Cell, (x + 1) * Cell, (z + 1) * Cell);
                }
            }
        }

        NavigationMesh mesh = Bake(g);
        int[,] component = FloodFill(blocked);
        var path = new NavigationPath();
        // Start and goal are drawn from free cells only. Blocked cells all have component 0, so
        // two of them would wrongly count as joined.
        var free = new List<(int X, int Z)>();
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                if (!blocked[x, z])
                {
                    free.Add((x, z));
                }
            }
        }

        for (int trial = 0; trial < 40; trial++)
        {
            (int X, int Z) a = free[random.Next(free.Count)];
            (int X, int Z) b = free[random.Next(free.Count)];
            Vector3 start = CellCentre(a);
            Vector3 end = CellCentre(b);

            // The start is a free cell's centre, so the query must succeed even if the goal is out
            // of reach; then the status is Partial.
            Assert.True(mesh.FindPath(start, end, All, path));
            bool joined = component[a.X, a.Z] == component[b.X, b.Z];
            Assert.Equal(joined, path.Status == NavigationPathStatus.Complete);
            if (joined)
            {
                // No route can be shorter than the straight line; the millimetre allows for
                // rounding. If both draws give the same cell, the distance is zero and the check
                // still holds.
                Assert.True(path.Length >= Vector3.Distance(start, end) - 1e-3f);
                Assert.Equal(end, path.GetCorner(path.CornerCount - 1));
                AssertClearOfBlocks(path, blocked, 0.3f);
            }
        }
    }

    /// <summary>
    /// Tests the same agreement across two levels. Half of the sixty trials are steered over the
    /// ramp, because purely random pairs could leave it hardly used.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void FindPath_RandomBlocksOnTwoRampJoinedFloors_AgreesWithFloodFill(int seed)
    {
        // Oracle: two 10 x 10 grids of 2 m cells, a ground floor (x 0..20) and an upper floor 3 m up (x 28..48), each
        // with a third of its cells blocked, joined by a one-cell-wide ramp from the ground's east cell to the upper
        // floor's west cell of a random row. Cells are joined exactly when a four-way flood fill over free cells,
        // plus the ramp, joins them.
        var random = new Random(seed);
        const int n = 10;
        const float upperX = 28f;
        const float upperY = 3f;
        var blocked = new bool[2, n, n];
        // Drawn before the cells, since the row decides which two cells must stay free. Changing
        // the order of the draws changes the layout that a seed stands for.
        int rampRow = random.Next(n);
        var g = new NavigationGeometry();
        Floor(g, 0, 0, n * Cell, n * Cell);
        Floor(g, upperX, 0, upperX + (n * Cell), n * Cell, upperY);
        // Runs from the ground's east edge at x 20 to the upper floor's west edge at x 28 and
        // rises 3 m over those 8 m, a slope of about 21 degrees.
        AddRamp(g, new Vector3(n * Cell, 0, (rampRow + 0.5f) * Cell), new Vector3(upperX, upperY, (rampRow + 0.5f) * Cell), Cell);
        for (int floor = 0; floor < 2; floor++)
        {
            for (int z = 0; z < n; z++)
            {
                for (int x = 0; x < n; x++)
                {
                    // The cells at both ends of the ramp are never blocked: x 9 on the ground and
                    // x 0 above, in the ramp's row. This keeps the two floors joined in every
                    // layout.
                    bool rampEnd = z == rampRow && x == (floor == 0 ? n - 1 : 0);
                    if (!rampEnd && random.NextDouble() < 0.33)
                    {
                        blocked[floor, x, z] = true;
                        float x0 = (floor * upperX) + (x * Cell);
                        Block(g, x0, z * Cell, x0 + Cell, (z + 1) * Cell, floor * upperY);
                    }
                }
            }
        }

        NavigationMesh mesh = Bake(g);
        int[] component = FloodFill(blocked, rampRow);
        var free = new List<(int Floor, int X, int Z)>();
        for (int floor = 0; floor < 2; floor++)
        {
            for (int z = 0; z < n; z++)
            {
                for (int x = 0; x < n; x++)
                {
                    if (!blocked[floor, x, z])
                    {
                        free.Add((floor, x, z));
                    }
                }
            }
        }

        // The ramp's ground cell is free and so has a number above 0. The upper end cell shares
        // it, because the fill crosses the ramp.
        int ramp = component[CellIndex(0, n - 1, rampRow)];
        // Contains at least the ramp's own end cell, as does the list for the upper floor, so
        // drawing a random index from either cannot fail.
        List<(int Floor, int X, int Z)> rampGround = free.FindAll(c => c.Floor == 0 && component[CellIndex(0, c.X, c.Z)] == ramp);
        List<(int Floor, int X, int Z)> rampUpper = free.FindAll(c => c.Floor == 1 && component[CellIndex(1, c.X, c.Z)] == ramp);
        var path = new NavigationPath();
        int acrossFloors = 0;
        for (int trial = 0; trial < 60; trial++)
        {
            // Every other trial goes from the ground to the upper floor within the ramp's component.
            List<(int Floor, int X, int Z)> from = trial % 2 == 0 ? free : rampGround;
            List<(int Floor, int X, int Z)> to = trial % 2 == 0 ? free : rampUpper;
            (int Floor, int X, int Z) a = from[random.Next(from.Count)];
            (int Floor, int X, int Z) b = to[random.Next(to.Count)];
            // Turns a cell into the world position of its centre. Floor 1, X 3, Z 4 gives 28 + 7 =
            // 35, height 3 and z 9.
            Vector3 start = new((a.Floor * upperX) + ((a.X + 0.5f) * Cell), a.Floor * upperY, (a.Z + 0.5f) * Cell);
            Vector3 end = new((b.Floor * upperX) + ((b.X + 0.5f) * Cell), b.Floor * upperY, (b.Z + 0.5f) * Cell);

            Assert.True(mesh.FindPath(start, end, All, path));
            bool joined = component[CellIndex(a.Floor, a.X, a.Z)] == component[CellIndex(b.Floor, b.X, b.Z)];
            Assert.Equal(joined, path.Status == NavigationPathStatus.Complete);
            if (joined)
            {
                Assert.True(path.Length >= Vector3.Distance(start, end) - 1e-3f);
                // Checks that the path ends at the goal's height, and so on the right floor.
                Assert.Equal(end.Y, path.GetCorner(path.CornerCount - 1).Y, 2);
                acrossFloors += a.Floor != b.Floor ? 1 : 0;
            }
        }

        // The thirty odd trials go from the ground to the upper floor inside one component, so
        // they alone reach this number.
        Assert.True(acrossFloors >= 30, "Too few trials crossed between the floors.");
    }

    /// <summary>
    /// Packs a cell into one index for grids of ten by ten: floor 1, x 3, z 4 gives 143. The flood
    /// fill takes the index apart again, so both must change together.
    /// </summary>
    private static int CellIndex(int floor, int x, int z) => (floor * 100) + (z * 10) + x;

    /// <summary>Four-way flood fill over the free cells of both floors, with the ramp joining its two end cells.</summary>
    private static int[] FloodFill(bool[,,] blocked, int rampRow)
    {
        int n = blocked.GetLength(1);
        var component = new int[2 * 100];
        int next = 1;
        var queue = new Queue<(int Floor, int X, int Z)>();
        // Walks through all packed indices and splits each one: 143 gives floor 1, x 3 and z 4.
        // Every free cell without a number starts a new component.
        for (int start = 0; start < component.Length; start++)
        {
            (int floor, int sx, int sz) = (start / 100, start % 10, start % 100 / 10);
            if (blocked[floor, sx, sz] || component[start] != 0)
            {
                continue;
            }

            // Numbered when queued, not when taken out, so that a cell reached from several sides
            // enters the queue once.
            component[start] = next;
            queue.Enqueue((floor, sx, sz));
            while (queue.Count > 0)
            {
                (int f, int cx, int cz) = queue.Dequeue();
                var neighbours = new List<(int, int, int)> { (f, cx + 1, cz), (f, cx - 1, cz), (f, cx, cz + 1), (f, cx, cz - 1) };
                // The ramp acts as a fifth neighbour and works both ways: x 9 on the ground leads
                // to x 0 above, and x 0 above leads back to x 9.
                if (cz == rampRow && cx == (f == 0 ? n - 1 : 0))
                {
                    neighbours.Add((1 - f, f == 0 ? 0 : n - 1, cz));
                }

                foreach ((int nf, int nx, int nz) in neighbours)
                {
                    // The bounds come first because the neighbours may lie outside the grid, where
                    // reading either array would throw.
                    if (nx >= 0 && nz >= 0 && nx < n && nz < n && !blocked[nf, nx, nz] && component[CellIndex(nf, nx, nz)] == 0)
                    {
                        component[CellIndex(nf, nx, nz)] = next;
                        queue.Enqueue((nf, nx, nz));
                    }
                }
            }

            next++;
        }

        return component;
    }

    /// <summary>
    /// The block covers x 3 to 7 from the floor's edge up to z 7, so the only way is round its far
    /// side. Two bends near z 7.5 give about 6.7 + 5 + 6.7 = 18.4 m. The path needs four corners,
    /// and up to six are accepted.
    /// </summary>
    [Fact]
    public void FindPath_AroundObstacle_BendsAtItsCorners()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        Block(g, 3, 0, 7, 7);
        NavigationMesh mesh = Bake(g);
        NavigationPath path = PathOn(mesh, new Vector3(1, 0, 1), new Vector3(9, 0, 1), All);

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.InRange(path.CornerCount, 4, 6);
        float highest = path.Corners.ToArray().Max(c => c.Z);
        Assert.InRange(highest, 7.3f, 7.7f);
        Assert.InRange(path.Length, 17f, 19f);
    }

    [Fact]
    public void FindPath_AcrossFloors_ClimbsTheRamp()
    {
        NavigationMesh mesh = Bake(TwoFloors());
        var path = new NavigationPath();
        var start = new Vector3(2, 0, 2);
        var end = new Vector3(2, 3, 18);

        Assert.True(mesh.FindPath(start, end, All, path));

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal(3f, path.GetCorner(path.CornerCount - 1).Y, 2);
        // A corner in this region shows that the path made the detour to the ramp and did not go
        // straight towards the goal.
        Assert.Contains(path.Corners.ToArray(), c => c.X > 13.5f && c.Z < 5f);
        Assert.True(path.Length > Vector3.Distance(start, end));
    }

    /// <summary>
    /// The two floors are 2 m apart and joined by a single Jump link. The second case clears just
    /// the Jump bit from the mask, so the search must stop at the near side.
    /// </summary>
    [Theory]
    [InlineData(NavigationAreas.AllAreas, NavigationPathStatus.Complete, true)]
    [InlineData(~(1 << NavigationAreas.Jump), NavigationPathStatus.Partial, false)]
    public void FindPath_LinkAcrossGap_UsedOnlyWhenMaskAllowsItsArea(int mask, NavigationPathStatus expected, bool usesLink)
    {
        NavigationMesh mesh = GapLevel(out OffMeshLinkHandle link, bidirectional: false);
        NavigationPath path = PathOn(mesh, new Vector3(2, 0, 2), new Vector3(12, 0, 2), mask);

        Assert.Equal(expected, path.Status);
        bool found = false;
        for (int i = 0; i < path.CornerCount; i++)
        {
            // A link is recorded at the corner where it is entered, so the next corner must be the
            // link's far end.
            if (path.TryGetLinkAt(i, out OffMeshLinkHandle used))
            {
                found = true;
                Assert.Equal(link, used);
                Assert.True(mesh.TryGetLink(used, out OffMeshLinkInfo info));
                Assert.Equal(info.EndPosition, path.GetCorner(i + 1));
            }
        }

        Assert.Equal(usesLink, found);
    }

    /// <summary>
    /// Walks from the link's end towards its start, which must work only if the link was added as
    /// bidirectional.
    /// </summary>
    [Theory]
    [InlineData(false, NavigationPathStatus.Partial)]
    [InlineData(true, NavigationPathStatus.Complete)]
    public void FindPath_OneWayLink_IsNotCrossedBackwards(bool bidirectional, NavigationPathStatus expected)
    {
        NavigationMesh mesh = GapLevel(out _, bidirectional);
        NavigationPath path = PathOn(mesh, new Vector3(12, 0, 2), new Vector3(2, 0, 2), All);

        Assert.Equal(expected, path.Status);
    }

    /// <summary>
    /// Removal takes effect on the baked mesh without a new bake: the next search stops at the gap,
    /// and the old handle no longer resolves.
    /// </summary>
    [Fact]
    public void FindPath_RemovedLink_IsNoLongerUsed()
    {
        NavigationMesh mesh = GapLevel(out OffMeshLinkHandle link, bidirectional: true);
        var path = new NavigationPath();

        Assert.True(mesh.RemoveLink(link));
        Assert.True(mesh.FindPath(new Vector3(2, 0, 2), new Vector3(12, 0, 2), All, path));

        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        Assert.False(mesh.TryGetLink(link, out _));
    }

    [Fact]
    public void FindPath_WaterOnlyMask_StaysInWaterAndCannotStartOnDryLand()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 16, 16);
        // Centre and half extents: the water covers x 0 to 16 and z 0 to 6, the lower part of the
        // floor.
        g.AddAreaVolume(new Vector3(8, 0, 3), new Vector3(8, 1, 3), Quaternion.Identity, NavigationAreas.Water);
        NavigationMesh mesh = Bake(g);
        var path = new NavigationPath();
        int water = NavigationAreas.Bit(NavigationAreas.Water);

        Assert.True(mesh.FindPath(new Vector3(1.5f, 0, 3), new Vector3(14.5f, 0, 3), water, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        foreach (Vector3 corner in path.Corners)
        {
            // Sampling with the water mask and a 1 cm reach succeeds only if the corner itself
            // lies on water.
            Assert.True(mesh.SamplePosition(corner, 0.01f, water, out _));
        }

        // This start lies 6 m outside the water. A start that the mask does not allow makes the
        // query fail with Invalid, unlike an unreachable goal, which gives Partial.
        Assert.False(mesh.FindPath(new Vector3(8, 0, 12), new Vector3(14, 0, 3), water, path));
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
    }

    /// <summary>
    /// The block leaves a passage at x 14 to 20 only, and area 12 covers x 1.5 to 4.5 below it.
    /// Costs travel with the query, so raising one needs no new bake.
    /// </summary>
    [Fact]
    public void FindPath_ExpensiveArea_IsAvoidedWhenCheaperRouteExists()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 20, 12);
        Block(g, 0, 5, 14, 7);
        g.AddAreaVolume(new Vector3(3, 0, 2.5f), new Vector3(1.5f, 1, 2.5f), Quaternion.Identity, 12);
        NavigationMesh mesh = Bake(g);
        var areas = new NavigationAreaTable();
        var path = new NavigationPath();
        var start = new Vector3(1, 0, 1);
        var end = new Vector3(7, 0, 1);

        Assert.True(mesh.FindPath(start, end, All, path, areas));
        // Copied now because later queries refill the same path object. At the default cost the
        // route runs straight through the area from x 1 to x 7, which is 6 m.
        float direct = path.Length;
        areas.SetCost(12, 50f);
        Assert.True(mesh.FindPath(new Vector3(8, 0, 9), end, All, path, areas));
        Assert.True(mesh.FindPath(new Vector3(1, 0, 9), new Vector3(8, 0, 1), All, path, areas));

        Assert.Equal(6f, direct, 1);
        foreach (Vector3 corner in path.Corners)
        {
            Assert.False(corner.X < 4.4f && corner.Z < 5f && corner.Z > 0.1f && corner != path.GetCorner(0));
        }
    }

    /// <summary>
    /// The mesh ends 0.4 to 0.8 m inside the floor's edge at x 10. From x 12 it is therefore within
    /// the 3 m reach, and from x 14 it is not. The last call stands on the mesh but asks for water,
    /// which this level lacks.
    /// </summary>
    [Fact]
    public void SamplePosition_OnAndOffMesh_FindsNearestWithinDistanceOnly()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        NavigationMesh mesh = Bake(g);

        Assert.True(mesh.SamplePosition(new Vector3(3, 1, 3), 1.5f, All, out NavigationSample above));
        Assert.Equal(new Vector3(3, 0, 3), above.Position);
        Assert.Equal(1f, above.Distance, 3);
        Assert.True(mesh.SamplePosition(new Vector3(12, 0, 5), 3f, All, out NavigationSample beside));
        Assert.InRange(beside.Position.X, 9.2f, 9.6f);
        Assert.False(mesh.SamplePosition(new Vector3(14, 0, 5), 3f, All, out _));
        Assert.False(mesh.SamplePosition(new Vector3(3, 0, 3), 1f, NavigationAreas.Bit(NavigationAreas.Water), out _));
    }

    /// <summary>
    /// Raycast returns true when something is in the way. The first line passes through the strip
    /// beyond the block, which ends at z 8; the second meets the mesh edge short of the block's
    /// face at x 4.
    /// </summary>
    [Fact]
    public void Raycast_OpenAndBlockedLines_ReportTheBlockingEdge()
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 10, 10);
        Block(g, 4, 0, 6, 8);
        NavigationMesh mesh = Bake(g);

        Assert.False(mesh.Raycast(new Vector3(1, 0, 9), new Vector3(9, 0, 9.2f), All, out _));
        Assert.True(mesh.Raycast(new Vector3(1, 0, 2), new Vector3(9, 0, 2), All, out NavigationSample hit));
        Assert.InRange(hit.Position.X, 3.4f, 3.65f);
    }

    /// <summary>
    /// Area indices double as mask bits, so their order is fixed: Water is 8 and its bit is 256. An
    /// unknown name gives -1, a cost of 0.5 is refused, and index 2 cannot be renamed while 12 can.
    /// </summary>
    [Fact]
    public void AreaTable_NamedAreas_InFixedOrderWithLookupAndCostChecks()
    {
        var areas = new NavigationAreaTable();

        Assert.Equal(8, areas.GetAreaIndex("Water"));
        Assert.Equal(9, areas.GetAreaIndex("WaterGetOut"));
        Assert.Equal(1, areas.GetAreaIndex("Not Walkable"));
        Assert.Equal(-1, areas.GetAreaIndex("Lava"));
        Assert.Equal(256, NavigationAreas.Bit(areas.GetAreaIndex("Water")));
        Assert.Throws<ArgumentOutOfRangeException>(() => areas.SetCost(0, 0.5f));
        Assert.Throws<ArgumentException>(() => areas.SetName(2, "Leap"));
        areas.SetName(12, "Lava");
        Assert.Equal(12, areas.GetAreaIndex("Lava"));
    }

    /// <summary>
    /// Builds two floors with a gap from x 6 to 8 and a link whose ends lie 0.4 m inside each edge.
    /// The link is checked here, so that a failure in a caller points to the search and not to a
    /// link that never connected.
    /// </summary>
    private static NavigationMesh GapLevel(out OffMeshLinkHandle link, bool bidirectional)
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, 6, 4);
        Floor(g, 8, 0, 14, 4);
        NavigationMesh mesh = Bake(g);
        link = mesh.AddLink(new Vector3(5.6f, 0, 2), new Vector3(8.4f, 0, 2), NavigationAreas.Jump, bidirectional, "owner");
        Assert.True(mesh.TryGetLink(link, out OffMeshLinkInfo info));
        Assert.True(info.Connected);
        Assert.Equal("owner", info.Owner);
        return mesh;
    }

    /// <summary>
    /// Cell (3, 4) gives (7, 0, 9).
    /// </summary>
    private static Vector3 CellCentre((int X, int Z) cell) => new((cell.X + 0.5f) * Cell, 0f, (cell.Z + 0.5f) * Cell);

    /// <summary>
    /// Numbers the connected groups of free cells from 1; blocked cells keep 0. Cells that touch
    /// only at a corner are not joined, matching an agent too wide for a diagonal gap.
    /// </summary>
    private static int[,] FloodFill(bool[,] blocked)
    {
        int n = blocked.GetLength(0);
        var component = new int[n, n];
        int next = 1;
        var queue = new Queue<(int, int)>();
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                if (blocked[x, z] || component[x, z] != 0)
                {
                    continue;
                }

                component[x, z] = next;
                queue.Enqueue((x, z));
                while (queue.Count > 0)
                {
                    (int cx, int cz) = queue.Dequeue();
                    foreach ((int dx, int dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int nx = cx + dx;
                        int nz = cz + dz;
                        if (nx >= 0 && nz >= 0 && nx < n && nz < n && !blocked[nx, nz] && component[nx, nz] == 0)
                        {
                            component[nx, nz] = next;
                            queue.Enqueue((nx, nz));
                        }
                    }
                }

                next++;
            }
        }

        return component;
    }

    /// <summary>
    /// Walks along each segment in steps of about 5 cm and measures the distance to every block, so
    /// a path that cuts a corner between two valid bends is caught too.
    /// </summary>
    private static void AssertClearOfBlocks(NavigationPath path, bool[,] blocked, float clearance)
    {
        int n = blocked.GetLength(0);
        for (int i = 1; i < path.CornerCount; i++)
        {
            Vector3 a = path.GetCorner(i - 1);
            Vector3 b = path.GetCorner(i);
            // At least one step, so that two coinciding corners do not lead to a division by zero
            // below.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int s = 0; s <= steps; s++)
            {
                Vector3 p = Vector3.Lerp(a, b, s / (float)steps);
                for (int z = 0; z < n; z++)
                {
                    for (int x = 0; x < n; x++)
                    {
                        if (blocked[x, z])
                        {
                            // Distance to the block along X, or 0 when the point is within its
                            // width. For cell 3, which spans 6 to 8, x 5.5 gives 0.5 and x 7 gives
                            // 0. Together with dz this is the distance to the nearest point of the
                            // block, compared as squares.
                            float dx = MathF.Max(MathF.Max((x * Cell) - p.X, p.X - ((x + 1) * Cell)), 0f);
                            float dz = MathF.Max(MathF.Max((z * Cell) - p.Z, p.Z - ((z + 1) * Cell)), 0f);
                            Assert.True((dx * dx) + (dz * dz) >= clearance * clearance, $"Path point {p} is within {clearance} m of block {x},{z}.");
                        }
                    }
                }
            }
        }
    }
}
