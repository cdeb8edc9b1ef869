using BenchmarkDotNet.Running;
using Hollowmere.Benchmarks.AI;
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

        if (args is ["--npc-frames", ..])
        {
            int warmUp = args.SkipWhile(a => a != "--warm-up").Skip(1).Select(a => int.TryParse(a, out int n) ? n : -1).FirstOrDefault(600);
            if (warmUp < 0)
            {
                Console.Error.WriteLine("--warm-up needs a whole number of frames");
                return;
            }

            NpcFrameDistribution.Run(warmUp, playerHits: !args.Contains("--no-player-hits"));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
