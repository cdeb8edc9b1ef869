using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>Collects frame times for the bench mode and reports frames per second, median and 99th percentile.</summary>
internal sealed class FrameTimes
{
    private readonly List<float> _seconds = new(8192);

    public float Total { get; private set; }

    public void Add(float seconds)
    {
        _seconds.Add(seconds);
        Total += seconds;
    }

    public string Report()
    {
        if (_seconds.Count == 0)
        {
            return "bench: no frames";
        }

        // The first frames include warm-up (shader compile, texture upload); leave out the first tenth.
        List<float> sorted = [.. _seconds.Skip(_seconds.Count / 10)];
        float measured = sorted.Sum();
        sorted.Sort();
        float median = sorted[sorted.Count / 2];
        float p99 = sorted[Math.Min(sorted.Count - 1, (int)MathF.Ceiling(sorted.Count * 0.99f) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {sorted.Count} frames, {sorted.Count / measured:0.0} fps, median {median * 1000f:0.00} ms, 99th percentile {p99 * 1000f:0.00} ms");
    }
}
