using System.Diagnostics;

namespace Hollowmere.Benchmarks.AI;

/// <summary>
/// Frame-by-frame timings of the 50-NPC level (BenchmarkDotNet reports means of many frames): after 10 s of warm-up,
/// 3,600 consecutive frames (one minute of play) of the NPC level and of the bare-agent reference are timed one by one,
/// interleaved so both see the same machine load; prints mean, median, 90th and 99th percentile and the managed bytes
/// allocated per frame. Run with <c>dotnet run -c Release -- --npc-frames</c>; add <c>--warm-up &lt;frames&gt;</c> to
/// time later frames and <c>--no-player-hits</c> to keep the player's health readout (a new string per hit) out.
/// </summary>
internal static class NpcFrameDistribution
{
    private const int Frames = 3600;

    /// <param name="warmUpFrames">Frames run before timing starts.</param>
    /// <param name="playerHits">Whether NPC shots can hit the player (each hit rewrites his health readout, a new string).</param>
    public static void Run(int warmUpFrames = 600, bool playerHits = true)
    {
        var npcs = new NpcLevel(bare: false, playerHits: playerHits);
        var bare = new NpcLevel(bare: true);
        for (int i = 0; i < warmUpFrames; i++)
        {
            npcs.World.RunFrame(NpcLevel.Frame);
            bare.World.RunFrame(NpcLevel.Frame);
        }

        var npcTimes = new double[Frames];
        var bareTimes = new double[Frames];
        long npcBytes = 0, bareBytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long begin = Stopwatch.GetTimestamp();
            npcs.World.RunFrame(NpcLevel.Frame);
            npcTimes[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            npcBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            begin = Stopwatch.GetTimestamp();
            bare.World.RunFrame(NpcLevel.Frame);
            bareTimes[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        string loops = string.Join(", ", npcs.Registry.Npcs.GroupBy(n => n.CurrentLoop ?? "none").OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} {g.Key}"));
        Console.WriteLine($"{NpcLevel.NpcCount} NPCs, {Frames} frames at 1/60 s after {warmUpFrames} of warm-up{(playerHits ? string.Empty : ", shots never hit the player")}; at the end: {loops}");
        Report("NPC level", npcTimes, npcBytes);
        Report("bare agents (reference)", bareTimes, bareBytes);
        Console.WriteLine($"ratio of means: {npcTimes.Average() / bareTimes.Average():0.00}");
    }

    private static void Report(string name, double[] times, long bytes)
    {
        double[] sorted = [.. times.Order()];
        Console.WriteLine(
            $"{name}: mean {times.Average():0.000} ms, median {sorted[sorted.Length / 2]:0.000} ms, p90 {sorted[sorted.Length * 9 / 10]:0.000} ms, " +
            $"p99 {sorted[sorted.Length * 99 / 100]:0.000} ms, max {sorted[^1]:0.000} ms, {bytes / (double)times.Length:0.0} B allocated per frame");
    }
}
