using System.Diagnostics;
using System.Numerics;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// Per-query timings of the path benchmark's 100 queries (BenchmarkDotNet only sees their mean): each query is warmed
/// up, then timed over many repeats, and the median, mean and 90th percentile are printed. Run with
/// <c>dotnet run -c Release -- --path-distribution</c>.
/// </summary>
internal static class PathQueryDistribution
{
    private const int Repeats = 200;

    public static void Run()
    {
        var benchmarks = new NavigationBenchmarks();
        benchmarks.Setup();
        (NavigationMesh mesh, Vector3[] from, Vector3[] to) = benchmarks.QuerySet;
        var path = new NavigationPath();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < from.Length; i++)
            {
                for (int r = 0; r < Repeats; r++)
                {
                    mesh.FindPath(from[i], to[i], NavigationAreas.AllAreas, path);
                }
            }
        }

        var micros = new double[from.Length];
        float length = 0f;
        for (int i = 0; i < from.Length; i++)
        {
            long begin = Stopwatch.GetTimestamp();
            for (int r = 0; r < Repeats; r++)
            {
                mesh.FindPath(from[i], to[i], NavigationAreas.AllAreas, path);
            }

            micros[i] = Stopwatch.GetElapsedTime(begin).TotalMicroseconds / Repeats;
            length += path.Length;
        }

        Array.Sort(micros);
        Console.WriteLine($"{mesh.PolygonCount} polygons, {from.Length} queries, mean path {length / from.Length:0.0} m");
        Console.WriteLine($"path query: median {micros[micros.Length / 2]:0.00} us, mean {micros.Average():0.00} us, p90 {micros[micros.Length * 9 / 10]:0.00} us");
    }
}
