using System.Globalization;
using System.Text.RegularExpressions;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Runs a scene in the window for a few seconds in bench mode, loading a scene again half-way, and reads what the
/// bench prints: native handles are invisible to the managed heap, so a leak shows only in their counts; and the
/// steady frame should allocate next to nothing. Both are counts, not timings.
/// </summary>
[Collection(SoakCollection.Name)]
public partial class SoakTests
{
    // Mean managed bytes one steady frame may allocate on the main thread (measured: a few bytes).
    private const double MeanBytesPerFrameBound = 256;

    [XvfbTheory]
    [InlineData("Gatehouse", "Gatehouse")]
    [InlineData("Menu", "Menu")]
    public void Bench_SceneRunAndReload_NoHandleGrowthAndFramesAllocateAlmostNothing(string scene, string then)
    {
        using var folder = new TempFolder();

        // A fixed quality level: the automatic choice on a software renderer may step down mid-run on a loaded
        // machine, and the first frames at a new level build their shaders, which is not what a steady frame costs.
        (int exitCode, string output) = GameProcess.UnderXvfb(
            "--scene", scene, "--quality", "2", "--bench", "4", "--then-scene", then, "--then-after", "1.5", "--data-dir", folder.Path);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("[error]", output);
        Assert.Contains($"Switching to scene {then}", output);
        Dictionary<string, int> start = Handles(output, "start");
        Dictionary<string, int> end = Handles(output, "end");
        Assert.True(start["textures"] > 0 && start["shaders"] > 0 && start["fonts"] > 0, $"No handles counted at the start:\n{output}");
        foreach ((string kind, int count) in end)
        {
            // Playing voices come and go with what is sounding; everything else is kept or cached and must not grow.
            if (kind != "voices")
            {
                Assert.True(count <= start[kind], $"Live {kind} grew from {start[kind]} after warm-up to {count} at the end:\n{output}");
            }
        }

        Match allocation = AllocationLine().Match(output);
        Assert.True(allocation.Success, $"No allocation line:\n{output}");
        double mean = double.Parse(allocation.Groups["mean"].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(allocation.Groups["frames"].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 30, $"Only {frames} steady frames were measured:\n{output}");
        Assert.True(mean <= MeanBytesPerFrameBound, $"A steady frame allocates {mean} bytes on average (bound {MeanBytesPerFrameBound}):\n{output}");
    }

    private static Dictionary<string, int> Handles(string output, string when)
    {
        Match line = Regex.Match(output, $"^bench: native handles at {when}: (?<counts>.+)$", RegexOptions.Multiline);
        Assert.True(line.Success, $"No handle counts at the {when}:\n{output}");
        Dictionary<string, int> counts = [];
        foreach (string pair in line.Groups["counts"].Value.Trim().Split(' '))
        {
            string[] parts = pair.Split('=');
            counts[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        return counts;
    }

    [GeneratedRegex(@"^bench: managed allocation per frame: mean (?<mean>[0-9.]+) bytes, max \d+ bytes over (?<frames>\d+) frames", RegexOptions.Multiline)]
    private static partial Regex AllocationLine();
}
