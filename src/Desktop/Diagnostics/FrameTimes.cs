using System.Globalization;

namespace Hollowmere.Desktop.Diagnostics;

/// <summary>
/// Collects what the bench mode reports: frame times (frames per second, median and 99th percentile) and the
/// managed bytes each frame allocated. A warm-up (shader compiles, texture uploads, caches filling) is left out:
/// the first tenth of the bench time and at least <see cref="WarmUpFrames"/> frames. The timed part after it
/// lasts the other nine tenths, however long the first frames took (a slow build can spend seconds loading).
/// </summary>
internal sealed class FrameTimes(float benchSeconds)
{
    public const int WarmUpFrames = 30;

    private readonly List<float> _seconds = new(8192);
    private int _timedFrom = -1;
    private long _allocatedSum;
    private long _allocatedMax;
    private int _allocatedFrames;
    private int _settlingFrames;
    private readonly List<float> _draws = new(8192);
    private long _visibleSum;
    private long _lightSum;

    /// <summary>Seconds of play the warm-up takes at least; also how long the bench waits after a scene load.</summary>
    public float WarmUpSeconds { get; } = benchSeconds * 0.1f;

    /// <summary>Seconds of play so far.</summary>
    public float Total { get; private set; }

    /// <summary>Seconds of play in the timed part so far.</summary>
    public float Timed { get; private set; }

    /// <summary>Whether the warm-up is over (the frames added from now on are timed).</summary>
    public bool WarmedUp => _timedFrom >= 0;

    /// <summary>True once the timed part has lasted its nine tenths of the bench time.</summary>
    public bool Done => WarmedUp && Timed >= benchSeconds - WarmUpSeconds;

    public void Add(float seconds)
    {
        if (_timedFrom < 0 && Total >= WarmUpSeconds && _seconds.Count >= WarmUpFrames)
        {
            _timedFrom = _seconds.Count;
        }

        _seconds.Add(seconds);
        Total += seconds;
        if (_timedFrom >= 0)
        {
            Timed += seconds;
        }
    }

    /// <summary>
    /// Counts one finished frame's managed allocation; <paramref name="settling"/> frames (the warm-up, and the
    /// moments after a scene load) are counted apart, since loading allocates by nature.
    /// </summary>
    public void AddAllocation(long bytes, bool settling)
    {
        if (settling)
        {
            _settlingFrames++;
            return;
        }

        _allocatedFrames++;
        _allocatedSum += bytes;
        _allocatedMax = Math.Max(_allocatedMax, bytes);
    }

    public string Report()
    {
        int from = _timedFrom < 0 ? _seconds.Count : _timedFrom;
        if (_seconds.Count - from == 0)
        {
            return "bench: no frames";
        }

        List<float> sorted = _seconds.GetRange(from, _seconds.Count - from);
        float measured = 0f;
        foreach (float s in sorted)
        {
            measured += s;
        }

        sorted.Sort();
        float median = sorted[sorted.Count / 2];
        float p99 = sorted[Math.Min(sorted.Count - 1, (int)MathF.Ceiling(sorted.Count * 0.99f) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {sorted.Count} frames, {sorted.Count / measured:0.0} fps, median {median * 1000f:0.00} ms, 99th percentile {p99 * 1000f:0.00} ms");
    }

    /// <summary>
    /// Counts one timed frame's drawing (from the start of the draw to the buffer swap, in seconds) with what it
    /// drew, for the per-object and per-light figures.
    /// </summary>
    public void AddDraw(float seconds, int visible, int lights)
    {
        if (!WarmedUp)
        {
            return;
        }

        _draws.Add(seconds);
        _visibleSum += visible;
        _lightSum += lights;
    }

    /// <summary>The median draw time, and that time spread over the visible objects and over the lights drawn.</summary>
    public string DrawReport()
    {
        if (_draws.Count == 0)
        {
            return "bench: no draws timed";
        }

        List<float> sorted = [.. _draws];
        sorted.Sort();
        float median = sorted[sorted.Count / 2];
        double visible = _visibleSum / (double)_draws.Count;
        double lights = _lightSum / (double)_draws.Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: draw median {median * 1000f:0.00} ms for {visible:0.0} visible objects and {lights:0.0} lights: {(visible > 0 ? median * 1e6 / visible : 0):0.0} us per visible object, {(lights > 0 ? median * 1e3 / lights : 0):0.00} ms per light");
    }

    public string AllocationReport()
    {
        double mean = _allocatedFrames == 0 ? 0 : _allocatedSum / (double)_allocatedFrames;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: managed allocation per frame: mean {mean:0.0} bytes, max {_allocatedMax} bytes over {_allocatedFrames} frames ({_settlingFrames} warm-up and scene-load frames left out)");
    }
}
