namespace Hollowmere.Engine.Navigation;

/// <summary>
/// Plan-view polygon work for one region of the bake's cell grid. Every point is a cell corner (an integer lattice
/// point), so each orientation and crossing test is exact: outlines are simplified, checked for crossings, holes are
/// joined to the outer outline by bridges, the result is ear clipped and the triangles merged into convex polygons.
/// Lattice X runs along world X and lattice Z along world Z; counter-clockwise means positive area in (X, Z).
/// </summary>
internal static class NavigationOutline
{
    private const double InsideShare = 0.5;

    /// <summary>A cell corner on the bake grid.</summary>
    internal readonly record struct Point(int X, int Z);

    public static long Cross(Point o, Point a, Point b) => ((long)(a.X - o.X) * (b.Z - o.Z)) - ((long)(a.Z - o.Z) * (b.X - o.X));

    private static long Dot(Point o, Point a, Point b) => ((long)(a.X - o.X) * (b.X - o.X)) + ((long)(a.Z - o.Z) * (b.Z - o.Z));

    public static long TwiceArea(IReadOnlyList<Point> points, IReadOnlyList<int> ring)
    {
        long sum = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            Point a = points[ring[i]];
            Point b = points[ring[(i + 1) % ring.Count]];
            sum += ((long)a.X * b.Z) - ((long)b.X * a.Z);
        }

        return sum;
    }

    /// <summary>
    /// Simplifies a closed traced outline whose edge i runs from point i to point i + 1 and borders
    /// <paramref name="labels"/>[i] (a neighbouring region, or -1 for a wall). Points where the label changes stay;
    /// runs along a neighbour keep every turn, so both sides of a portal keep the same points; wall runs are
    /// simplified by Douglas–Peucker within <paramref name="tolerance"/> cells (0 keeps every turn), reaching beyond
    /// the traced cells (toward walls) only half as far as inside them. Fills
    /// <paramref name="kept"/> with the kept indices in order.
    /// </summary>
    public static void Simplify(ReadOnlySpan<Point> points, ReadOnlySpan<int> labels, float tolerance, List<int> kept)
    {
        int n = points.Length;
        kept.Clear();
        var keep = new bool[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            if (labels[(i + n - 1) % n] != labels[i])
            {
                keep[i] = true;
                any = true;
            }
        }

        if (!any)
        {
            // One label all round: anchor on the lowest point and the point farthest from it, chosen the same way
            // from either side.
            int a = 0;
            for (int i = 1; i < n; i++)
            {
                if (Less(points[i], points[a]))
                {
                    a = i;
                }
            }

            int b = a;
            long best = -1;
            for (int i = 0; i < n; i++)
            {
                long d = Dot(points[a], points[i], points[i]);
                if (d > best || (d == best && Less(points[i], points[b])))
                {
                    best = d;
                    b = i;
                }
            }

            keep[a] = true;
            keep[b] = true;
        }

        int first = Array.IndexOf(keep, true);
        int start = first;
        var stack = new Stack<(int From, int To)>();
        do
        {
            int end = (start + 1) % n;
            while (!keep[end])
            {
                end = (end + 1) % n;
            }

            if (labels[start] >= 0 || tolerance <= 0f)
            {
                for (int k = (start + 1) % n; k != end; k = (k + 1) % n)
                {
                    keep[k] = Cross(points[(k + n - 1) % n], points[k], points[(k + 1) % n]) != 0;
                }
            }
            else
            {
                double limit = (double)tolerance * tolerance;
                stack.Push((start, end));
                while (stack.Count > 0)
                {
                    (int from, int to) = stack.Pop();
                    int far = -1;
                    double farDistance = limit;
                    for (int k = (from + 1) % n; k != to; k = (k + 1) % n)
                    {
                        // A point on the region's side of the shortcut leaves the shortcut outside the traced cells,
                        // pushing the mesh toward walls and obstacles, so it may lie only InsideShare as far off.
                        double d = SegmentDistanceSquared(points[k], points[from], points[to]);
                        if (Cross(points[from], points[to], points[k]) > 0)
                        {
                            d /= InsideShare * InsideShare;
                        }

                        if (d > farDistance)
                        {
                            farDistance = d;
                            far = k;
                        }
                    }

                    if (far >= 0)
                    {
                        keep[far] = true;
                        stack.Push((from, far));
                        stack.Push((far, to));
                    }
                }
            }

            start = end;
        }
        while (start != first);

        for (int i = 0; i < n; i++)
        {
            if (keep[i])
            {
                kept.Add(i);
            }
        }
    }

    private static bool Less(Point a, Point b) => a.Z < b.Z || (a.Z == b.Z && a.X < b.X);

    private static double SegmentDistanceSquared(Point p, Point a, Point b)
    {
        double abx = b.X - a.X;
        double abz = b.Z - a.Z;
        double length = (abx * abx) + (abz * abz);
        double t = length > 0 ? Math.Clamp((((p.X - a.X) * abx) + ((p.Z - a.Z) * abz)) / length, 0, 1) : 0;
        double dx = p.X - (a.X + (abx * t));
        double dz = p.Z - (a.Z + (abz * t));
        return (dx * dx) + (dz * dz);
    }

    /// <summary>
    /// True when two segments meet anywhere but at a shared end point: a proper crossing, an end touching the other
    /// segment's inside, or overlap.
    /// </summary>
    public static bool Conflict(Point a, Point b, Point c, Point d)
    {
        if (Math.Max(a.X, b.X) < Math.Min(c.X, d.X) || Math.Max(c.X, d.X) < Math.Min(a.X, b.X) ||
            Math.Max(a.Z, b.Z) < Math.Min(c.Z, d.Z) || Math.Max(c.Z, d.Z) < Math.Min(a.Z, b.Z))
        {
            return false;
        }

        if ((a == c && b == d) || (a == d && b == c))
        {
            return true;
        }

        long d1 = Cross(c, d, a);
        long d2 = Cross(c, d, b);
        long d3 = Cross(a, b, c);
        long d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }

        return (d1 == 0 && a != c && a != d && Within(c, d, a)) ||
               (d2 == 0 && b != c && b != d && Within(c, d, b)) ||
               (d3 == 0 && c != a && c != b && Within(a, b, c)) ||
               (d4 == 0 && d != a && d != b && Within(a, b, d));
    }

    private static bool Within(Point a, Point b, Point p) =>
        p.X >= Math.Min(a.X, b.X) && p.X <= Math.Max(a.X, b.X) && p.Z >= Math.Min(a.Z, b.Z) && p.Z <= Math.Max(a.Z, b.Z);

    /// <summary>True when no two edges of the rings (closed, over <paramref name="points"/>) conflict.</summary>
    public static bool RingsAreClean(IReadOnlyList<Point> points, List<List<int>> rings)
    {
        var segments = new List<(Point A, Point B)>();
        foreach (List<int> ring in rings)
        {
            for (int i = 0; i < ring.Count; i++)
            {
                segments.Add((points[ring[i]], points[ring[(i + 1) % ring.Count]]));
            }
        }

        // Sweep along X so only segments whose X ranges overlap are compared.
        segments.Sort((s, t) => Math.Min(s.A.X, s.B.X).CompareTo(Math.Min(t.A.X, t.B.X)));
        for (int i = 0; i < segments.Count; i++)
        {
            int maxX = Math.Max(segments[i].A.X, segments[i].B.X);
            for (int j = i + 1; j < segments.Count && Math.Min(segments[j].A.X, segments[j].B.X) <= maxX; j++)
            {
                if (Conflict(segments[i].A, segments[i].B, segments[j].A, segments[j].B))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Triangulates a counter-clockwise outer ring with clockwise holes (indices into <paramref name="points"/>; rings
    /// must not cross, see <see cref="RingsAreClean"/>). Appends counter-clockwise triangles as index triples.
    /// Returns false when the rings defeat it.
    /// </summary>
    public static bool Triangulate(IReadOnlyList<Point> points, List<int> outer, List<List<int>> holes, List<int> triangles)
    {
        var ring = new List<int>(outer);
        var pending = new List<List<int>>(holes);

        // Join holes from the one reaching farthest along +X, each from its farthest point.
        pending.Sort((h, k) => MaxX(points, k).CompareTo(MaxX(points, h)));
        while (pending.Count > 0)
        {
            List<int> hole = pending[0];
            pending.RemoveAt(0);
            if (!Bridge(points, ring, hole, pending))
            {
                return false;
            }
        }

        return EarClip(points, ring, triangles);
    }

    private static int MaxX(IReadOnlyList<Point> points, List<int> ring)
    {
        int max = int.MinValue;
        foreach (int i in ring)
        {
            max = Math.Max(max, points[i].X);
        }

        return max;
    }

    private static bool Bridge(IReadOnlyList<Point> points, List<int> ring, List<int> hole, List<List<int>> pending)
    {
        int m = 0;
        for (int i = 1; i < hole.Count; i++)
        {
            if (points[hole[i]].X > points[hole[m]].X)
            {
                m = i;
            }
        }

        Point mp = points[hole[m]];
        Point mPrev = points[hole[(m + hole.Count - 1) % hole.Count]];
        Point mNext = points[hole[(m + 1) % hole.Count]];

        // Candidates on the ring, nearest first; the first one seen cleanly from the hole point is joined.
        var order = new List<(long Distance, int Position)>(ring.Count);
        for (int i = 0; i < ring.Count; i++)
        {
            order.Add((Dot(mp, points[ring[i]], points[ring[i]]), i));
        }

        order.Sort();
        foreach ((long _, int position) in order)
        {
            int v = ring[position];
            Point vp = points[v];
            Point vPrev = points[ring[(position + ring.Count - 1) % ring.Count]];
            Point vNext = points[ring[(position + 1) % ring.Count]];
            if (!InWedge(vPrev, vp, vNext, mp) || !InWedge(mPrev, mp, mNext, vp) || !Clear(points, mp, vp, ring, hole, pending))
            {
                continue;
            }

            var joined = new List<int>(hole.Count + 2);
            for (int k = 0; k <= hole.Count; k++)
            {
                joined.Add(hole[(m + k) % hole.Count]);
            }

            joined.Add(v);

            ring.InsertRange(position + 1, joined);
            return true;
        }

        return false;
    }

    /// <summary>True when the direction from <paramref name="v"/> toward <paramref name="p"/> leaves into the inside of the corner prev, v, next.</summary>
    private static bool InWedge(Point prev, Point v, Point next, Point p)
    {
        bool leftOfIn = Cross(prev, v, p) > 0;
        bool leftOfOut = Cross(v, next, p) > 0;
        return Cross(prev, v, next) > 0 ? leftOfIn && leftOfOut : leftOfIn || leftOfOut;
    }

    private static bool Clear(IReadOnlyList<Point> points, Point a, Point b, List<int> ring, List<int> hole, List<List<int>> pending)
    {
        if (!RingClear(points, a, b, ring) || !RingClear(points, a, b, hole))
        {
            return false;
        }

        foreach (List<int> other in pending)
        {
            if (!RingClear(points, a, b, other))
            {
                return false;
            }
        }

        return true;
    }

    private static bool RingClear(IReadOnlyList<Point> points, Point a, Point b, List<int> ring)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            if (Conflict(a, b, points[ring[i]], points[ring[(i + 1) % ring.Count]]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool EarClip(IReadOnlyList<Point> points, List<int> ring, List<int> triangles)
    {
        int n = ring.Count;
        if (n < 3)
        {
            return false;
        }

        var prev = new int[n];
        var next = new int[n];
        var state = new byte[n];
        var uses = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
        {
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
            uses[ring[i]] = uses.GetValueOrDefault(ring[i]) + 1;
        }

        int left = n;
        int cur = 0;
        int stall = 0;
        bool retried = false;
        while (left > 3)
        {
            if (state[cur] == 0)
            {
                state[cur] = IsEar(points, ring, prev, next, cur, uses) ? (byte)1 : (byte)2;
            }

            if (state[cur] == 1)
            {
                int a = prev[cur];
                int c = next[cur];
                triangles.Add(ring[a]);
                triangles.Add(ring[cur]);
                triangles.Add(ring[c]);
                next[a] = c;
                prev[c] = a;
                state[a] = 0;
                state[c] = 0;
                uses[ring[cur]]--;
                left--;
                cur = c;
                stall = 0;
                retried = false;
                continue;
            }

            cur = next[cur];
            if (++stall > left)
            {
                if (retried)
                {
                    return false;
                }

                // A clipped ear elsewhere may have uncovered new ears; look at every corner afresh once.
                for (int i = cur, k = 0; k < left; i = next[i], k++)
                {
                    state[i] = 0;
                }

                retried = true;
                stall = 0;
            }
        }

        long last = Cross(points[ring[prev[cur]]], points[ring[cur]], points[ring[next[cur]]]);
        if (last > 0)
        {
            triangles.Add(ring[prev[cur]]);
            triangles.Add(ring[cur]);
            triangles.Add(ring[next[cur]]);
        }

        return last >= 0;
    }

    private static bool IsEar(IReadOnlyList<Point> points, List<int> ring, int[] prev, int[] next, int cur, Dictionary<int, int> uses)
    {
        int ia = ring[prev[cur]];
        int ib = ring[cur];
        int ic = ring[next[cur]];
        Point a = points[ia];
        Point b = points[ib];
        Point c = points[ic];
        if (Cross(a, b, c) <= 0)
        {
            return false;
        }

        int minX = Math.Min(a.X, Math.Min(b.X, c.X));
        int maxX = Math.Max(a.X, Math.Max(b.X, c.X));
        int minZ = Math.Min(a.Z, Math.Min(b.Z, c.Z));
        int maxZ = Math.Max(a.Z, Math.Max(b.Z, c.Z));
        bool shared = uses[ia] > 1 || uses[ib] > 1 || uses[ic] > 1;
        for (int i = next[next[cur]]; i != prev[cur]; i = next[i])
        {
            int ip = ring[i];
            Point p = points[ip];
            if (shared && Conflict(a, c, p, points[ring[next[i]]]))
            {
                return false;
            }

            if (ip == ia || ip == ib || ip == ic || p.X < minX || p.X > maxX || p.Z < minZ || p.Z > maxZ)
            {
                continue;
            }

            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Merges counter-clockwise triangles into convex polygons by dropping shared diagonals, longest first, whenever
    /// both corners at its ends stay convex (Hertel–Mehlhorn). Returns the polygons as index rings.
    /// </summary>
    public static List<List<int>> MergeConvex(IReadOnlyList<Point> points, List<int> triangles)
    {
        var polys = new List<List<int>?>();
        var owner = new Dictionary<(int, int), int>();
        for (int t = 0; t < triangles.Count; t += 3)
        {
            int id = polys.Count;
            polys.Add([triangles[t], triangles[t + 1], triangles[t + 2]]);
            for (int k = 0; k < 3; k++)
            {
                owner[(triangles[t + k], triangles[t + ((k + 1) % 3)])] = id;
            }
        }

        var diagonals = new List<(long Length, int U, int V)>();
        foreach ((int u, int v) in owner.Keys)
        {
            if (u < v && owner.ContainsKey((v, u)))
            {
                diagonals.Add((-Dot(points[u], points[v], points[v]), u, v));
            }
        }

        diagonals.Sort();
        foreach ((long _, int u, int v) in diagonals)
        {
            if (!owner.TryGetValue((u, v), out int pi) || !owner.TryGetValue((v, u), out int qi) || pi == qi)
            {
                continue;
            }

            List<int> p = polys[pi]!;
            List<int> q = polys[qi]!;
            int pu = p.IndexOf(u);
            int qv = q.IndexOf(v);

            // p runs ... u, v ...; q runs ... v, u ...; the merge walks p from v round to u, then q from u round to v.
            int pPrevU = p[(pu + p.Count - 1) % p.Count];
            int pNextV = p[(pu + 2) % p.Count];
            int qNextU = q[(qv + 2) % q.Count];
            int qPrevV = q[(qv + q.Count - 1) % q.Count];
            if (!ConvexCorner(points[pPrevU], points[u], points[qNextU]) || !ConvexCorner(points[qPrevV], points[v], points[pNextV]))
            {
                continue;
            }

            var merged = new List<int>(p.Count + q.Count - 2);
            for (int k = 0; k < p.Count; k++)
            {
                merged.Add(p[(pu + 1 + k) % p.Count]);
            }

            for (int k = 0; k < q.Count - 2; k++)
            {
                merged.Add(q[(qv + 2 + k) % q.Count]);
            }

            if (merged.Distinct().Count() != merged.Count)
            {
                continue;
            }

            owner.Remove((u, v));
            owner.Remove((v, u));
            for (int k = 0; k < merged.Count; k++)
            {
                owner[(merged[k], merged[(k + 1) % merged.Count])] = pi;
            }

            polys[pi] = merged;
            polys[qi] = null;
        }

        var result = new List<List<int>>();
        foreach (List<int>? poly in polys)
        {
            if (poly is not null)
            {
                result.Add(poly);
            }
        }

        return result;
    }

    private static bool ConvexCorner(Point prev, Point v, Point next)
    {
        long cross = Cross(prev, v, next);
        return cross > 0 || (cross == 0 && ((long)(v.X - prev.X) * (next.X - v.X)) + ((long)(v.Z - prev.Z) * (next.Z - v.Z)) > 0);
    }
}
