/*
 * Turns the open cells of the voxel grid into the convex polygons and portals of a NavigationMesh.
 * BuildPolygons drives it: BuildRectangles groups cells, BuildRegions joins the groups,
 * TraceBoundaries walks their outlines, TryRegionPolygons splits each region and BuildPortals
 * links the results. The steps must run in that order, because BuildRectangles allocates the
 * _owner array that BuildRegions reads, and the column, floor and area arrays must be filled
 * beforehand. Corners travel as integer lattice ids (Z * (_width + 1) + X) rather than world
 * positions, so edges of different polygons can be matched exactly.
 */
using System.Numerics;
using Point = Hollowmere.Engine.Navigation.NavigationOutline.Point;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// Polygon building. Free cells are first grown into rectangles of one area on one plane; touching rectangles whose
/// planes agree form a region. Each region's outline and holes are traced along cell edges, simplified, triangulated
/// and merged into convex polygons. A polygon edge is a portal when the polygon across it (in the same region, or in
/// the neighbouring region the traced edge bordered) has the very same edge reversed.
/// </summary>
internal sealed partial class NavigationBaker
{
    // Wall outlines are simplified within the first of these tolerances (cells) that keeps a region's outlines from
    // crossing; 0 keeps every turn of the traced outline, which never crosses.
    private static readonly float[] s_tolerances = [1f, 0.5f, 0f];

    /// <summary>
    /// Runs the whole conversion and throws InvalidOperationException when a region cannot be split
    /// at any tolerance. Four lists grow in step here: polygons, polyRegion and polyLattice share
    /// one index per polygon, and each polygon's corners take a consecutive run in vertices.
    /// </summary>
    private NavigationMesh BuildPolygons()
    {
        List<Rect> rects = BuildRectangles();
        int[] cellRegion = BuildRegions(rects, out List<Region> regions);
        List<Boundary>[] boundaries = TraceBoundaries(cellRegion, regions.Count);

        var vertices = new List<Vector3>();
        var polygons = new List<NavigationMesh.Polygon>();
        var polyRegion = new List<int>();
        var polyLattice = new List<int[]>();
        var segmentLabels = new Dictionary<(int Region, int From, int To), int>();
        int stride = _width + 1;
        for (int r = 0; r < regions.Count; r++)
        {
            List<List<int>>? rings = null;
            List<List<int>>? ringLabels = null;
            List<Point>? points = null;
            List<List<int>>? convex = null;
            // Tolerances are tried from coarse to fine, so a region gets the fewest corners that
            // still split properly. The choice is made per region; one awkward region does not
            // make the others finer.
            foreach (float tolerance in s_tolerances)
            {
                if (TryRegionPolygons(boundaries[r], tolerance, out points, out rings, out ringLabels, out convex))
                {
                    break;
                }

                // A failed attempt leaves a non-null list behind through the out parameter, so it
                // is cleared here; after the loop, null means that every tolerance failed.
                convex = null;
            }

            if (convex is null || points is null || rings is null || ringLabels is null)
            {
                Point at = boundaries[r][0].Points[0];
                throw new InvalidOperationException(
                    $"Navigation bake: the walkable region near ({_minX + (at.X * _cs):0.##}, {_minZ + (at.Z * _cs):0.##}) could not be split into polygons.");
            }

            Region region = regions[r];
            for (int k = 0; k < rings.Count; k++)
            {
                // Each ring edge remembers what the traced outline bordered there, for the portals below.
                List<int> ring = rings[k];
                for (int i = 0; i < ring.Count; i++)
                {
                    Point a = points[ring[i]];
                    Point b = points[ring[(i + 1) % ring.Count]];
                    // The key is directed: the same two corners in reverse order form a different
                    // key. BuildPortals looks up polygon edges in their own direction, so ring
                    // order has to be kept here.
                    segmentLabels[(r, (a.Z * stride) + a.X, (b.Z * stride) + b.X)] = ringLabels[k][i];
                }
            }

            foreach (List<int> poly in convex)
            {
                float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
                var lattice = new int[poly.Count];
                int first = vertices.Count;
                for (int k = 0; k < poly.Count; k++)
                {
                    Point p = points[poly[k]];
                    // Lattice ids use the same stride in all regions, so a corner on a shared
                    // border gets the same number from both sides. With _width 10 the stride is
                    // 11, and corner (3, 2) becomes 2 * 11 + 3 = 25.
                    lattice[k] = (p.Z * stride) + p.X;
                    float x = _minX + (p.X * _cs);
                    float z = _minZ + (p.Z * _cs);
                    // Vertices are stored per polygon and not shared, since the height comes from
                    // this region's own plane. Two regions that meet at a corner may place it at
                    // slightly different heights; BuildPortals evens that out for the portal ends.
                    vertices.Add(new Vector3(x, region.HeightAt(x, z), z));
                    minX = MathF.Min(minX, x);
                    minZ = MathF.Min(minZ, z);
                    maxX = MathF.Max(maxX, x);
                    maxZ = MathF.Max(maxZ, z);
                }

                polygons.Add(new NavigationMesh.Polygon(first, poly.Count, minX, minZ, maxX, maxZ, region.PlaneC, region.SlopeX, region.SlopeZ, region.Area));
                polyRegion.Add(r);
                polyLattice.Add(lattice);
            }
        }

        NavigationMesh.Edge[] edges = BuildPortals(polygons, vertices, polyRegion, polyLattice, segmentLabels, out int[] edgeStart);
        return new NavigationMesh(_settings, [.. polygons], [.. vertices], edges, edgeStart);
    }

    /// <summary>
    /// Builds one region's rings and convex polygons at the given tolerance. It returns false when
    /// the region has no outer ring or a second one, when the rings are not clean, or when
    /// triangulation fails; the out lists may then be partly filled and must be discarded. They are
    /// created anew on each call, so a retry starts empty. Ring k and label list k belong to
    /// boundary k.
    /// </summary>
    private static bool TryRegionPolygons(
        List<Boundary> boundaries, float tolerance, out List<Point> points, out List<List<int>> rings, out List<List<int>> ringLabels, out List<List<int>> convex)
    {
        points = [];
        rings = [];
        ringLabels = [];
        convex = [];
        var index = new Dictionary<Point, int>();
        var kept = new List<int>();
        List<int>? outer = null;
        var holes = new List<List<int>>();
        foreach (Boundary boundary in boundaries)
        {
            Point[] traced = boundary.Points;
            int[] labels = boundary.Labels;
            long tracedArea = TracedArea(traced);
            NavigationOutline.Simplify(traced, labels, tolerance, kept);
            // Simplifying can collapse a small ring to fewer than three points or turn it inside
            // out, which would swap outline and hole. Such a ring alone falls back to tolerance 0,
            // while the region's other rings keep the coarser one.
            if (kept.Count < 3 || Math.Sign(KeptArea(traced, kept)) != Math.Sign(tracedArea))
            {
                NavigationOutline.Simplify(traced, labels, 0f, kept);
            }

            var ring = new List<int>(kept.Count);
            var ringLabel = new List<int>(kept.Count);
            for (int k = 0; k < kept.Count; k++)
            {
                Point p = traced[kept[k]];
                // Points are pooled over all rings of the region, so a corner touched by two
                // rings, or twice by one ring, has a single id.
                if (!index.TryGetValue(p, out int id))
                {
                    id = points.Count;
                    index.Add(p, id);
                    points.Add(p);
                }

                ring.Add(id);
                // The simplified edge takes the label of the traced edge that leaves its first
                // kept point, and so stands for the whole run up to the next kept point.
                ringLabel.Add(labels[kept[k]]);
            }

            rings.Add(ring);
            ringLabels.Add(ringLabel);
            // Tracing keeps the region on the left, so the sign alone tells the rings apart:
            // positive is the outer outline, the rest are holes.
            if (tracedArea > 0)
            {
                if (outer is not null)
                {
                    return false;
                }

                outer = ring;
            }
            else
            {
                holes.Add(ring);
            }
        }

        if (outer is null || !NavigationOutline.RingsAreClean(points, rings))
        {
            return false;
        }

        var triangles = new List<int>();
        if (!NavigationOutline.Triangulate(points, outer, holes, triangles))
        {
            return false;
        }

        convex = NavigationOutline.MergeConvex(points, triangles);
        return true;
    }

    /// <summary>
    /// Shoelace sum giving twice the signed area in cells, positive for counter-clockwise in X and
    /// Z. The single cell (0,0), (1,0), (1,1), (0,1) gives 0 + 1 + 1 + 0 = 2. The products are
    /// taken as long so that large grids do not overflow int.
    /// </summary>
    private static long TracedArea(Point[] points)
    {
        long sum = 0;
        for (int i = 0; i < points.Length; i++)
        {
            Point a = points[i];
            Point b = points[(i + 1) % points.Length];
            sum += ((long)a.X * b.Z) - ((long)b.X * a.Z);
        }

        return sum;
    }

    /// <summary>
    /// The same sum over only the kept points, whose entries are indices into the traced outline in
    /// walking order. Only its sign is compared with TracedArea, as the size may change with
    /// simplification.
    /// </summary>
    private static long KeptArea(Point[] points, List<int> kept)
    {
        long sum = 0;
        for (int i = 0; i < kept.Count; i++)
        {
            Point a = points[kept[i]];
            Point b = points[kept[(i + 1) % kept.Count]];
            sum += ((long)a.X * b.Z) - ((long)b.X * a.Z);
        }

        return sum;
    }

    /// <summary>
    /// Covers all cells that have an area with rectangles. The scan goes by rising Z, then X, so
    /// the first unowned cell found is the low corner from which its rectangle extends.
    /// </summary>
    private List<Rect> BuildRectangles()
    {
        _owner = new int[_openCount];
        Array.Fill(_owner, -1);
        _taken = new int[_openCount];
        _attempt = 0;
        _line = new int[Math.Max(_width, _depth) + 1];
        _nextLine = new int[_line.Length];
        var rects = new List<Rect>();
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int col = (z * _width) + x;
                // One grid column can hold several cells, such as floors above each other;
                // _colStart gives the range of cell indices belonging to each column.
                for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
                {
                    if (_owner[s] >= 0 || _area[s] == NullArea)
                    {
                        continue;
                    }

                    // Grow a rectangle from this corner cell both ways (along X first, along Z first) and keep the larger.
                    int id = rects.Count;
                    // The two trial runs only report a size; the third call commits the winner. On
                    // a tie the X direction wins, because alongZ must be strictly larger. The id
                    // has to equal the index the rectangle gets in rects, since BuildRegions uses
                    // _owner values to index that list.
                    int alongX = Grow(s, 0, id, commit: false, out _, out _, out _, out _);
                    int alongZ = Grow(s, 1, id, commit: false, out _, out _, out _, out _);
                    int primary = alongZ > alongX ? 1 : 0;
                    Grow(s, primary, id, commit: true, out int length, out int rows, out float gp, out float gq);
                    (int cellsX, int cellsZ, float gx, float gz) = primary == 0 ? (length, rows, gp, gq) : (rows, length, gq, gp);

                    float gxw = gx / _cs;
                    float gzw = gz / _cs;
                    // Grow's gradients are per cell, so they are divided by the cell size to get
                    // slope per metre. PlaneC is then chosen so the plane passes through the
                    // centre of the starting cell at its floor height. With cell size 0.25, floor
                    // 1, an X gradient of 0.05 and a centre at x = 2 (flat along Z), the slope is
                    // 0.2 and PlaneC is 1 - 0.4 = 0.6.
                    float planeC = _floor[s] - (gxw * (_minX + ((x + 0.5f) * _cs))) - (gzw * (_minZ + ((z + 0.5f) * _cs)));
                    rects.Add(new Rect(x, z, cellsX, cellsZ, new Region(planeC, gxw, gzw, _area[s])));
                }
            }
        }

        return rects;
    }

    /// <summary>Joins touching rectangles of one area whose planes agree (within the plane tolerance) into regions, largest first.</summary>
    private int[] BuildRegions(List<Rect> rects, out List<Region> regions)
    {
        var pairs = new List<long>();
        for (int s = 0; s < _openCount; s++)
        {
            int a = _owner[s];
            if (a < 0)
            {
                continue;
            }

            for (int dir = 0; dir < 4; dir++)
            {
                int n = Neighbour(s, dir);
                if (n >= 0 && _owner[n] >= 0 && _owner[n] != a)
                {
                    // Packs the pair into one long, owner in the high half and neighbour in the
                    // low half, so a plain sort groups pairs by owner and puts duplicates side by
                    // side.
                    pairs.Add(((long)a << 32) | (uint)_owner[n]);
                }
            }
        }

        pairs.Sort();
        var adjacentStart = new int[rects.Count + 1];
        var adjacent = new List<int>();
        // Builds a compact neighbour table: the neighbours of rectangle i are
        // adjacent[adjacentStart[i]] up to, but not including, adjacent[adjacentStart[i + 1]].
        // Since the pairs are sorted by owner, p only moves forward through all of i, and a
        // repeated pair is skipped by comparing it with the one before.
        for (int i = 0, p = 0; i < rects.Count; i++)
        {
            adjacentStart[i] = adjacent.Count;
            for (; p < pairs.Count && (int)(pairs[p] >> 32) == i; p++)
            {
                if (p == 0 || pairs[p] != pairs[p - 1])
                {
                    adjacent.Add((int)(pairs[p] & 0xFFFFFFFF));
                }
            }
        }

        adjacentStart[rects.Count] = adjacent.Count;
        var order = new int[rects.Count];
        var sizes = new int[rects.Count];
        for (int i = 0; i < rects.Count; i++)
        {
            order[i] = i;
            // Sizes are negated so the ascending sort yields the largest rectangle first: 12 cells
            // become -12 and come before -2.
            sizes[i] = -rects[i].CellsX * rects[i].CellsZ;
        }

        Array.Sort(sizes, order);
        var rectRegion = new int[rects.Count];
        Array.Fill(rectRegion, -1);
        regions = [];
        var queue = new Queue<int>();
        foreach (int seed in order)
        {
            if (rectRegion[seed] >= 0)
            {
                continue;
            }

            int r = regions.Count;
            Region region = rects[seed].Plane;
            regions.Add(region);
            rectRegion[seed] = r;
            queue.Enqueue(seed);
            while (queue.Count > 0)
            {
                int q = queue.Dequeue();
                for (int k = adjacentStart[q]; k < adjacentStart[q + 1]; k++)
                {
                    int other = adjacent[k];
                    // Candidates are compared with the seed's plane, not with the rectangle they
                    // were reached from, so height errors cannot add up along a chain. With a
                    // tolerance of 0.05 and flat rectangles each 0.04 higher than the last, the
                    // second joins the seed, but the third is 0.08 off and stays out.
                    if (rectRegion[other] < 0 && rects[other].Plane.Area == region.Area && FitsPlane(rects[other], region))
                    {
                        rectRegion[other] = r;
                        queue.Enqueue(other);
                    }
                }
            }
        }

        var cellRegion = new int[_openCount];
        for (int s = 0; s < _openCount; s++)
        {
            cellRegion[s] = _owner[s] >= 0 ? rectRegion[_owner[s]] : -1;
        }

        return cellRegion;
    }

    /// <summary>
    /// Compares the planes at the centres of the rectangle's four corner cells; bit 0 of the
    /// counter picks the far X side, bit 1 the far Z side. The difference of two planes is itself
    /// linear, so its extremes over the rectangle's cell centres lie at these corners and no inner
    /// cell needs checking.
    /// </summary>
    private bool FitsPlane(Rect rect, Region region)
    {
        float tolerance = _settings.PlaneTolerance;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = _minX + ((rect.X + 0.5f + ((corner & 1) == 0 ? 0 : rect.CellsX - 1)) * _cs);
            float z = _minZ + ((rect.Z + 0.5f + ((corner & 2) == 0 ? 0 : rect.CellsZ - 1)) * _cs);
            if (MathF.Abs(rect.Plane.HeightAt(x, z) - region.HeightAt(x, z)) > tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Traces every region's closed outlines along cell edges, the region on the left (outer outline counter-clockwise,
    /// holes clockwise), each edge labelled with the region across it or -1 where nothing walkable (or only a one-way
    /// step) lies across.
    /// </summary>
    private List<Boundary>[] TraceBoundaries(int[] cellRegion, int regionCount)
    {
        var edgeStarts = new List<(int From, int To, int Label)>[regionCount];
        for (int r = 0; r < regionCount; r++)
        {
            edgeStarts[r] = [];
        }

        int stride = _width + 1;
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int col = (z * _width) + x;
                for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
                {
                    int r = cellRegion[s];
                    if (r < 0)
                    {
                        continue;
                    }

                    for (int dir = 0; dir < 4; dir++)
                    {
                        int n = Neighbour(s, dir);
                        // A connection counts only when the step back leads to the same cell; (dir
                        // + 2) & 3 is the opposite direction. A one-way step therefore becomes an
                        // outline edge even between two cells of the same region.
                        bool mutual = n >= 0 && Neighbour(n, (dir + 2) & 3) == s;
                        if (mutual && cellRegion[n] == r)
                        {
                            continue;
                        }

                        int label = mutual ? cellRegion[n] : -1;
                        // Each side of the cell is emitted in counter-clockwise order, directions
                        // 0 to 3 being +X, +Z, -X and -Z. For cell (0, 0) with stride 4 the edges
                        // are 1 to 5, 5 to 4, 4 to 0 and 0 to 1, so they chain end to start.
                        int c00 = (z * stride) + x;
                        (int from, int to) = dir switch
                        {
                            0 => (c00 + 1, c00 + 1 + stride),
                            1 => (c00 + 1 + stride, c00 + stride),
                            2 => (c00 + stride, c00),
                            _ => (c00, c00 + 1),
                        };
                        edgeStarts[r].Add((from, to, label));
                    }
                }
            }
        }

        // Up to two outgoing edges are remembered per lattice corner, the second being needed
        // where two cells of a region touch only diagonally. The arrays cover the whole lattice
        // and are reused for each region, so they must be all -1 again when a region is done.
        var outA = new int[stride * (_depth + 1)];
        var outB = new int[outA.Length];
        Array.Fill(outA, -1);
        Array.Fill(outB, -1);
        var result = new List<Boundary>[regionCount];
        var points = new List<Point>();
        var labels = new List<int>();
        for (int r = 0; r < regionCount; r++)
        {
            List<(int From, int To, int Label)> edges = edgeStarts[r];
            result[r] = [];
            for (int e = 0; e < edges.Count; e++)
            {
                int from = edges[e].From;
                if (outA[from] < 0)
                {
                    outA[from] = e;
                }
                else
                {
                    outB[from] = e;
                }
            }

            var used = new bool[edges.Count];
            for (int e0 = 0; e0 < edges.Count; e0++)
            {
                if (used[e0])
                {
                    continue;
                }

                points.Clear();
                labels.Clear();
                // Follows edges end to start until no unused one leads on, which closes the ring.
                // Point i and label i both describe the edge leaving corner i, and marking edges
                // as used puts each into exactly one ring.
                for (int e = e0, guard = 0; e >= 0 && !used[e] && guard <= edges.Count; guard++)
                {
                    used[e] = true;
                    (int from, int to, int label) = edges[e];
                    points.Add(new Point(from % stride, from / stride));
                    labels.Add(label);
                    int a = outA[to];
                    int b = outB[to];
                    // outB is filled only after outA, so b >= 0 also guarantees that a is a valid
                    // index.
                    if (b >= 0 && !used[a] && !used[b])
                    {
                        // Two ways on from a corner where the region touches itself diagonally: turn left, keeping
                        // to the cell just walked along, so the two cells stay apart.
                        int dx = (to % stride) - (from % stride);
                        int dz = (to / stride) - (from / stride);
                        int bTo = edges[b].To;
                        // The left turn of direction (dx, dz) is (-dz, dx): walking along +X, (1,
                        // 0), the next step has to be (0, 1), which is +Z. The exact comparison
                        // works because each traced edge is one cell long.
                        bool bLeft = (bTo % stride) - (to % stride) == -dz && (bTo / stride) - (to / stride) == dx;
                        e = bLeft ? b : a;
                    }
                    else
                    {
                        e = a >= 0 && !used[a] ? a : b >= 0 && !used[b] ? b : -1;
                    }
                }

                result[r].Add(new Boundary([.. points], [.. labels]));
            }

            // Only the entries this region wrote are reset, which is far cheaper than refilling
            // the whole lattice for each region.
            foreach ((int from, int _, int _) in edges)
            {
                outA[from] = -1;
                outB[from] = -1;
            }
        }

        return result;
    }

    /// <summary>
    /// Finds the polygon across each polygon edge and returns the portals grouped by polygon: those
    /// of polygon p run from edgeStart[p] up to edgeStart[p + 1], with one extra entry closing the
    /// last range. Edges without a counterpart add nothing and so act as walls.
    /// </summary>
    private NavigationMesh.Edge[] BuildPortals(
        List<NavigationMesh.Polygon> polygons, List<Vector3> vertices, List<int> polyRegion, List<int[]> polyLattice,
        Dictionary<(int Region, int From, int To), int> segmentLabels, out int[] edgeStart)
    {
        var sides = new Dictionary<(int Region, int From, int To), int>();
        for (int p = 0; p < polygons.Count; p++)
        {
            int[] lattice = polyLattice[p];
            for (int k = 0; k < lattice.Length; k++)
            {
                sides[(polyRegion[p], lattice[k], lattice[(k + 1) % lattice.Length])] = p;
            }
        }

        var edges = new List<NavigationMesh.Edge>();
        edgeStart = new int[polygons.Count + 1];
        for (int p = 0; p < polygons.Count; p++)
        {
            edgeStart[p] = edges.Count;
            int[] lattice = polyLattice[p];
            int region = polyRegion[p];
            NavigationMesh.Polygon from = polygons[p];
            for (int k = 0; k < lattice.Length; k++)
            {
                int u = lattice[k];
                int v = lattice[(k + 1) % lattice.Length];
                // Neighbouring polygons wind the same way, so the other side lists the edge as v
                // to u. The first lookup finds cuts inside the region. The second is for region
                // borders and goes through the traced label, so a region that merely lies above or
                // below the same corners is not linked by mistake.
                if (!sides.TryGetValue((region, v, u), out int target) &&
                    !(segmentLabels.TryGetValue((region, u, v), out int across) && across >= 0 && sides.TryGetValue((across, v, u), out target)))
                {
                    continue;
                }

                NavigationMesh.Polygon to = polygons[target];
                Vector3 right = vertices[from.FirstVertex + k];
                Vector3 left = vertices[from.FirstVertex + ((k + 1) % lattice.Length)];
                // Both polygons' planes are averaged at each end, so the portal has the same
                // height seen from either side; planes at 1.00 and 1.04 give 1.02.
                right.Y = (from.HeightAt(right.X, right.Z) + to.HeightAt(right.X, right.Z)) * 0.5f;
                left.Y = (from.HeightAt(left.X, left.Z) + to.HeightAt(left.X, left.Z)) * 0.5f;
                edges.Add(new NavigationMesh.Edge(target, left, right, k));
            }
        }

        edgeStart[polygons.Count] = edges.Count;
        return [.. edges];
    }

    /// <summary>A plane y = PlaneC + SlopeX * x + SlopeZ * z (world metres) with the area of the cells on it.</summary>
    private readonly record struct Region(float PlaneC, float SlopeX, float SlopeZ, byte Area)
    {
        public float HeightAt(float x, float z) => PlaneC + (SlopeX * x) + (SlopeZ * z);
    }

    /// <summary>A rectangle of cells starting at cell (X, Z), on the plane of its cells.</summary>
    private readonly record struct Rect(int X, int Z, int CellsX, int CellsZ, Region Plane);

    /// <summary>One closed traced outline: cell corners, and per edge (point i to i + 1) the region across or -1.</summary>
    private sealed record Boundary(Point[] Points, int[] Labels);
}
