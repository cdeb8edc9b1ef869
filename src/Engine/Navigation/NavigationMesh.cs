/*
 * Holds the baked polygons and answers nearest-point queries on them, while area indices and
 * off-mesh links may change at run time. The constructor stores the baked arrays, copies the areas
 * and has BuildBuckets sort the polygons into a plan grid, which SamplePosition then walks, using
 * visit stamps to test a polygon once per query. AddLink relies on SamplePosition to snap both
 * ends, so the grid must exist before links are added. Adding or removing a link just marks the
 * link lists dirty, and RebuildLinkEdges later turns the slot table into per-polygon lists.
 */
using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: convex polygons (each on one plane, corners counter-clockwise seen from above) with an
/// area index each, portals between neighbouring polygons (each a whole shared polygon edge), and off-mesh links added at run time. All positions are world space, metres.
/// Queries reuse scratch buffers owned by the mesh, so they do not allocate in steady state and must stay on one thread.
/// </summary>
public sealed partial class NavigationMesh
{
    /// <summary>
    /// Upper limit on grid buckets (65,536). BuildBuckets doubles the bucket size until the grid
    /// fits, so a huge level gets coarser buckets, not more memory.
    /// </summary>
    private const int MaxBuckets = 1 << 16;

    private readonly Polygon[] _polys;
    private readonly Vector3[] _verts;
    /// <summary>
    /// Current area per polygon, seeded from the baked Polygon.Area. Queries read this array, so an
    /// area change needs no change to the polygons or the grid.
    /// </summary>
    private readonly byte[] _areas;
    private readonly Edge[] _edges;
    /// <summary>
    /// Offsets into _edges: the portals of polygon i run from _edgeStart[i] up to, but not
    /// including, _edgeStart[i + 1], so it needs one entry more than there are polygons.
    /// </summary>
    private readonly int[] _edgeStart;

    private float _gridMinX;
    private float _gridMinZ;
    private float _bucketSize = 1f;
    private int _bucketsX;
    private int _bucketsZ;
    /// <summary>
    /// Same offset layout as _edgeStart, by bucket. _bucketItems holds polygon indices, and a
    /// polygon whose bounds span several buckets appears in each of them.
    /// </summary>
    private int[] _bucketStart = [0];
    private int[] _bucketItems = [];

    /// <summary>
    /// Stamp of the last query that looked at each polygon. Comparing it with the current stamp
    /// shows what has been seen without clearing the array per query.
    /// </summary>
    private readonly int[] _visit;
    private int _visitStamp;

    /// <summary>
    /// Link table indexed by handle slot. Removed links leave holes that are reused through
    /// _freeLinkSlots; _linkSlots counts the slots ever used and _liveLinks those now alive.
    /// </summary>
    private Link[] _links = new Link[8];
    private int _linkSlots;
    private int _liveLinks;
    private readonly Stack<int> _freeLinkSlots = new();
    private bool _linkEdgesDirty = true;
    /// <summary>
    /// Offsets into _linkEdges by polygon, with a closing entry. _linkEdges may be longer than the
    /// last offset, and entries beyond that offset are stale.
    /// </summary>
    private readonly int[] _linkEdgeStart;
    private int[] _linkEdges = [];

    /// <summary>
    /// Keeps the arrays without copying them, so a later change by the caller would alter the mesh
    /// under its grid.
    /// </summary>
    internal NavigationMesh(NavigationBakeSettings settings, Polygon[] polygons, Vector3[] vertices, Edge[] edges, int[] edgeStart)
    {
        Settings = settings;
        _polys = polygons;
        _verts = vertices;
        _edges = edges;
        _edgeStart = edgeStart;
        _areas = new byte[polygons.Length];
        _visit = new int[polygons.Length];
        _linkEdgeStart = new int[polygons.Length + 1];
        for (int i = 0; i < polygons.Length; i++)
        {
            _areas[i] = polygons[i].Area;
        }

        // Needs Settings and _polys, so it must follow those assignments.
        BuildBuckets();
        InitSearch(polygons.Length);
    }

    /// <summary>The settings the mesh was baked with.</summary>
    public NavigationBakeSettings Settings { get; }

    public int PolygonCount => _polys.Length;

    /// <summary>The portals out of one polygon, for the benchmarks' reference search.</summary>
    internal ReadOnlySpan<Edge> EdgesOf(int polygon) => _edges.AsSpan(_edgeStart[polygon], _edgeStart[polygon + 1] - _edgeStart[polygon]);

    /// <summary>
    /// Counts unconnected links too.
    /// </summary>
    public int LinkCount => _liveLinks;

    /// <summary>Default distance within which path ends and link ends are snapped onto the mesh, metres.</summary>
    public float SnapDistance => MathF.Max(Settings.AgentHeight, (Settings.AgentRadius * 2f) + 0.5f);

    /// <summary>Bakes a mesh from level geometry. Throws with the offending setting or size when the input is unusable.</summary>
    public static NavigationMesh Bake(NavigationGeometry geometry, NavigationBakeSettings settings) => NavigationBaker.Bake(geometry, settings);

    public int GetPolygonArea(NavigationPolygonHandle polygon) => _areas[CheckPolygon(polygon)];

    public void SetPolygonArea(NavigationPolygonHandle polygon, int area)
    {
        int index = CheckPolygon(polygon);
        // The cast turns a negative area into a large unsigned value (-1 becomes 4,294,967,295),
        // so one comparison rejects both ends of the range.
        if ((uint)area >= NavigationAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Navigation area index must be 0..31.");
        }

        _areas[index] = (byte)area;
    }

    /// <summary>How many corners the polygon has (at least three).</summary>
    public int GetPolygonCornerCount(NavigationPolygonHandle polygon) => _polys[CheckPolygon(polygon)].VertexCount;

    /// <summary>
    /// Writes the polygon's corners, counter-clockwise seen from above, world space on its surface, into
    /// <paramref name="corners"/> (which needs room for <see cref="GetPolygonCornerCount"/>); returns how many.
    /// </summary>
    public int GetPolygonCorners(NavigationPolygonHandle polygon, Span<Vector3> corners)
    {
        Polygon p = _polys[CheckPolygon(polygon)];
        // Checked before copying, so a short span is left untouched. In a longer span, the
        // elements past the corner count keep their old values.
        if (corners.Length < p.VertexCount)
        {
            throw new ArgumentException($"Polygon {polygon.Index} has {p.VertexCount} corners; the span holds {corners.Length}.", nameof(corners));
        }

        _verts.AsSpan(p.FirstVertex, p.VertexCount).CopyTo(corners);
        return p.VertexCount;
    }

    /// <summary>Polygons whose centre (the mean of their corners) lies inside the oriented box get <paramref name="area"/>; returns how many.</summary>
    public int MarkArea(Vector3 center, Vector3 halfExtents, Quaternion rotation, int area)
    {
        if ((uint)area >= NavigationAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Navigation area index must be 0..31.");
        }

        // The conjugate equals the inverse just for a unit quaternion, hence the normalising
        // first. It turns world offsets into the box's own axes, where the test becomes three
        // range checks.
        Quaternion inverse = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        // Lets a negative half extent count as its positive size; otherwise no polygon could pass
        // the test below.
        Vector3 he = Vector3.Abs(halfExtents);
        int marked = 0;
        for (int i = 0; i < _polys.Length; i++)
        {
            Vector3 local = Vector3.Transform(Centre(i) - center, inverse);
            // The box faces count as inside: with a half extent of 2, a local X of 2 is marked and
            // 2.1 is not. A NaN fails the comparison and leaves the polygon as it was.
            if (MathF.Abs(local.X) <= he.X && MathF.Abs(local.Y) <= he.Y && MathF.Abs(local.Z) <= he.Z)
            {
                _areas[i] = (byte)area;
                // Also counts polygons that already had this area.
                marked++;
            }
        }

        return marked;
    }

    /// <summary>
    /// Finds the mesh point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> metres, on a
    /// polygon whose area <paramref name="areaMask"/> allows.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, int areaMask, out NavigationSample sample)
    {
        // The result for a failed query: the input position, no polygon, area -1 and an infinite
        // distance.
        sample = new NavigationSample(position, NavigationPolygonHandle.None, -1, float.PositiveInfinity);
        // Written as a negated >= so that NaN is refused along with negative distances. Zero is
        // allowed and accepts a point exactly on the surface.
        if (!(maxDistance >= 0f) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) || _polys.Length == 0)
        {
            return false;
        }

        // The cap keeps the bucket arithmetic and the squared distance finite when the caller
        // passes infinity.
        float reach = MathF.Min(maxDistance, 1e6f);
        // Range of buckets touched by the square of side 2 * reach around the position. With grid
        // origin 0, bucket size 2, X = 5 and reach 1.5, the columns are floor(1.75) = 1 to
        // floor(3.25) = 3. Clamping sends a position outside the grid to the border buckets, where
        // the distance tests decide.
        int bx0 = Math.Clamp((int)MathF.Floor((position.X - reach - _gridMinX) / _bucketSize), 0, _bucketsX - 1);
        int bx1 = Math.Clamp((int)MathF.Floor((position.X + reach - _gridMinX) / _bucketSize), 0, _bucketsX - 1);
        int bz0 = Math.Clamp((int)MathF.Floor((position.Z - reach - _gridMinZ) / _bucketSize), 0, _bucketsZ - 1);
        int bz1 = Math.Clamp((int)MathF.Floor((position.Z + reach - _gridMinZ) / _bucketSize), 0, _bucketsZ - 1);
        int stamp = NextVisitStamp();
        // Squared distance to beat. Starting it at the squared reach makes one variable serve as
        // both the search limit and the best result so far.
        float best = reach * reach;
        int bestPoly = -1;
        Vector3 bestPoint = default;
        for (int bz = bz0; bz <= bz1; bz++)
        {
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int bucket = (bz * _bucketsX) + bx;
                for (int k = _bucketStart[bucket]; k < _bucketStart[bucket + 1]; k++)
                {
                    int i = _bucketItems[k];
                    if (_visit[i] == stamp)
                    {
                        continue;
                    }

                    // Stamped before the mask test, so a polygon of a disallowed area is also
                    // dismissed once.
                    _visit[i] = stamp;
                    if (!NavigationAreas.InMask(_areas[i], areaMask))
                    {
                        continue;
                    }

                    ref readonly Polygon p = ref _polys[i];
                    // The distance to the plan bounds can't exceed the distance to the polygon
                    // itself, so a polygon failing here is skipped without walking its corners.
                    float x = Math.Clamp(position.X, p.MinX, p.MaxX);
                    float z = Math.Clamp(position.Z, p.MinZ, p.MaxZ);
                    float dx = x - position.X;
                    float dz = z - position.Z;
                    if ((dx * dx) + (dz * dz) > best)
                    {
                        continue;
                    }

                    (x, z) = ClosestPlanar(p, position.X, position.Z);
                    dx = x - position.X;
                    dz = z - position.Z;
                    float planar = (dx * dx) + (dz * dz);
                    if (planar > best)
                    {
                        continue;
                    }

                    // Height comes from the polygon's plane at the plan point just found. A plan
                    // offset of 3 and a height difference of 4 give d = 9 + 16 = 25, reported as 5
                    // metres.
                    float dy = p.HeightAt(x, z) - position.Y;
                    float d = planar + (dy * dy);
                    // Using <= accepts a point exactly at the limit, which a zero reach depends
                    // on. On a tie the polygon tested later wins.
                    if (d <= best)
                    {
                        best = d;
                        bestPoly = i;
                        bestPoint = new Vector3(x, position.Y + dy, z);
                    }
                }
            }
        }

        if (bestPoly < 0)
        {
            return false;
        }

        sample = new NavigationSample(bestPoint, new NavigationPolygonHandle(bestPoly), _areas[bestPoly], MathF.Sqrt(best));
        return true;
    }

    /// <summary>
    /// Adds an off-mesh link between two world points. Each end is joined to the nearest polygon within
    /// <see cref="SnapDistance"/>; a link with an end that finds none stays unconnected (and unused).
    /// </summary>
    public OffMeshLinkHandle AddLink(Vector3 start, Vector3 end, int area, bool bidirectional, object? owner)
    {
        // Validated before a slot is taken, so a throw leaves the link table unchanged.
        if ((uint)area >= NavigationAreas.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Off-mesh link area must be 0..31.");
        }

        int slot;
        if (_freeLinkSlots.Count > 0)
        {
            slot = _freeLinkSlots.Pop();
        }
        else
        {
            if (_linkSlots == _links.Length)
            {
                Array.Resize(ref _links, _links.Length * 2);
            }

            slot = _linkSlots++;
        }

        // The generation continues from the slot's previous link: the first link in a slot gets 1,
        // the next 2. A handle to the removed link then no longer matches in IsLive.
        var link = new Link
        {
            Alive = true,
            Generation = _links[slot].Generation + 1,
            Area = (byte)area,
            Bidirectional = bidirectional,
            Owner = owner,
            StartPos = start,
            EndPos = end,
            StartPoly = -1,
            EndPoly = -1,
        };
        // Both ends must snap or neither is stored, so StartPoly >= 0 alone tells that a link is
        // connected. The mask admits all areas, since an end's polygon may change area later. An
        // unconnected link keeps the positions as given.
        if (SamplePosition(start, SnapDistance, NavigationAreas.AllAreas, out NavigationSample s) &&
            SamplePosition(end, SnapDistance, NavigationAreas.AllAreas, out NavigationSample e))
        {
            link.StartPos = s.Position;
            link.EndPos = e.Position;
            link.StartPoly = s.Polygon.Index;
            link.EndPoly = e.Polygon.Index;
        }

        _links[slot] = link;
        _liveLinks++;
        // Marking instead of rebuilding lets a run of additions and removals share one rebuild.
        _linkEdgesDirty = true;
        return new OffMeshLinkHandle(slot, link.Generation);
    }

    public bool RemoveLink(OffMeshLinkHandle handle)
    {
        // Refusing a dead handle also keeps a second removal from pushing the slot twice, which
        // would hand one slot to two links.
        if (!IsLive(handle))
        {
            return false;
        }

        // The generation stays in the slot, because AddLink counts on from it.
        _links[handle.Slot].Alive = false;
        // Drops the reference so the table does not keep the owner alive.
        _links[handle.Slot].Owner = null;
        _freeLinkSlots.Push(handle.Slot);
        _liveLinks--;
        _linkEdgesDirty = true;
        return true;
    }

    /// <summary>Removes every off-mesh link.</summary>
    public void ClearLinks()
    {
        // Goes through RemoveLink so that the free slots, live count and generations stay in step.
        // _linkSlots is not lowered, as the freed slots are still on the stack.
        for (int slot = 0; slot < _linkSlots; slot++)
        {
            if (_links[slot].Alive)
            {
                RemoveLink(new OffMeshLinkHandle(slot, _links[slot].Generation));
            }
        }
    }

    public bool TryGetLink(OffMeshLinkHandle handle, out OffMeshLinkInfo info)
    {
        if (!IsLive(handle))
        {
            info = default;
            return false;
        }

        ref readonly Link link = ref _links[handle.Slot];
        // For a connected link the positions are the snapped ones, not those passed to AddLink.
        info = new OffMeshLinkInfo(link.StartPos, link.EndPos, link.Area, link.Bidirectional, link.Owner, link.StartPoly >= 0);
        return true;
    }

    /// <summary>Appends the outline of every polygon and every link as world-space segments, for a debug view.</summary>
    public void CollectDebugLines(List<NavigationDebugLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        for (int i = 0; i < _polys.Length; i++)
        {
            Polygon p = _polys[i];
            for (int k = 0; k < p.VertexCount; k++)
            {
                Vector3 a = _verts[p.FirstVertex + k];
                // The modulo closes the outline: with four corners, k = 3 joins corner 3 to corner
                // 0. An edge shared by two polygons is added once from each side.
                Vector3 b = _verts[p.FirstVertex + ((k + 1) % p.VertexCount)];
                lines.Add(new NavigationDebugLine(a, b, _areas[i], NavigationDebugLineKind.PolygonEdge));
            }
        }

        for (int slot = 0; slot < _linkSlots; slot++)
        {
            ref readonly Link link = ref _links[slot];
            if (link.Alive)
            {
                var kind = link.StartPoly >= 0 ? NavigationDebugLineKind.OffMeshLink : NavigationDebugLineKind.UnconnectedLink;
                lines.Add(new NavigationDebugLine(link.StartPos, link.EndPos, link.Area, kind));
            }
        }
    }

    private Vector3 Centre(int poly)
    {
        Polygon p = _polys[poly];
        Vector3 sum = Vector3.Zero;
        for (int k = 0; k < p.VertexCount; k++)
        {
            sum += _verts[p.FirstVertex + k];
        }

        sum /= p.VertexCount;
        // Y is read from the plane at the mean X and Z; the summed Y is not used.
        return p.Point(sum.X, sum.Z);
    }

    /// <summary>The point of the polygon (in plan) nearest to (x, z): the point itself when inside, else the nearest on its outline.</summary>
    private (float X, float Z) ClosestPlanar(in Polygon p, float x, float z)
    {
        ReadOnlySpan<Vector3> v = _verts.AsSpan(p.FirstVertex, p.VertexCount);
        bool inside = true;
        float best = float.MaxValue;
        float bx = x, bz = z;
        // j trails k by one corner, starting at the last, so the first edge tested is the closing
        // one.
        for (int k = 0, j = v.Length - 1; k < v.Length; j = k++)
        {
            float ax = v[j].X, az = v[j].Z;
            float ex = v[k].X - ax, ez = v[k].Z - az;
            float px = x - ax, pz = z - az;
            // The cross product is non-negative on the inner side of a counter-clockwise edge or
            // on its line. For the square (0,0), (4,0), (4,4), (0,4) and the point (5,2), just the
            // edge from (4,0) to (4,4) gives a negative value, -4; there t = 8 / 16 = 0.5 and the
            // nearest point is (4,2). Skipping the other edges is sound because the polygon is
            // convex.
            if ((ex * pz) - (ez * px) >= 0f)
            {
                continue;
            }

            // Outside this edge's line: the nearest point of the edge is a candidate.
            inside = false;
            float length = (ex * ex) + (ez * ez);
            float t = length > 0f ? Math.Clamp(((px * ex) + (pz * ez)) / length, 0f, 1f) : 0f;
            float cx = ax + (ex * t), cz = az + (ez * t);
            float d = ((cx - x) * (cx - x)) + ((cz - z) * (cz - z));
            if (d < best)
            {
                best = d;
                bx = cx;
                bz = cz;
            }
        }

        return inside ? (x, z) : (bx, bz);
    }

    /// <summary>
    /// The range check must come first, as it guards the indexing. The generation check rejects
    /// handles to a slot that has since been reused.
    /// </summary>
    private bool IsLive(OffMeshLinkHandle handle) =>
        (uint)handle.Slot < (uint)_linkSlots && _links[handle.Slot].Alive && _links[handle.Slot].Generation == handle.Generation;

    /// <summary>
    /// Turns a handle into an index or throws; on an empty mesh it throws for any handle.
    /// </summary>
    private int CheckPolygon(NavigationPolygonHandle polygon)
    {
        if ((uint)polygon.Index >= (uint)_polys.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(polygon), polygon.Index, $"Navigation mesh has {_polys.Length} polygons.");
        }

        return polygon.Index;
    }

    /// <summary>
    /// Stamps start at 1, so the zeros of a fresh or cleared array mean not visited. Clearing
    /// before the counter can overflow stops old stamps from matching new ones.
    /// </summary>
    private int NextVisitStamp()
    {
        if (++_visitStamp == int.MaxValue)
        {
            Array.Clear(_visit);
            _visitStamp = 1;
        }

        return _visitStamp;
    }

    /// <summary>
    /// Builds the grid by a counting sort: count the entries per bucket, sum the counts into
    /// offsets, then place the polygon indices.
    /// </summary>
    private void BuildBuckets()
    {
        if (_polys.Length == 0)
        {
            // One empty bucket, with two equal offsets, keeps the layout valid without polygons.
            _bucketsX = _bucketsZ = 1;
            _bucketStart = [0, 0];
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Polygon p in _polys)
        {
            minX = MathF.Min(minX, p.MinX);
            minZ = MathF.Min(minZ, p.MinZ);
            maxX = MathF.Max(maxX, p.MaxX);
            maxZ = MathF.Max(maxZ, p.MaxZ);
        }

        _gridMinX = minX;
        _gridMinZ = minZ;
        _bucketSize = MathF.Max(2f, Settings.ResolvedCellSize * 8f);
        // A level of 1000 by 1000 metres at bucket size 2 needs 501 * 501 = 251,001 buckets, which
        // is too many; at size 4 it needs 251 * 251 = 63,001 and fits. The long product avoids
        // overflow on large extents.
        while (((long)Math.Ceiling((maxX - minX) / _bucketSize) + 1) * ((long)Math.Ceiling((maxZ - minZ) / _bucketSize) + 1) > MaxBuckets)
        {
            _bucketSize *= 2f;
        }

        // The extra column holds bounds lying exactly on the far side: an extent of 10 at size 2
        // gives 6 columns, and X = 10 falls in column 5.
        _bucketsX = (int)MathF.Ceiling((maxX - minX) / _bucketSize) + 1;
        _bucketsZ = (int)MathF.Ceiling((maxZ - minZ) / _bucketSize) + 1;
        var counts = new int[(_bucketsX * _bucketsZ) + 1];
        ForEachBucket((bucket, _) => counts[bucket]++);
        _bucketStart = new int[counts.Length];
        // Running sum: counts of 2, 0 and 3 become offsets 0, 2, 2 and 5.
        for (int b = 0; b < counts.Length - 1; b++)
        {
            _bucketStart[b + 1] = _bucketStart[b] + counts[b];
        }

        _bucketItems = new int[_bucketStart[^1]];
        // Write positions that advance as buckets fill. They are a copy because _bucketStart must
        // keep the starts.
        var fill = (int[])_bucketStart.Clone();
        // Must visit the same pairs as the counting pass, or entries would spill into the next
        // bucket.
        ForEachBucket((bucket, poly) => _bucketItems[fill[bucket]++] = poly);
    }

    /// <summary>
    /// Calls visit for each bucket that a polygon's plan bounds overlap, so a bucket may list a
    /// polygon whose shape misses it. The grid origin, size and counts must be set first.
    /// </summary>
    private void ForEachBucket(Action<int, int> visit)
    {
        for (int i = 0; i < _polys.Length; i++)
        {
            Polygon p = _polys[i];
            // The grid origin is the smallest MinX, so the value is not negative and the cast
            // rounds down.
            int bx0 = (int)((p.MinX - _gridMinX) / _bucketSize);
            int bx1 = Math.Min(_bucketsX - 1, (int)((p.MaxX - _gridMinX) / _bucketSize));
            int bz0 = (int)((p.MinZ - _gridMinZ) / _bucketSize);
            int bz1 = Math.Min(_bucketsZ - 1, (int)((p.MaxZ - _gridMinZ) / _bucketSize));
            for (int bz = bz0; bz <= bz1; bz++)
            {
                for (int bx = bx0; bx <= bx1; bx++)
                {
                    visit((bz * _bucketsX) + bx, i);
                }
            }
        }
    }

    /// <summary>
    /// Groups the connected links by the polygon they can be entered from, in the same count, sum
    /// and place steps as BuildBuckets.
    /// </summary>
    private void RebuildLinkEdges()
    {
        _linkEdgesDirty = false;
        Array.Clear(_linkEdgeStart);
        int total = 0;
        for (int slot = 0; slot < _linkSlots; slot++)
        {
            ref readonly Link link = ref _links[slot];
            if (link.Alive && link.StartPoly >= 0)
            {
                // Counted one index up so that the running sum leaves starts in place. With three
                // polygons and one-way links out of 0 and 2, the counts 0, 1, 0, 1 become 0, 1, 1,
                // 2.
                _linkEdgeStart[link.StartPoly + 1]++;
                total++;
                if (link.Bidirectional)
                {
                    _linkEdgeStart[link.EndPoly + 1]++;
                    total++;
                }
            }
        }

        for (int i = 0; i < _polys.Length; i++)
        {
            _linkEdgeStart[i + 1] += _linkEdgeStart[i];
        }

        // Grows when too small and is otherwise reused, since the offsets bound the valid part.
        if (_linkEdges.Length < total)
        {
            _linkEdges = new int[total];
        }

        int[] fill = new int[_polys.Length];
        for (int slot = 0; slot < _linkSlots; slot++)
        {
            ref readonly Link link = ref _links[slot];
            if (link.Alive && link.StartPoly >= 0)
            {
                // Encoded as slot * 2 (+1 when crossed from end to start).
                _linkEdges[_linkEdgeStart[link.StartPoly] + fill[link.StartPoly]++] = slot * 2;
                if (link.Bidirectional)
                {
                    // The reverse crossing is listed under the end polygon: a two-way link in slot
                    // 3 gives 6 at its start polygon and 7 at its end. A one-way link gets no
                    // entry here.
                    _linkEdges[_linkEdgeStart[link.EndPoly] + fill[link.EndPoly]++] = (slot * 2) + 1;
                }
            }
        }
    }

    /// <summary>
    /// One convex polygon: corners FirstVertex .. FirstVertex + VertexCount - 1 of the mesh's corner list, counter-clockwise
    /// seen from above, with their plan bounds; its surface is the plane y = PlaneC + SlopeX * x + SlopeZ * z.
    /// </summary>
    internal readonly record struct Polygon(int FirstVertex, int VertexCount, float MinX, float MinZ, float MaxX, float MaxZ, float PlaneC, float SlopeX, float SlopeZ, byte Area)
    {
        /// <summary>
        /// Evaluates the unbounded plane, so the caller must keep (x, z) within the polygon for the
        /// result to be on the mesh.
        /// </summary>
        public float HeightAt(float x, float z) => PlaneC + (SlopeX * x) + (SlopeZ * z);

        public Vector3 Point(float x, float z) => new(x, HeightAt(x, z), z);
    }

    /// <summary>A portal to <see cref="Target"/> over the polygon's edge from corner <see cref="Side"/> to the next, with its ends as seen walking out through it.</summary>
    internal readonly record struct Edge(int Target, Vector3 Left, Vector3 Right, int Side);

    private struct Link
    {
        public bool Alive;
        /// <summary>
        /// Outlives the link itself; it is raised when the slot is filled again.
        /// </summary>
        public int Generation;
        public byte Area;
        public bool Bidirectional;
        public object? Owner;
        public Vector3 StartPos;
        public Vector3 EndPos;
        /// <summary>
        /// Polygon index, or -1 when unconnected; set together with EndPoly.
        /// </summary>
        public int StartPoly;
        public int EndPoly;
    }
}
