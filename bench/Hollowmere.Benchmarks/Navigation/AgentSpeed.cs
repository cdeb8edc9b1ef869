namespace Hollowmere.Benchmarks.Navigation;

/// <summary>
/// Prints the mean speed the benchmark's agents keep over ten seconds of frames, where the way is clear and overall,
/// against their top speed. Run with <c>dotnet run -c Release -- --agent-speed</c>.
/// </summary>
internal static class AgentSpeed
{
    public static void Run()
    {
        foreach (int count in new[] { 100, 500, 2000 })
        {
            var benchmarks = new NavigationAgentBenchmarks { Agents = count };
            benchmarks.Setup();
            (double clear, double all, long samples) = benchmarks.MeasureSpeed(600);
            Console.WriteLine(
                $"{count} agents: clear way {clear:0.00} m/s ({clear / NavigationAgentBenchmarks.TopSpeed:P0} of top speed, {samples} agent-frames), " +
                $"all walking agents {all:0.00} m/s ({all / NavigationAgentBenchmarks.TopSpeed:P0})");
        }
    }
}
