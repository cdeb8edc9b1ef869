using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine.Navigation;

public sealed partial class NavigationMesh
{
    private static readonly float[] s_unitCosts = CreateUnitCosts();

    // A* scratch: one node per polygon, kept together so a visit touches one cache line; a search stamp marks which
    // nodes belong to the current search, so nothing is cleared between queries. The open list is a binary heap whose
    // entries carry their own estimate, so sifting compares without reaching back into the nodes.
    private SearchNode[] _nodes = [];
    private OpenEntry[] _heap = [];
    private int _heapCount;
    private int _searchStamp;

    private int[] _route = new int[64];
    private int[] _routeEdges = new int[64];
    private Vector3[] _portalLeft = new Vector3[64];
    private Vector3[] _portalRight = new Vector3[64];

    /// <summary>
    /// Plans a path from <paramref name="start"/> to <paramref name="end"/> over polygons and links whose areas the
    /// mask allows, with A* weighted by the area costs, then pulls it taut into corners. Both ends are first snapped
    /// to the mesh within <see cref="SnapDistance"/>. Fills <paramref name="path"/> and returns true for a complete or
    /// partial path (partial: the end is unreachable and the path stops at the nearest reachable point).
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, NavigationPath path, NavigationAreaTable? areas = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(start, SnapDistance, areaMask, out NavigationSample s) ||
            !SamplePosition(end, SnapDistance, areaMask, out NavigationSample e))
        {
            return false;
        }

        return Search(s, e, areaMask, path, areas?.Costs ?? s_unitCosts);
    }

    /// <summary>
    /// Walks a straight line over the mesh surface from <paramref name="start"/> toward <paramref name="end"/>.
    /// Returns true when a mesh edge (or a polygon outside the mask) blocks it; <paramref name="hit"/> is then the
    /// blocking point, otherwise the end point on the mesh.
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, int areaMask, out NavigationSample hit)
    {
        if (!SamplePosition(start, SnapDistance, areaMask, out NavigationSample s))
        {
            hit = new NavigationSample(start, NavigationPolygonHandle.None, -1, 0f);
            return true;
        }

        int cur = s.Polygon.Index;
        var p = new Vector2(s.Position.X, s.Position.Z);
        var dir = new Vector2(end.X - p.X, end.Z - p.Y);
        float total = dir.Length();
        for (int guard = 0; guard <= _polys.Length; guard++)
        {
            ref readonly Polygon poly = ref _polys[cur];

            // Leave through the edge the line crosses first (a convex polygon has one; two at a corner).
            ReadOnlySpan<Vector3> v = _verts.AsSpan(poly.FirstVertex, poly.VertexCount);
            float t = float.PositiveInfinity;
            float second = float.PositiveInfinity;
            int side = -1;
            int secondSide = -1;
            for (int k = 0; k < v.Length; k++)
            {
                Vector3 a = v[k];
                Vector3 b = v[k + 1 == v.Length ? 0 : k + 1];
                float ex = b.X - a.X;
                float ez = b.Z - a.Z;
                float rate = (ex * dir.Y) - (ez * dir.X);
                if (rate >= 0f)
                {
                    continue;
                }

                float te = MathF.Max(0f, ((ex * (p.Y - a.Z)) - (ez * (p.X - a.X))) / -rate);
                if (te < t)
                {
                    (second, secondSide) = (t, side);
                    (t, side) = (te, k);
                }
                else if (te < second)
                {
                    (second, secondSide) = (te, k);
                }
            }

            if (t >= 1f || side < 0)
            {
                Vector3 at = poly.Point(end.X, end.Z);
                hit = new NavigationSample(at, new NavigationPolygonHandle(cur), _areas[cur], total);
                return false;
            }

            Vector2 exit = p + (dir * t);
            int next = FindPortal(cur, side, exit, areaMask);
            if (next < 0 && secondSide >= 0 && second - t < 1e-5f)
            {
                next = FindPortal(cur, secondSide, exit, areaMask);
            }

            if (next < 0)
            {
                hit = new NavigationSample(poly.Point(exit.X, exit.Y), new NavigationPolygonHandle(cur), _areas[cur], total * t);
                return true;
            }

            cur = next;
        }

        hit = new NavigationSample(s.Position, s.Polygon, s.Area, 0f);
        return true;
    }

    /// <summary>
    /// The neighbour across side <paramref name="side"/> of <paramref name="poly"/> at <paramref name="exit"/>. One side
    /// can border several neighbours (a long edge against two shorter ones), so the portal that holds the exit point
    /// is the one taken; none within 1 mm means the exit is on a wall.
    /// </summary>
    private int FindPortal(int poly, int side, Vector2 exit, int areaMask)
    {
        const float reach = 1e-3f;
        for (int k = _edgeStart[poly]; k < _edgeStart[poly + 1]; k++)
        {
            ref readonly Edge edge = ref _edges[k];
            if (edge.Side != side || !NavigationAreas.InMask(_areas[edge.Target], areaMask))
            {
                continue;
            }

            var a = new Vector2(edge.Left.X, edge.Left.Z);
            var b = new Vector2(edge.Right.X, edge.Right.Z);
            Vector2 ab = b - a;
            float lengthSquared = ab.LengthSquared();
            float along = lengthSquared > 1e-12f ? Vector2.Dot(exit - a, ab) / lengthSquared : 0f;
            float length = MathF.Sqrt(lengthSquared);
            if (along * length >= -reach && (along - 1f) * length <= reach)
            {
                return edge.Target;
            }
        }

        return -1;
    }

    private static float[] CreateUnitCosts()
    {
        var costs = new float[NavigationAreas.Count];
        Array.Fill(costs, 1f);
        return costs;
    }

    private void InitSearch(int count)
    {
        _nodes = new SearchNode[count];
        _heap = new OpenEntry[Math.Max(1, count)];
    }

    private bool Search(NavigationSample s, NavigationSample e, int areaMask, NavigationPath path, float[] costs)
    {
        if (_linkEdgesDirty)
        {
            RebuildLinkEdges();
        }

        int startPoly = s.Polygon.Index;
        int endPoly = e.Polygon.Index;
        Vector3 endPos = e.Position;
        if (++_searchStamp == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++)
            {
                _nodes[i].Stamp = 0;
            }

            _searchStamp = 1;
        }

        int stamp = _searchStamp;
        SearchNode[] nodes = _nodes;
        Edge[] edges = _edges;
        int[] edgeStart = _edgeStart;
        byte[] areas = _areas;
        _heapCount = 0;
        float startH = Vector3.Distance(s.Position, endPos);
        Open(startPoly, -1, -1, s.Position, 0f, startH, stamp);
        bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == endPoly)
            {
                found = true;
                break;
            }

            ref SearchNode node = ref nodes[cur];
            float curG = node.G;
            Vector3 curPos = node.Pos;
            float cost = costs[areas[cur]];
            int parent = node.Parent;
            for (int k = edgeStart[cur], kEnd = edgeStart[cur + 1]; k < kEnd; k++)
            {
                ref readonly Edge edge = ref edges[k];
                int next = edge.Target;

                // Stepping back into the polygon we came from never makes a cheaper route.
                if (next == parent || !NavigationAreas.InMask(areas[next], areaMask))
                {
                    continue;
                }

                Vector3 pos = PortalPoint(edge, curPos, endPos);
                float g = curG + (Vector3.Distance(curPos, pos) * cost);
                Relax(next, cur, k, pos, g, endPoly, endPos, costs, stamp);
            }

            for (int k = _linkEdgeStart[cur]; k < _linkEdgeStart[cur + 1]; k++)
            {
                int code = _linkEdges[k];
                ref readonly Link link = ref _links[code >> 1];
                bool reversed = (code & 1) != 0;
                int next = reversed ? link.StartPoly : link.EndPoly;
                if (!NavigationAreas.InMask(link.Area, areaMask) || !NavigationAreas.InMask(areas[next], areaMask))
                {
                    continue;
                }

                Vector3 from = reversed ? link.EndPos : link.StartPos;
                Vector3 to = reversed ? link.StartPos : link.EndPos;
                float g = curG + (Vector3.Distance(curPos, from) * cost) + (Vector3.Distance(from, to) * costs[link.Area]);
                Relax(next, cur, -2 - code, to, g, endPoly, endPos, costs, stamp);
            }
        }

        int last = endPoly;
        Vector3 target = endPos;
        if (!found)
        {
            // Unreachable end: stop at the nearest point of any polygon the search reached.
            float best = float.PositiveInfinity;
            for (int i = 0; i < nodes.Length; i++)
            {
                if (nodes[i].Stamp == stamp)
                {
                    Vector3 near = ClosestPointOn(i, endPos);
                    float d = Vector3.DistanceSquared(near, endPos);
                    if (d < best)
                    {
                        best = d;
                        last = i;
                        target = near;
                    }
                }
            }
        }

        int count = 0;
        for (int p = last; p >= 0; p = nodes[p].Parent)
        {
            count++;
        }

        if (_route.Length < count)
        {
            _route = new int[count * 2];
            _routeEdges = new int[count * 2];
        }

        for (int p = last, i = count - 1; p >= 0; p = nodes[p].Parent, i--)
        {
            _route[i] = p;
            _routeEdges[i] = nodes[p].ParentEdge;
        }

        BuildCorners(s.Position, target, count, path);
        path.Status = found ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
        return true;
    }

    /// <summary>
    /// Where the search crosses a portal: the point of the portal that makes the two legs from
    /// <paramref name="from"/> to it and on to <paramref name="goal"/> shortest in plan. When the two lie on opposite
    /// sides of the portal's line that is where the straight line between them crosses it (clamped to the portal);
    /// when they lie on the same side, the goal is mirrored across the line first. Taking the far end of a portal the
    /// line misses (as a plain clamp of the line's crossing can) makes a route look metres longer than it is, and the
    /// search then prefers a detour.
    /// </summary>
    private static Vector3 PortalPoint(in Edge edge, Vector3 from, Vector3 goal)
    {
        float ex = edge.Right.X - edge.Left.X;
        float ez = edge.Right.Z - edge.Left.Z;
        float length = (ex * ex) + (ez * ez);
        if (length <= 1e-12f)
        {
            return edge.Left;
        }

        // Signed distances (times the portal's length) of both points from the portal's line.
        float fx = from.X - edge.Left.X;
        float fz = from.Z - edge.Left.Z;
        float gx = goal.X - edge.Left.X;
        float gz = goal.Z - edge.Left.Z;
        float df = (ex * fz) - (ez * fx);
        float dg = (ex * gz) - (ez * gx);
        if ((df > 0f && dg > 0f) || (df < 0f && dg < 0f))
        {
            // Mirror the goal across the line: (-ez, ex) is the line's normal, of length squared `length`.
            float k = 2f * dg / length;
            gx += ez * k;
            gz -= ex * k;
            dg = -dg;
        }

        float t;
        float denominator = df - dg;
        if (MathF.Abs(denominator) > 1e-9f)
        {
            float u = df / denominator;
            float cx = fx + ((gx - fx) * u);
            float cz = fz + ((gz - fz) * u);
            t = ((cx * ex) + (cz * ez)) / length;
        }
        else
        {
            // Both on the line: the portal point nearest the start.
            t = ((fx * ex) + (fz * ez)) / length;
        }

        return Vector3.Lerp(edge.Left, edge.Right, Math.Clamp(t, 0f, 1f));
    }

    private Vector3 ClosestPointOn(int poly, Vector3 point)
    {
        ref readonly Polygon p = ref _polys[poly];
        (float x, float z) = ClosestPlanar(p, point.X, point.Z);
        return p.Point(x, z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int next, int cur, int edge, Vector3 pos, float g, int endPoly, Vector3 endPos, float[] costs, int stamp)
    {
        bool isEnd = next == endPoly;
        if (isEnd)
        {
            g += Vector3.Distance(pos, endPos) * costs[_areas[next]];
        }

        ref SearchNode node = ref _nodes[next];
        bool seen = node.Stamp == stamp;
        if (seen && g >= node.G - 1e-6f)
        {
            return;
        }

        // The heuristic (straight distance to the end) is only worked out for a node that is opened or improved.
        float f = g + (isEnd ? 0f : Vector3.Distance(pos, endPos));
        node.Parent = cur;
        node.ParentEdge = edge;
        node.Pos = pos;
        node.G = g;
        node.F = f;
        if (!seen)
        {
            node.Stamp = stamp;
            Push(next, f);
        }
        else if (node.HeapIndex >= 0)
        {
            _heap[node.HeapIndex].F = f;
            SiftUp(node.HeapIndex);
        }
        else
        {
            Push(next, f);
        }
    }

    private void Open(int poly, int parent, int edge, Vector3 pos, float g, float f, int stamp)
    {
        ref SearchNode node = ref _nodes[poly];
        node.Stamp = stamp;
        node.Parent = parent;
        node.ParentEdge = edge;
        node.Pos = pos;
        node.G = g;
        node.F = f;
        Push(poly, f);
    }

    private void Push(int poly, float f)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        _heap[_heapCount] = new OpenEntry(f, poly);
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        OpenEntry[] heap = _heap;
        int top = heap[0].Node;
        _nodes[top].HeapIndex = -1;
        OpenEntry last = heap[--_heapCount];
        if (_heapCount > 0)
        {
            heap[0] = last;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int i)
    {
        OpenEntry[] heap = _heap;
        SearchNode[] nodes = _nodes;
        OpenEntry item = heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            OpenEntry other = heap[parent];
            if (other.F <= item.F)
            {
                break;
            }

            heap[i] = other;
            nodes[other.Node].HeapIndex = i;
            i = parent;
        }

        heap[i] = item;
        nodes[item.Node].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        OpenEntry[] heap = _heap;
        SearchNode[] nodes = _nodes;
        int count = _heapCount;
        OpenEntry item = heap[i];
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && heap[child + 1].F < heap[child].F)
            {
                child++;
            }

            OpenEntry other = heap[child];
            if (other.F >= item.F)
            {
                break;
            }

            heap[i] = other;
            nodes[other.Node].HeapIndex = i;
            i = child;
        }

        heap[i] = item;
        nodes[item.Node].HeapIndex = i;
    }

    private void BuildCorners(Vector3 start, Vector3 end, int routeCount, NavigationPath path)
    {
        if (_portalLeft.Length < routeCount)
        {
            _portalLeft = new Vector3[routeCount * 2];
            _portalRight = new Vector3[routeCount * 2];
        }

        Vector3 segmentStart = start;
        int portals = 0;
        for (int i = 1; i < routeCount; i++)
        {
            int edge = _routeEdges[i];
            if (edge >= 0)
            {
                _portalLeft[portals] = _edges[edge].Left;
                _portalRight[portals] = _edges[edge].Right;
                portals++;
                continue;
            }

            int code = -2 - edge;
            int slot = code >> 1;
            bool reversed = (code & 1) != 0;
            ref readonly Link link = ref _links[slot];
            Vector3 from = reversed ? link.EndPos : link.StartPos;
            Vector3 to = reversed ? link.StartPos : link.EndPos;
            Funnel(segmentStart, from, portals, path);
            path.MarkLastAsLink(new OffMeshLinkHandle(slot, link.Generation));
            path.AddCorner(to);
            segmentStart = to;
            portals = 0;
        }

        Funnel(segmentStart, end, portals, path);
    }

    private void Funnel(Vector3 start, Vector3 end, int portalCount, NavigationPath path)
    {
        path.AddCorner(start);
        Vector3 apex = start;
        Vector3 left = start;
        Vector3 right = start;
        int apexIndex = 0;
        int leftIndex = 0;
        int rightIndex = 0;
        for (int i = 1; i <= portalCount + 1; i++)
        {
            Vector3 l = i <= portalCount ? _portalLeft[i - 1] : end;
            Vector3 r = i <= portalCount ? _portalRight[i - 1] : end;

            // Tighten the right side unless it crosses over the left, which then becomes a corner.
            if (Cross(apex, right, r) >= 0f)
            {
                if (SamePlanar(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    path.AddCorner(apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(apex, left, l) <= 0f)
            {
                if (SamePlanar(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.AddCorner(apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        path.AddCorner(end);
    }

    /// <summary>Plan-view cross product of (b - a) and (c - a): positive when c lies left of the line a to b.</summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));

    private static bool SamePlanar(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz) < 1e-10f;
    }

    /// <summary>A* state of one polygon; valid only while <see cref="Stamp"/> equals the current search stamp.</summary>
    private struct SearchNode
    {
        public float G;
        public float F;
        public Vector3 Pos;
        public int Parent;
        public int ParentEdge;
        public int Stamp;
        public int HeapIndex;
    }

    private struct OpenEntry(float f, int node)
    {
        public float F = f;
        public int Node = node;
    }
}
