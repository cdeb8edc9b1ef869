using BenchmarkDotNet.Running;
using Hollowmere.Benchmarks.Navigation;

namespace Hollowmere.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["--path-distribution"])
        {
            PathQueryDistribution.Run();
            return;
        }

        if (args is ["--agent-speed"])
        {
            AgentSpeed.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
