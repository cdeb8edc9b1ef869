/*
 * Measures how close the path search comes to the true shortest route on random layouts. For each
 * layout it bakes a mesh, collects the wall corners where a route can bend, and works out once
 * which of them see each other. Random reachable pairs are then solved twice, by the mesh's own
 * search and by Dijkstra over those corners, and the lengths are compared. Both sides rest on the
 * same mesh, so the comparison judges the search and not the bake.
 */
using System.Numerics;
using Hollowmere.Engine.Navigation;
using Xunit.Abstractions;
using static Hollowmere.Engine.Tests.Navigation.NavigationTestLevels;

namespace Hollowmere.Engine.Tests.Navigation;

/// <summary>
/// Path lengths against an independent oracle: the shortest path in a visibility graph over the mesh's own corners
/// where a wall turns (each moved 3 cm off it), two points joined when a straight walk between them over the mesh is not
/// blocked. A taut path on the mesh bends only at such corners, so the graph's shortest path is the true shortest route
/// up to the nudge.
/// </summary>
public class NavigationShortestPathTests(ITestOutputHelper output)
{
    private const int All = NavigationAreas.AllAreas;
    private const float Size = 30f;

    /// <summary>
    /// Runs twenty seeded layouts with up to 50 pairs each, so at most 1000 pairs. A path more than
    /// 5 % over the shortest route counts as longer, and only one pair in a hundred may be so.
    /// </summary>
    [Fact]
    public void FindPath_RandomLayouts_WithinFivePercentOfTheShortestRouteOnNinetyNinePercentOfPairs()
    {
        int pairs = 0;
        int longer = 0;
        double worst = 1.0;
        string worstCase = "";
        for (int seed = 1; seed <= 20; seed++)
        {
            var random = new Random(seed);
            NavigationMesh mesh = Bake(RandomLayout(random));
            Vector3[] corners = NudgedCorners(mesh);
            bool[,] sees = Visibility(mesh, corners);
            var path = new NavigationPath();
            int found = 0;
            // The cap on attempts ends the loop for a layout whose free parts are so split up that
            // few pairs connect.
            for (int attempt = 0; found < 50 && attempt < 2000; attempt++)
            {
                Vector3 a = RandomPoint(mesh, random);
                Vector3 b = RandomPoint(mesh, random);
                // Pairs under a metre apart are skipped, as the oracle's nudges would weigh too
                // heavily in so short a length.
                if (!mesh.FindPath(a, b, All, path) || path.Status != NavigationPathStatus.Complete || Vector3.Distance(a, b) < 1f)
                {
                    continue;
                }

                found++;
                pairs++;
                float shortest = Shortest(mesh, corners, sees, a, b);
                // Must hold before the ratio is taken: dividing by infinity would give 0 and hide
                // the missing route.
                Assert.True(float.IsFinite(shortest), $"seed {seed}: the oracle found no route from {a} to {b} although the search did");

                // The search can never beat the true shortest route (beyond the oracle's nudges, 3 cm per bend).
                Assert.True(path.Length >= (shortest * 0.99f) - 0.05f, $"seed {seed}: path {path.Length:0.00} m from {a} to {b} is shorter than the oracle's {shortest:0.00} m");
                double ratio = path.Length / shortest;
                if (ratio > 1.05)
                {
                    longer++;
                }

                if (ratio > worst)
                {
                    worst = ratio;
                    worstCase = $"seed {seed}, {a} to {b}: {path.Length:0.00} m against {shortest:0.00} m";
                }
            }
        }

        output.WriteLine($"{pairs} pairs, {longer} more than 5 % longer than the shortest route, worst {worst:0.000}× ({worstCase})");
        Assert.True(pairs >= 900, $"only {pairs} reachable pairs");
        // Integer division: 950 pairs allow 9 long paths.
        Assert.True(longer <= pairs / 100, $"{longer} of {pairs} paths are more than 5 % longer than the shortest route; worst {worst:0.000}× ({worstCase})");
    }

    /// <summary>A 30 m square floor with 6 to 12 blocks of 1–6 m, a third of them turned.</summary>
    private static NavigationGeometry RandomLayout(Random random)
    {
        var g = new NavigationGeometry();
        Floor(g, 0, 0, Size, Size);
        int blocks = random.Next(6, 13);
        for (int i = 0; i < blocks; i++)
        {
            // Centres stay 2 m inside the floor, but a half size can reach 3 m, so blocks may
            // stick out over the edge or overlap. With centre and half height both 1.5 they stand
            // on y 0.
            var center = new Vector3(2f + (random.NextSingle() * (Size - 4f)), 1.5f, 2f + (random.NextSingle() * (Size - 4f)));
            var half = new Vector3(0.5f + (random.NextSingle() * 2.5f), 1.5f, 0.5f + (random.NextSingle() * 2.5f));
            Quaternion rotation = random.Next(3) == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI) : Quaternion.Identity;
            g.AddBox(center, half, rotation, walkable: false);
        }

        return g;
    }

    /// <summary>
    /// Draws points over the whole square until one lies on the mesh. It relies on the layout
    /// leaving some walkable floor, otherwise it would not return.
    /// </summary>
    private static Vector3 RandomPoint(NavigationMesh mesh, Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * Size, 0f, random.NextSingle() * Size);
            if (mesh.SamplePosition(p, 0.01f, All, out NavigationSample s))
            {
                return s.Position;
            }
        }
    }

    /// <summary>
    /// The corners a taut path can bend at: mesh corners where the walkable area spans more than a half turn but not a
    /// full one (a wall's outer corner), each moved 3 cm out along the middle of its open arc.
    /// </summary>
    private static Vector3[] NudgedCorners(NavigationMesh mesh)
    {
        const int directions = 32;
        const float nudge = 0.03f;
        // Neighbouring polygons share corners, so each is keyed by its X and Z in whole
        // millimetres and handled once. Height is left out because the floor is flat.
        var seen = new HashSet<(int, int)>();
        var result = new List<Vector3>();
        Span<Vector3> corners = stackalloc Vector3[64];
        Span<bool> open = stackalloc bool[directions];
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            int n = mesh.GetPolygonCorners(new NavigationPolygonHandle(i), corners);
            for (int k = 0; k < n; k++)
            {
                Vector3 corner = corners[k];
                if (!seen.Add(((int)MathF.Round(corner.X * 1000f), (int)MathF.Round(corner.Z * 1000f))))
                {
                    continue;
                }

                int openCount = 0;
                for (int d = 0; d < directions; d++)
                {
                    float angle = d * MathF.Tau / directions;
                    var probe = corner + (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * nudge);
                    // The 1 mm reach is far below the 3 cm nudge, so a probe inside a wall is not
                    // pulled back onto the mesh and counted as open.
                    open[d] = mesh.SamplePosition(probe, 1e-3f, All, out _);
                    openCount += open[d] ? 1 : 0;
                }

                // Of 32 directions, up to 16 open means a straight wall or an inner corner, where
                // a taut path does not bend; all 32 means a point in open floor.
                if (openCount <= directions / 2 || openCount == directions)
                {
                    continue;
                }

                // The open arc starts just after a closed direction; its middle points away from the wall.
                int first = 0;
                // Ends because the check above left at least one open and one closed direction.
                // The remainder lets the arc run past direction 31 back to 0.
                while (!(open[first] && !open[(first + directions - 1) % directions]))
                {
                    first++;
                }

                int length = 0;
                while (open[(first + length) % directions])
                {
                    length++;
                }

                // An arc of 24 directions starting at 28 has its middle at 28 + 11.5 = 39.5. That
                // is beyond a full turn, which sine and cosine take without trouble.
                float middle = (first + ((length - 1) * 0.5f)) * MathF.Tau / directions;
                result.Add(corner + (new Vector3(MathF.Cos(middle), 0f, MathF.Sin(middle)) * nudge));
            }
        }

        return [.. result];
    }

    /// <summary>
    /// Tests each pair once and stores the result both ways. This is done once per layout, since
    /// the corners stay the same for all its point pairs.
    /// </summary>
    private static bool[,] Visibility(NavigationMesh mesh, Vector3[] corners)
    {
        var sees = new bool[corners.Length, corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            for (int j = i + 1; j < corners.Length; j++)
            {
                sees[i, j] = sees[j, i] = Clear(mesh, corners[i], corners[j]);
            }
        }

        return sees;
    }

    /// <summary>
    /// Asks the raycast first and, if it reports a free line, samples that line every 2 cm. A
    /// raycast that missed a wall would make the oracle too short, so a contradiction throws
    /// instead of returning false.
    /// </summary>
    private static bool Clear(NavigationMesh mesh, Vector3 a, Vector3 b)
    {
        bool clear = !mesh.Raycast(a, b, All, out _);
        if (clear && s_check)
        {
            float length = Planar(a, b);
            for (float t = 0f; t <= length; t += 0.02f)
            {
                Vector3 p = Vector3.Lerp(a, b, t / length);
                if (!mesh.SamplePosition(p, 1e-3f, All, out _))
                {
                    throw new InvalidOperationException($"raycast clear from {a} to {b} but {p} is off the mesh");
                }
            }
        }

        return clear;
    }

    /// <summary>
    /// Switches the sampling in Clear; without it the oracle would rest on the raycast alone.
    /// </summary>
    private static readonly bool s_check = true;

    /// <summary>Dijkstra over start, end and the corners.</summary>
    private static float Shortest(NavigationMesh mesh, Vector3[] corners, bool[,] sees, Vector3 start, Vector3 end)
    {
        if (Clear(mesh, start, end))
        {
            return Planar(start, end);
        }

        int n = corners.Length;
        var distance = new float[n];
        var done = new bool[n];
        var toEnd = new bool[n];
        for (int i = 0; i < n; i++)
        {
            // Corners seen from the start begin with their straight distance, the others with
            // infinity until a route reaches them.
            distance[i] = Clear(mesh, start, corners[i]) ? Planar(start, corners[i]) : float.PositiveInfinity;
            toEnd[i] = Clear(mesh, corners[i], end);
        }

        float best = float.PositiveInfinity;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
            {
                // A plain scan for the nearest unfinished corner. Unreached corners are passed
                // over, so u stays -1 when nothing reachable is left.
                if (!done[i] && float.IsFinite(distance[i]) && (u < 0 || distance[i] < distance[u]))
                {
                    u = i;
                }
            }

            // Distances only grow from here on, so once the nearest corner is no closer than the
            // best full route, nothing can improve it. If the end was never reached, the result is
            // infinity.
            if (u < 0 || distance[u] >= best)
            {
                return best;
            }

            done[u] = true;
            if (toEnd[u])
            {
                best = MathF.Min(best, distance[u] + Planar(corners[u], end));
            }

            for (int v = 0; v < n; v++)
            {
                if (!done[v] && sees[u, v])
                {
                    distance[v] = MathF.Min(distance[v], distance[u] + Planar(corners[u], corners[v]));
                }
            }
        }
    }

    /// <summary>
    /// Length on the ground plane, leaving out height, which is enough because the layouts are
    /// flat.
    /// </summary>
    private static float Planar(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
