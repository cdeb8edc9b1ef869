using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowmere.Engine.Navigation;

namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// Navigation on a 100 m × 100 m two-floor level of about 200 boxes, over 1,000 different reachable query pairs (and
/// 1,000 different probe points) per iteration, never one query repeated. Beside the path query (search plus string
/// pulling) its reference, the same pairs' two nearest-point snaps and a plain search over polygon centres (portal
/// midpoints, no string pulling). Targets: no allocation per query; the search kept at its speed while its paths got
/// shorter. <c>--path-distribution</c> times each query on its own and prints mean, median and 90th percentile.
/// </summary>
[Config(typeof(SideBySideConfig))]
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Queries = 1000;

    private readonly NavigationPath _path = new();
    private readonly Vector3[] _from = new Vector3[Queries];
    private readonly Vector3[] _to = new Vector3[Queries];
    private readonly Vector3[] _probes = new Vector3[Queries];
    private NavigationGeometry _geometry = null!;
    private NavigationMesh _mesh = null!;
    private readonly NavigationBakeSettings _settings = new();

    [GlobalSetup]
    public void Setup()
    {
        _geometry = SampleLevel.Geometry(SampleLevel.Boxes());
        _mesh = NavigationMesh.Bake(_geometry, _settings);
        var random = new Random(11);
        int found = 0;
        while (found < Queries)
        {
            Vector3 a = RandomPoint(random);
            Vector3 b = RandomPoint(random);
            if (_mesh.SamplePosition(a, 1f, -1, out NavigationSample sa) && _mesh.SamplePosition(b, 1f, -1, out NavigationSample sb) &&
                _mesh.FindPath(sa.Position, sb.Position, -1, _path) && _path.Status == NavigationPathStatus.Complete)
            {
                _from[found] = sa.Position;
                _to[found] = sb.Position;
                _probes[found] = RandomPoint(random);
                found++;
            }
        }
    }

    /// <summary>The mesh and the reachable query pairs, for the per-query timing run.</summary>
    internal (NavigationMesh Mesh, Vector3[] From, Vector3[] To) QuerySet => (_mesh, _from, _to);

    [Benchmark]
    [BenchmarkCategory("bake")]
    public NavigationMesh Bake() => NavigationMesh.Bake(_geometry, _settings);

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("path")]
    public float PathQuery()
    {
        float total = 0f;
        for (int i = 0; i < Queries; i++)
        {
            _mesh.FindPath(_from[i], _to[i], -1, _path);
            total += _path.CornerCount;
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    [BenchmarkCategory("path")]
    public float PathQueryReference()
    {
        float total = 0f;
        for (int i = 0; i < Queries; i++)
        {
            total += PlainPolygonSearch.Length(_mesh, _from[i], _to[i]);
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    [BenchmarkCategory("nearest point")]
    public float NearestPoint()
    {
        float total = 0f;
        for (int i = 0; i < Queries; i++)
        {
            if (_mesh.SamplePosition(_probes[i], 3f, -1, out NavigationSample s))
            {
                total += s.Distance;
            }
        }

        return total;
    }

    internal static Vector3 RandomPoint(Random random)
    {
        float x = (float)(random.NextDouble() * 100.0);
        float z = (float)(random.NextDouble() * 100.0);
        float y = z > 60f && random.Next(2) == 0 ? 4f : 0f;
        return new Vector3(x, y, z);
    }
}
