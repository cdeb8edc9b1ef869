using System.Numerics;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// The path benchmark's reference: both ends snapped to the mesh, then a plain A* over polygons whose cost runs
/// through portal midpoints, with no string pulling. It returns that route's length. Scratch is kept per mesh.
/// </summary>
internal static class PlainPolygonSearch
{
    private static NavigationMesh? s_mesh;
    private static float[] s_g = [];
    private static Vector3[] s_at = [];
    private static int[] s_stamp = [];
    private static int s_search;
    private static readonly PriorityQueue<int, float> s_open = new();

    public static float Length(NavigationMesh mesh, Vector3 from, Vector3 to)
    {
        if (!ReferenceEquals(mesh, s_mesh))
        {
            s_mesh = mesh;
            s_g = new float[mesh.PolygonCount];
            s_at = new Vector3[mesh.PolygonCount];
            s_stamp = new int[mesh.PolygonCount];
        }

        if (!mesh.SamplePosition(from, mesh.SnapDistance, NavigationAreas.AllAreas, out NavigationSample s) ||
            !mesh.SamplePosition(to, mesh.SnapDistance, NavigationAreas.AllAreas, out NavigationSample e))
        {
            return 0f;
        }

        int search = ++s_search;
        int start = s.Polygon.Index;
        int end = e.Polygon.Index;
        s_open.Clear();
        s_g[start] = 0f;
        s_at[start] = s.Position;
        s_stamp[start] = search;
        s_open.Enqueue(start, Vector3.Distance(s.Position, e.Position));
        while (s_open.TryDequeue(out int cur, out float f))
        {
            if (cur == end)
            {
                return s_g[cur] + Vector3.Distance(s_at[cur], e.Position);
            }

            if (f > s_g[cur] + Vector3.Distance(s_at[cur], e.Position) + 1e-4f)
            {
                // A stale entry: the polygon was reached more cheaply since.
                continue;
            }

            foreach (NavigationMesh.Edge edge in mesh.EdgesOf(cur))
            {
                Vector3 mid = (edge.Left + edge.Right) * 0.5f;
                float g = s_g[cur] + Vector3.Distance(s_at[cur], mid);
                int next = edge.Target;
                if (s_stamp[next] == search && g >= s_g[next])
                {
                    continue;
                }

                s_stamp[next] = search;
                s_g[next] = g;
                s_at[next] = mid;
                s_open.Enqueue(next, g + Vector3.Distance(mid, e.Position));
            }
        }

        return 0f;
    }
}
