using System.Diagnostics;
using System.Numerics;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// Per-query timings of the path benchmark's 1,000 different queries (BenchmarkDotNet only sees their mean): five
/// rounds over all of them, each query timed once per round between other queries (so nothing is repeated back to
/// back), its median over the rounds taken; then the mean, median and 90th percentile over the queries, and the mean
/// path length. Run with <c>dotnet run -c Release -- --path-distribution</c>.
/// </summary>
internal static class PathQueryDistribution
{
    private const int Rounds = 5;

    public static void Run()
    {
        var benchmarks = new NavigationBenchmarks();
        benchmarks.Setup();
        (NavigationMesh mesh, Vector3[] from, Vector3[] to) = benchmarks.QuerySet;
        var path = new NavigationPath();
        for (int i = 0; i < from.Length; i++)
        {
            mesh.FindPath(from[i], to[i], NavigationAreas.AllAreas, path);
        }

        // The search and its reference are timed query by query, alternately, so both meet the same load.
        var rounds = new double[from.Length, Rounds];
        var plainRounds = new double[from.Length, Rounds];
        double length = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < from.Length; i++)
            {
                long begin = Stopwatch.GetTimestamp();
                mesh.FindPath(from[i], to[i], NavigationAreas.AllAreas, path);
                rounds[i, round] = Stopwatch.GetElapsedTime(begin).TotalMicroseconds;
                length += round == 0 ? path.Length : 0;
                begin = Stopwatch.GetTimestamp();
                PlainPolygonSearch.Length(mesh, from[i], to[i]);
                plainRounds[i, round] = Stopwatch.GetElapsedTime(begin).TotalMicroseconds;
            }
        }

        double[] micros = MedianPerQuery(rounds);
        double[] plain = MedianPerQuery(plainRounds);
        Console.WriteLine($"{mesh.PolygonCount} polygons, {from.Length} different queries, mean path {length / from.Length:0.00} m");
        Console.WriteLine($"path query: mean {micros.Average():0.00} us, median {micros[micros.Length / 2]:0.00} us, p90 {micros[micros.Length * 9 / 10]:0.00} us");
        Console.WriteLine($"reference (plain polygon search): mean {plain.Average():0.00} us, median {plain[plain.Length / 2]:0.00} us, p90 {plain[plain.Length * 9 / 10]:0.00} us");
        Console.WriteLine($"ratio: mean {micros.Average() / plain.Average():0.00}, median {micros[micros.Length / 2] / plain[plain.Length / 2]:0.00}, p90 {micros[micros.Length * 9 / 10] / plain[plain.Length * 9 / 10]:0.00}");
    }

    private static double[] MedianPerQuery(double[,] rounds)
    {
        int queries = rounds.GetLength(0);
        var result = new double[queries];
        var one = new double[Rounds];
        for (int i = 0; i < queries; i++)
        {
            for (int r = 0; r < Rounds; r++)
            {
                one[r] = rounds[i, r];
            }

            Array.Sort(one);
            result[i] = one[Rounds / 2];
        }

        Array.Sort(result);
        return result;
    }
}
