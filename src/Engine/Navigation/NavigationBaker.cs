/*
 * Runs the voxel stages of a navigation bake and provides Grow, which claims rectangles of cells
 * for polygons. Bake creates one baker per call and the stages hand data to each other through its
 * fields, so they depend on the order in which Bake calls them. ComputeGrid sizes the columns,
 * Rasterise feeds spans to AddSpan, and BuildOpenCells flattens the span lists into arrays indexed
 * by cell. MarkVolumes and Erode then change just _area: the links in _con stay as built, and
 * Neighbour hides those that lead to removed cells.
 */
using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// Turns <see cref="NavigationGeometry"/> into polygons. The level is voxelised into columns of solid spans;
/// the tops of walkable spans with room for the agent above them become open cells, connected to their four
/// neighbours when the step between them is small enough. Open cells near any border (wall, ledge, obstacle,
/// unconnected step) are eroded by the agent radius and area volumes mark the rest. The cells are then gathered into
/// regions of one area lying on one plane, whose outlines become convex polygons (see NavigationBaker.Polygons.cs).
/// </summary>
internal sealed partial class NavigationBaker
{
    /// <summary>
    /// Area value of a cell that has been removed. The cell keeps its index and its links, but
    /// Neighbour reports it as missing, so the cells beside it become border cells.
    /// </summary>
    private const byte NullArea = 0xFF;
    /// <summary>
    /// Spans in one column that are at most this far apart, in world units, are merged by AddSpan,
    /// so rounding does not leave hairline gaps between stacked shapes.
    /// </summary>
    private const float TouchTolerance = 0.01f;
    /// <summary>
    /// Upper limit for width times depth, checked before _heads is allocated with one entry per
    /// column.
    /// </summary>
    private const int MaxCells = 24_000_000;

    /// <summary>
    /// The index is a direction: 0 = +X, 1 = +Z, 2 = -X, 3 = -Z. Erode passes these numbers
    /// literally and Grow swaps 0 and 1 to change axis, so both tables must keep this order.
    /// </summary>
    private static readonly int[] s_dx = [1, 0, -1, 0];
    private static readonly int[] s_dz = [0, 1, 0, -1];

    private readonly NavigationBakeSettings _settings;
    private readonly float _cs;
    /// <summary>
    /// Smallest vertical part of a unit normal that still counts as walkable.
    /// </summary>
    private readonly float _cosSlope;
    /// <summary>
    /// World position of the grid's low corner. The centre of cell x lies at _minX + (x + 0.5) *
    /// _cs, and likewise for z; a column's index is z * _width + x.
    /// </summary>
    private float _minX;
    private float _minZ;
    private int _width;
    private int _depth;

    // Solid spans: singly linked, sorted bottom to top per column.
    private int[] _heads = [];
    /// <summary>
    /// Parallel arrays indexed by span: bottom, top, whether the top is walkable, and the next span
    /// up, with -1 ending the list. AddSpan must resize the four together.
    /// </summary>
    private float[] _lo = new float[1024];
    private float[] _hi = new float[1024];
    private bool[] _walk = new bool[1024];
    private int[] _next = new int[1024];
    private int _solidCount;

    // Open cells (walkable floors), grouped per column.
    private int[] _colStart = [];
    /// <summary>
    /// Parallel arrays indexed by open cell. The cells of column c run from _colStart[c] up to but
    /// not including _colStart[c + 1], bottom to top.
    /// </summary>
    private float[] _floor = [];
    private float[] _ceil = [];
    private byte[] _area = [];
    /// <summary>
    /// Four links per cell, at cell * 4 + direction, each holding the index of the neighbouring
    /// open cell or -1.
    /// </summary>
    private int[] _con = [];
    private int _openCount;

    // Polygon building: the polygon of each open cell, a stamp per cell for trial growth, two line buffers.
    private int[] _owner = [];
    private int[] _taken = [];
    /// <summary>
    /// Number of the current growth trial. A cell counts as taken when its stamp equals this
    /// number, so raising it frees the stamps of earlier trials without clearing the array.
    /// </summary>
    private int _attempt;
    private int[] _line = [];
    private int[] _nextLine = [];

    private NavigationBaker(NavigationBakeSettings settings)
    {
        _settings = settings;
        _cs = settings.ResolvedCellSize;
        // The small allowance keeps a face lying exactly at the limit walkable despite rounding:
        // for 45 degrees the bound is about 0.7070 instead of 0.7071.
        _cosSlope = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
    }

    public static NavigationMesh Bake(NavigationGeometry geometry, NavigationBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var baker = new NavigationBaker(settings);
        if (!baker.ComputeGrid(geometry))
        {
            // With no walkable shape there are no bounds to build a grid from, so the result is an
            // empty mesh, not an exception.
            return new NavigationMesh(settings, [], [], [], [0]);
        }

        baker.Rasterise(geometry);
        baker.BuildOpenCells();
        // Not-walkable volumes must be applied before Erode, which measures distance from removed
        // cells and so keeps the agent radius clear around them too. The second pass paints the
        // other areas and skips whatever Erode removed.
        baker.MarkVolumes(geometry, notWalkableOnly: true);
        baker.Erode();
        baker.MarkVolumes(geometry, notWalkableOnly: false);
        return baker.BuildPolygons();
    }

    /// <summary>
    /// Fits the grid to the walkable shapes and returns false when there are none. Must run before
    /// any call to CellRange or AddSpan, which rely on the origin, the size and the list heads set
    /// here.
    /// </summary>
    private bool ComputeGrid(NavigationGeometry geometry)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (NavigationGeometry.BoxShape box in geometry.Boxes)
        {
            if (!box.Walkable)
            {
                // Unwalkable shapes do not enlarge the grid. They are still rasterised later,
                // clipped to the columns that exist.
                continue;
            }

            BoxCorners(box, corners);
            foreach (Vector3 c in corners)
            {
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }

            any = true;
        }

        foreach (NavigationGeometry.TriangleShape tri in geometry.Triangles)
        {
            if (!tri.Walkable)
            {
                continue;
            }

            min = Vector3.Min(min, Vector3.Min(tri.A, Vector3.Min(tri.B, tri.C)));
            max = Vector3.Max(max, Vector3.Max(tri.A, Vector3.Max(tri.B, tri.C)));
            any = true;
        }

        if (!any)
        {
            return false;
        }

        // One cell of margin is added on each side: a 10 m extent at cell size 0.5 gives (10 + 1)
        // / 0.5 = 22 cells.
        _minX = min.X - _cs;
        _minZ = min.Z - _cs;
        // Kept as double so that the product below cannot overflow an int before it is compared
        // with the limit.
        double width = Math.Ceiling((max.X + _cs - _minX) / _cs);
        double depth = Math.Ceiling((max.Z + _cs - _minZ) / _cs);
        if (width * depth > MaxCells)
        {
            throw new InvalidOperationException(
                $"Navigation bake: walkable geometry spans {max.X - min.X:0.#} m by {max.Z - min.Z:0.#} m, which at cell size {_cs} m " +
                $"needs {width * depth:0} cells (limit {MaxCells}). Raise CellSize or split the level.");
        }

        _width = (int)width;
        _depth = (int)depth;
        _heads = new int[_width * _depth];
        // An empty column is marked by -1, because 0 is a valid span index.
        Array.Fill(_heads, -1);
        return true;
    }

    /// <summary>
    /// Writes the eight world-space corners, so the span passed in needs room for eight. The
    /// rotation is applied about the box centre.
    /// </summary>
    private static void BoxCorners(NavigationGeometry.BoxShape box, Span<Vector3> corners)
    {
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var local = new Vector3(sx * box.HalfExtents.X, sy * box.HalfExtents.Y, sz * box.HalfExtents.Z);
                    corners[i++] = box.Center + Vector3.Transform(local, box.Rotation);
                }
            }
        }
    }

    private void Rasterise(NavigationGeometry geometry)
    {
        foreach (NavigationGeometry.BoxShape box in geometry.Boxes)
        {
            RasteriseBox(box);
        }

        foreach (NavigationGeometry.TriangleShape tri in geometry.Triangles)
        {
            RasteriseTriangle(tri);
        }
    }

    /// <summary>
    /// Clips the vertical line through each column centre against the three pairs of box faces.
    /// What remains of the line is the solid span, and the face it leaves through decides whether
    /// the top is walkable.
    /// </summary>
    private void RasteriseBox(NavigationGeometry.BoxShape box)
    {
        Vector3 ax = Vector3.Transform(Vector3.UnitX, box.Rotation);
        Vector3 ay = Vector3.Transform(Vector3.UnitY, box.Rotation);
        Vector3 az = Vector3.Transform(Vector3.UnitZ, box.Rotation);

        // Grow a box sideways by half a cell along an axis on which it is thinner than a cell, so that walls thinner
        // than a cell still cover every column they cross. Boxes at least a cell wide keep their true size: growing
        // them too would let two floors a cell apart meet (a staircase stopping short of a landing looked joined).
        // The axis nearest to vertical is left alone so that sloped tops keep their true height.
        float half = _cs * 0.5f;
        // Index of the box axis with the largest vertical part: 0, 1 or 2 for X, Y or Z.
        int vertical = MathF.Abs(ax.Y) >= MathF.Abs(ay.Y) && MathF.Abs(ax.Y) >= MathF.Abs(az.Y) ? 0 : MathF.Abs(ay.Y) >= MathF.Abs(az.Y) ? 1 : 2;
        // The growth is scaled by the horizontal length of the axis, so a tilted axis grows less.
        // A level wall 0.1 thick at cell size 0.3 goes from half extent 0.05 to 0.05 + 0.15 = 0.2;
        // being 0.4 wide, it cannot slip between two column centres.
        var he = new Vector3(
            box.HalfExtents.X + (vertical == 0 || box.HalfExtents.X >= half ? 0f : half * MathF.Sqrt((ax.X * ax.X) + (ax.Z * ax.Z))),
            box.HalfExtents.Y + (vertical == 1 || box.HalfExtents.Y >= half ? 0f : half * MathF.Sqrt((ay.X * ay.X) + (ay.Z * ay.Z))),
            box.HalfExtents.Z + (vertical == 2 || box.HalfExtents.Z >= half ? 0f : half * MathF.Sqrt((az.X * az.X) + (az.Z * az.Z))));

        // Half size of the rotated box's world-aligned bounds: each axis adds its half extent
        // times its share of the world axis.
        float extentX = (MathF.Abs(ax.X) * he.X) + (MathF.Abs(ay.X) * he.Y) + (MathF.Abs(az.X) * he.Z);
        float extentZ = (MathF.Abs(ax.Z) * he.X) + (MathF.Abs(ay.Z) * he.Y) + (MathF.Abs(az.Z) * he.Z);
        if (!CellRange(box.Center.X - extentX, box.Center.X + extentX, _minX, _width, out int x0, out int x1) ||
            !CellRange(box.Center.Z - extentZ, box.Center.Z + extentZ, _minZ, _depth, out int z0, out int z1))
        {
            return;
        }

        // The vertical line through a column, in box space: origin o + t * d, where t is world height.
        Span<float> d = [ax.Y, ay.Y, az.Y];
        Span<float> h = [he.X, he.Y, he.Z];
        Span<float> o = stackalloc float[3];
        for (int z = z0; z <= z1; z++)
        {
            float wz = _minZ + ((z + 0.5f) * _cs) - box.Center.Z;
            for (int x = x0; x <= x1; x++)
            {
                float wx = _minX + ((x + 0.5f) * _cs) - box.Center.X;
                // The line starts at world height 0, which is -Center.Y relative to the box. That
                // makes t a world height, so tMin and tMax can be stored as a span directly.
                float wy = -box.Center.Y;
                o[0] = (wx * ax.X) + (wy * ax.Y) + (wz * ax.Z);
                o[1] = (wx * ay.X) + (wy * ay.Y) + (wz * ay.Z);
                o[2] = (wx * az.X) + (wy * az.Y) + (wz * az.Z);
                float tMin = float.NegativeInfinity;
                float tMax = float.PositiveInfinity;
                int exitAxis = 1;
                bool hit = true;
                for (int i = 0; i < 3; i++)
                {
                    // The line runs parallel to this pair of faces, so dividing by d would blow
                    // up. It is either between them for its whole length and this axis sets no
                    // limit, or outside them and misses the box.
                    if (MathF.Abs(d[i]) < 1e-6f)
                    {
                        if (MathF.Abs(o[i]) > h[i])
                        {
                            hit = false;
                            break;
                        }

                        continue;
                    }

                    float t1 = (-h[i] - o[i]) / d[i];
                    float t2 = (h[i] - o[i]) / d[i];
                    if (t1 > t2)
                    {
                        (t1, t2) = (t2, t1);
                    }

                    // The line is inside the box from its highest entry to its lowest exit. The
                    // axis of that lowest exit is remembered because its face forms the top of the
                    // span in this column.
                    tMin = MathF.Max(tMin, t1);
                    if (t2 < tMax)
                    {
                        tMax = t2;
                        exitAxis = i;
                    }
                }

                if (!hit || tMin > tMax)
                {
                    continue;
                }

                // The vertical part of the exit face's normal is the cosine of its slope. For a
                // box tilted 30 degrees, columns leaving through the top give 0.866 and pass a 45
                // degree limit, while those leaving through the raised side give 0.5 and do not.
                bool walkable = box.Walkable && MathF.Abs(d[exitAxis]) >= _cosSlope;
                AddSpan((z * _width) + x, tMin, tMax, walkable);
            }
        }
    }

    /// <summary>
    /// Adds a thin slab under the surface for each column whose centre lies within half a cell of
    /// the triangle seen from above. Near-vertical triangles instead fill their full height as an
    /// obstacle.
    /// </summary>
    private void RasteriseTriangle(NavigationGeometry.TriangleShape tri)
    {
        Vector3 n = Vector3.Cross(tri.B - tri.A, tri.C - tri.A);
        float length = n.Length();
        // The cross product's length is twice the triangle's area. A triangle this small has no
        // usable normal, and dividing by the length would spoil it.
        if (length < 1e-9f)
        {
            return;
        }

        n /= length;
        float half = _cs * 0.5f;
        float minY = MathF.Min(tri.A.Y, MathF.Min(tri.B.Y, tri.C.Y));
        float maxY = MathF.Max(tri.A.Y, MathF.Max(tri.B.Y, tri.C.Y));
        if (!CellRange(MathF.Min(tri.A.X, MathF.Min(tri.B.X, tri.C.X)) - half, MathF.Max(tri.A.X, MathF.Max(tri.B.X, tri.C.X)) + half, _minX, _width, out int x0, out int x1) ||
            !CellRange(MathF.Min(tri.A.Z, MathF.Min(tri.B.Z, tri.C.Z)) - half, MathF.Max(tri.A.Z, MathF.Max(tri.B.Z, tri.C.Z)) + half, _minZ, _depth, out int z0, out int z1))
        {
            return;
        }

        // Near-vertical planes are excluded because the height formula below divides by n.Y. The
        // absolute value here and in the slope test makes the winding order of the vertices
        // irrelevant.
        bool flat = MathF.Abs(n.Y) > 1e-3f;
        bool walkable = tri.Walkable && MathF.Abs(n.Y) >= _cosSlope;
        // A quarter of a cell but at least 0.05: cell size 0.3 gives 0.075, cell size 0.1 gives
        // 0.05.
        float thickness = MathF.Max(0.05f, _cs * 0.25f);
        var a = new Vector2(tri.A.X, tri.A.Z);
        var b = new Vector2(tri.B.X, tri.B.Z);
        var c = new Vector2(tri.C.X, tri.C.Z);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(_minX + ((x + 0.5f) * _cs), _minZ + ((z + 0.5f) * _cs));
                if (DistanceToTriangleSquared(p, a, b, c) > half * half)
                {
                    continue;
                }

                if (flat)
                {
                    // Solves the plane equation for the height at the column centre. The centre
                    // may lie up to half a cell outside the triangle, where a steep plane would
                    // overshoot, so the result is clamped to the triangle's own height range.
                    float y = tri.A.Y - (((n.X * (p.X - tri.A.X)) + (n.Z * (p.Y - tri.A.Z))) / n.Y);
                    y = Math.Clamp(y, minY, maxY);
                    AddSpan((z * _width) + x, y - thickness, y, walkable);
                }
                else
                {
                    AddSpan((z * _width) + x, minY, maxY, false);
                }
            }
        }
    }

    /// <summary>
    /// Works on the triangle seen from above. When the three edge cross products do not have mixed
    /// signs the result is 0, for either winding; otherwise it is the squared distance to the
    /// nearest edge. Squared values spare the caller a square root.
    /// </summary>
    internal static float DistanceToTriangleSquared(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a);
        float d2 = Cross(c - b, p - b);
        float d3 = Cross(a - c, p - c);
        bool hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        bool hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        if (!(hasNeg && hasPos))
        {
            return 0f;
        }

        return MathF.Min(SegmentDistanceSquared(p, a, b), MathF.Min(SegmentDistanceSquared(p, b, c), SegmentDistanceSquared(p, c, a)));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Projects p onto the edge and clamps to its ends. An edge of zero length uses t = 0,
        // which measures to its single point and avoids dividing by zero.
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    private bool CellRange(float lo, float hi, float origin, int count, out int first, out int last)
    {
        // A cell is touched when its centre lies inside [lo, hi].
        first = Math.Max(0, (int)MathF.Ceiling(((lo - origin) / _cs) - 0.5f));
        // With origin 0 and cell size 0.5, the range 0.6 to 1.4 gives first = ceil(0.7) = 1 and
        // last = floor(2.3) = 2, the cells centred at 0.75 and 1.25. The result is false when the
        // range is off the grid or falls between two centres, and callers then skip the shape.
        last = Math.Min(count - 1, (int)MathF.Floor(((hi - origin) / _cs) - 0.5f));
        return first <= last;
    }

    /// <summary>
    /// Inserts a span into a column and absorbs those it overlaps or touches. Afterwards the column
    /// is still sorted bottom to top, with more than TouchTolerance between neighbours, which
    /// BuildOpenCells relies on when it takes the next span's bottom as the ceiling.
    /// </summary>
    private void AddSpan(int column, float lo, float hi, bool walkable)
    {
        int prev = -1;
        int cur = _heads[column];
        while (cur != -1)
        {
            // Compares with hi as it stands now, which earlier merges may have raised, so one tall
            // span can swallow several in a row.
            if (_lo[cur] > hi + TouchTolerance)
            {
                break;
            }

            if (_hi[cur] < lo - TouchTolerance)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }

            // Overlapping or touching: merge. The higher top decides walkability, except that an unwalkable top no
            // more than a step above a walkable one stays walkable (a ramp end poking through a floor, a low kerb).
            float rise = _hi[cur] - hi;
            // Tops at the same height: one walkable surface is enough, whichever shape came first.
            if (MathF.Abs(rise) <= TouchTolerance)
            {
                walkable |= _walk[cur];
            }
            else if (rise > 0f)
            {
                walkable = _walk[cur] || (walkable && rise <= _settings.StepHeight);
            }
            else
            {
                // The new top is higher here. With a step height of 0.4, an unwalkable top at 1.2
                // over a walkable one at 1.0 stays walkable, and the merged floor is then at 1.2.
                walkable = walkable || (_walk[cur] && -rise <= _settings.StepHeight);
            }

            lo = MathF.Min(lo, _lo[cur]);
            hi = MathF.Max(hi, _hi[cur]);
            int after = _next[cur];
            // Unlinks the absorbed span. Its slot in the arrays is not reused; the merged span
            // gets a new one below.
            if (prev == -1)
            {
                _heads[column] = after;
            }
            else
            {
                _next[prev] = after;
            }

            cur = after;
        }

        if (_solidCount == _lo.Length)
        {
            int size = _lo.Length * 2;
            Array.Resize(ref _lo, size);
            Array.Resize(ref _hi, size);
            Array.Resize(ref _walk, size);
            Array.Resize(ref _next, size);
        }

        int s = _solidCount++;
        _lo[s] = lo;
        _hi[s] = hi;
        _walk[s] = walkable;
        if (prev == -1)
        {
            _next[s] = _heads[column];
            _heads[column] = s;
        }
        else
        {
            _next[s] = _next[prev];
            _next[prev] = s;
        }
    }

    /// <summary>
    /// Counts the open cells, fills the arrays in a second pass, then links neighbours. The test in
    /// the first two passes must stay identical, since the counted number fixes the array sizes.
    /// </summary>
    private void BuildOpenCells()
    {
        float height = _settings.AgentHeight;
        int columns = _width * _depth;
        _colStart = new int[columns + 1];
        int count = 0;
        for (int col = 0; col < columns; col++)
        {
            for (int s = _heads[col]; s != -1; s = _next[s])
            {
                // The space above a span reaches to the bottom of the next one, or without limit
                // above the topmost.
                float ceiling = _next[s] == -1 ? float.PositiveInfinity : _lo[_next[s]];
                if (_walk[s] && ceiling - _hi[s] >= height)
                {
                    count++;
                }
            }
        }

        _floor = new float[count];
        _ceil = new float[count];
        _area = new byte[count];
        _con = new int[count * 4];
        _openCount = 0;
        for (int col = 0; col < columns; col++)
        {
            _colStart[col] = _openCount;
            for (int s = _heads[col]; s != -1; s = _next[s])
            {
                float ceiling = _next[s] == -1 ? float.PositiveInfinity : _lo[_next[s]];
                if (_walk[s] && ceiling - _hi[s] >= height)
                {
                    _floor[_openCount] = _hi[s];
                    _ceil[_openCount] = ceiling;
                    _openCount++;
                }
            }
        }

        // The extra last entry lets the final column's range be read like the others, as start up
        // to the next start.
        _colStart[columns] = _openCount;

        float step = _settings.StepHeight;
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int col = (z * _width) + x;
                for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
                {
                    for (int dir = 0; dir < 4; dir++)
                    {
                        _con[(s * 4) + dir] = -1;
                        int nx = x + s_dx[dir];
                        int nz = z + s_dz[dir];
                        // As an unsigned number -1 becomes huge, so a single comparison rejects
                        // both ends of the range.
                        if ((uint)nx >= (uint)_width || (uint)nz >= (uint)_depth)
                        {
                            continue;
                        }

                        int ncol = (nz * _width) + nx;
                        float best = float.MaxValue;
                        for (int n = _colStart[ncol]; n < _colStart[ncol + 1]; n++)
                        {
                            float climb = MathF.Abs(_floor[n] - _floor[s]);
                            // The agent must fit while straddling both cells, so the room is
                            // measured from the higher floor to the lower ceiling. Floors 0 and
                            // 0.3 with ceilings 2.2 and 2.0 leave 1.7, too little for a height of
                            // 1.8 although the step may be fine.
                            float gap = MathF.Min(_ceil[n], _ceil[s]) - MathF.Max(_floor[n], _floor[s]);
                            // Where several floors in the neighbouring column qualify, the one
                            // with the smallest height difference is linked.
                            if (climb <= step && gap >= height && climb < best)
                            {
                                best = climb;
                                _con[(s * 4) + dir] = n;
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Returns the linked cell, or -1 when there is no link or the cell there has been removed.
    /// Read links through this method, because _con itself still holds those to removed cells.
    /// </summary>
    private int Neighbour(int s, int dir)
    {
        int n = _con[(s * 4) + dir];
        return n >= 0 && _area[n] != NullArea ? n : -1;
    }

    /// <summary>
    /// Sets the area of the open cells whose floor point lies inside a volume, handling either the
    /// not-walkable volumes or all the others. Where volumes of one pass overlap, the later one in
    /// the list wins.
    /// </summary>
    private void MarkVolumes(NavigationGeometry geometry, bool notWalkableOnly)
    {
        foreach (NavigationGeometry.AreaVolume volume in geometry.Volumes)
        {
            if ((volume.Area == NavigationAreas.NotWalkable) != notWalkableOnly)
            {
                continue;
            }

            NavigationGeometry.BoxShape box = volume.Box;
            // The conjugate of a unit quaternion is its inverse, so this turns world offsets into
            // the volume's own axes.
            Matrix4x4 toLocal = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(box.Rotation));
            Vector3 ax = Vector3.Transform(Vector3.UnitX, box.Rotation);
            Vector3 ay = Vector3.Transform(Vector3.UnitY, box.Rotation);
            Vector3 az = Vector3.Transform(Vector3.UnitZ, box.Rotation);
            float extentX = (MathF.Abs(ax.X) * box.HalfExtents.X) + (MathF.Abs(ay.X) * box.HalfExtents.Y) + (MathF.Abs(az.X) * box.HalfExtents.Z);
            float extentZ = (MathF.Abs(ax.Z) * box.HalfExtents.X) + (MathF.Abs(ay.Z) * box.HalfExtents.Y) + (MathF.Abs(az.Z) * box.HalfExtents.Z);
            if (!CellRange(box.Center.X - extentX, box.Center.X + extentX, _minX, _width, out int x0, out int x1) ||
                !CellRange(box.Center.Z - extentZ, box.Center.Z + extentZ, _minZ, _depth, out int z0, out int z1))
            {
                continue;
            }

            byte area = notWalkableOnly ? NullArea : (byte)volume.Area;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int col = (z * _width) + x;
                    for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
                    {
                        // Removed cells stay removed; painting an area over them cannot bring them
                        // back.
                        if (_area[s] == NullArea)
                        {
                            continue;
                        }

                        // The point is raised slightly so that a volume whose bottom rests exactly
                        // on the floor includes it, while one whose top ends at the floor does
                        // not.
                        var point = new Vector3(_minX + ((x + 0.5f) * _cs), _floor[s] + 0.01f, _minZ + ((z + 0.5f) * _cs));
                        Vector3 local = Vector3.Transform(point - box.Center, toLocal);
                        if (MathF.Abs(local.X) <= box.HalfExtents.X && MathF.Abs(local.Y) <= box.HalfExtents.Y && MathF.Abs(local.Z) <= box.HalfExtents.Z)
                        {
                            _area[s] = area;
                        }
                    }
                }
            }
        }
    }

    private void Erode()
    {
        // Rounds up to whole cells. The small subtraction stops rounding noise from adding a cell:
        // 0.6 / 0.3 may come out just above 2 and must still give 2.
        int radiusCells = _settings.AgentRadius > 0f ? (int)MathF.Ceiling((_settings.AgentRadius / _cs) - 1e-3f) : 0;
        if (radiusCells <= 0)
        {
            return;
        }

        // Chamfer distance to the nearest border cell, in half cells (2 per straight step, 3 per diagonal step).
        var dist = new ushort[_openCount];
        for (int s = 0; s < _openCount; s++)
        {
            bool border = _area[s] == NullArea;
            // A cell is a border when it is removed itself or lacks a neighbour in at least one
            // direction.
            for (int dir = 0; dir < 4 && !border; dir++)
            {
                border = Neighbour(s, dir) < 0;
            }

            dist[s] = border ? (ushort)0 : ushort.MaxValue;
        }

        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int col = (z * _width) + x;
                for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
                {
                    // The forward scan visits cells in rising x and z, so -X, -Z and the two
                    // diagonals on the -Z side are already up to date. The backward scan covers
                    // the opposite directions, and the two together carry distances all ways.
                    Relax(dist, s, 2, 3);
                    Relax(dist, s, 3, 0);
                }
            }
        }

        for (int z = _depth - 1; z >= 0; z--)
        {
            for (int x = _width - 1; x >= 0; x--)
            {
                int col = (z * _width) + x;
                for (int s = _colStart[col]; s < _colStart[col + 1]; s++)
                {
                    Relax(dist, s, 0, 1);
                    Relax(dist, s, 1, 2);
                }
            }
        }

        // Two units make one straight step. For a radius of 2 cells the threshold is 4: border
        // cells (0), their direct neighbours (2) and diagonal ones (3) go, and a cell two straight
        // steps in (4) stays.
        int threshold = radiusCells * 2;
        for (int s = 0; s < _openCount; s++)
        {
            if (dist[s] < threshold)
            {
                // Areas are changed after both scans have finished, because Neighbour reads them
                // and removing cells earlier would cut the paths the distances travel along.
                _area[s] = NullArea;
            }
        }
    }

    /// <summary>
    /// Lowers a cell's distance through its neighbour in direction dir, and through the diagonal
    /// cell reached by then going in direction turn. The diagonal is found by following links, so
    /// it stays on the connected floor and does not jump to another storey.
    /// </summary>
    private void Relax(ushort[] dist, int s, int dir, int turn)
    {
        if (dist[s] == 0)
        {
            return;
        }

        int n = Neighbour(s, dir);
        if (n < 0)
        {
            return;
        }

        // The sum is computed as an int, so adding to ushort.MaxValue does not wrap, and the
        // minimum fits back into a ushort.
        dist[s] = (ushort)Math.Min(dist[s], dist[n] + 2);
        int diagonal = Neighbour(n, turn);
        if (diagonal >= 0)
        {
            dist[s] = (ushort)Math.Min(dist[s], dist[diagonal] + 3);
        }
    }

    /// <summary>
    /// Grows a rectangle of free cells of one area on one plane from corner cell <paramref name="s"/>: first a line
    /// along <paramref name="primary"/> (0 = +X, 1 = +Z), then whole lines along the other axis while they fit.
    /// Returns its cell count; cells are given to polygon <paramref name="id"/> only when <paramref name="commit"/>.
    /// <paramref name="gp"/> and <paramref name="gq"/> are the height steps per cell along each axis.
    /// </summary>
    private int Grow(int s, int primary, int id, bool commit, out int length, out int rows, out float gp, out float gq)
    {
        // Swaps the two axes: 0 becomes 1 and 1 becomes 0. Growth therefore runs towards +X and
        // +Z, away from the corner cell.
        int secondary = 1 - primary;
        int attempt = ++_attempt;
        byte area = _area[s];
        float h0 = _floor[s];
        float tolerance = _settings.PlaneTolerance;
        // Local references to the two line buffers, which can be swapped below without touching
        // the fields. Each must have room for the longest line that can be grown.
        int[] line = _line;
        int[] next = _nextLine;
        // The start cell is taken without a test, so the caller must pass one that is still free.
        Take(s, id, commit, attempt);
        line[0] = s;
        length = 1;
        gp = 0f;
        for (int cur = s; ;)
        {
            int n = Neighbour(cur, primary);
            if (!IsFree(n, area, attempt))
            {
                break;
            }

            if (length == 1)
            {
                // The first step sets the slope of the line. Later cells are compared with the
                // height predicted from the start cell, so small errors do not add up: from 1.0
                // with a step of 0.1, the fourth cell is expected at 1.3.
                gp = _floor[n] - h0;
            }
            else if (MathF.Abs(_floor[n] - (h0 + (gp * length))) > tolerance)
            {
                break;
            }

            Take(n, id, commit, attempt);
            line[length++] = n;
            cur = n;
        }

        rows = 1;
        gq = 0f;
        while (true)
        {
            bool ok = true;
            for (int k = 0; k < length && ok; k++)
            {
                int n = Neighbour(line[k], secondary);
                // Each cell must be reached from the line before it and also be linked to its
                // predecessor in the new line. Without the second test a wall or ledge between two
                // of them could end up inside the rectangle.
                ok = IsFree(n, area, attempt) && (k == 0 || Neighbour(next[k - 1], primary) == n);
                if (ok)
                {
                    float rowG = rows == 1 ? _floor[n] - h0 - (gp * k) : gq;
                    ok = MathF.Abs(_floor[n] - (h0 + (gp * k) + (rowG * rows))) <= tolerance;
                    // The slope across the lines comes from the first cell of the first added
                    // line. In the line after that, cell k is expected at h0 + gp * k + gq * 2.
                    if (ok && rows == 1 && k == 0)
                    {
                        gq = rowG;
                    }
                }

                next[k] = n;
            }

            if (!ok)
            {
                break;
            }

            // Cells are taken once the whole line has passed, so a line that fails halfway leaves
            // no stamps or owners behind.
            for (int k = 0; k < length; k++)
            {
                Take(next[k], id, commit, attempt);
            }

            (line, next) = (next, line);
            rows++;
        }

        return length * rows;
    }

    /// <summary>
    /// Free means that the cell exists, belongs to no polygon, is not part of the current trial and
    /// has the wanted area. The index test must come first because n may be -1.
    /// </summary>
    private bool IsFree(int n, byte area, int attempt) => n >= 0 && _owner[n] < 0 && _taken[n] != attempt && _area[n] == area;

    /// <summary>
    /// Stamps the cell for this trial; the lasting claim in _owner is made when committing, so a
    /// trial run can measure a rectangle and leave the cells available.
    /// </summary>
    private void Take(int n, int id, bool commit, int attempt)
    {
        _taken[n] = attempt;
        if (commit)
        {
            _owner[n] = id;
        }
    }
}
