using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Hollowmere.Benchmarks.AI;

/// <summary>
/// A whole frame (physics, navigation, NPC tasks, animation) of a level with 50 NPCs patrolling, seeing and hearing
/// each other and the player, at the fixed frame time, beside the same level with 50 bare navigation agents. Every
/// invocation is the next frame of a running level, so the frames measured are all different. Targets: 99th
/// percentile of the NPC frame at 2 ms or less (see <see cref="NpcFrameDistribution"/>, which prints it), no managed
/// allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Percentiles))]
public class NpcFrameBenchmarks
{
    private NpcLevel _npcs = null!;
    private NpcLevel _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _npcs = new NpcLevel(bare: false);
        _bare = new NpcLevel(bare: true);

        // Ten seconds in: everyone is past the spawn, lists have grown, the first fights have started.
        for (int i = 0; i < 600; i++)
        {
            _npcs.World.RunFrame(NpcLevel.Frame);
            _bare.World.RunFrame(NpcLevel.Frame);
        }
    }

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P90, StatisticColumn.P95);
    }

    [Benchmark(Baseline = true, Description = "frame: 50 bare navigation agents (reference)")]
    public void BareAgents() => _bare.World.RunFrame(NpcLevel.Frame);

    [Benchmark(Description = "frame: 50 NPCs patrolling, seeing, hearing")]
    public void Npcs() => _npcs.World.RunFrame(NpcLevel.Frame);
}
