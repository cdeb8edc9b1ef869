using Hollowmere.Engine;

namespace Hollowmere.Desktop.Diagnostics;

/// <summary>
/// The window's run bookkeeping that isn't play: the bench (frame times, managed bytes per frame, native handles at the
/// start and end of the timed part), the soak test's scene switch after <c>--then-after</c> seconds, and the
/// <c>--screenshot</c> after <c>--after</c> seconds. The front end tells it when a frame starts and ends and when a
/// scene loaded; it says when the run is done.
/// <para>
/// Seconds of play count each display frame at most <see cref="MaxCountedFrame"/>: the first frame after a load
/// (or a stall while the window is dragged) can take seconds, and a switch or screenshot asked for after half a second
/// must not go off in that first frame.
/// </para>
/// </summary>
internal sealed class RunDiagnostics
{
    /// <summary>The longest a single display frame counts towards seconds of play.</summary>
    public const float MaxCountedFrame = 0.1f;

    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly Func<NativeHandleCounts> _handles;
    private readonly FrameTimes? _bench;
    private long _allocatedAtFrameStart = -1;
    private float _settledAt;
    private float _displaySeconds;
    private int _settlingFrames;
    private NativeHandleCounts? _handlesAtStart;
    private int _thenScene = -1;
    private bool _screenshotRequested;

    public RunDiagnostics(World world, WindowOptions options, Func<NativeHandleCounts> handles)
    {
        _world = world;
        _options = options;
        _handles = handles;
        _bench = options.BenchSeconds is { } bench ? new FrameTimes(bench) : null;
    }

    /// <summary>Seconds of play so far (see the class notes).</summary>
    public float Played { get; private set; }

    /// <summary>True once the bench's time ran out, or the screenshot was taken when there is no bench.</summary>
    public bool Done => (_bench is not null && _bench.Done) || (ScreenshotTaken && _bench is null);

    /// <summary>True once the screenshot was asked of the window.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>The scene to switch to after --then-after seconds (or -1 for none).</summary>
    public void SwitchLater(int thenScene) => _thenScene = thenScene;

    /// <summary>
    /// Bench bookkeeping at the top of a frame: the managed bytes this thread allocated over the whole previous
    /// frame (update and draw), and the handle counts the moment the warm-up ends.
    /// </summary>
    public void FrameStarting()
    {
        if (_bench is not { } bench)
        {
            return;
        }

        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_allocatedAtFrameStart >= 0)
        {
            bench.AddAllocation(now - _allocatedAtFrameStart, settling: !bench.WarmedUp || _displaySeconds < _settledAt || _settlingFrames > 0);
        }

        _settlingFrames = Math.Max(0, _settlingFrames - 1);
        if (_handlesAtStart is null && bench.WarmedUp)
        {
            _handlesAtStart = _handles();
        }

        _allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// After the world's frame of <paramref name="frameSeconds"/>: counts the time, switches scene when due, and
    /// returns a screenshot path when one is due (once).
    /// </summary>
    public string? FramePlayed(float frameSeconds)
    {
        Played += Math.Min(frameSeconds, MaxCountedFrame);
        _displaySeconds += frameSeconds;
        _bench?.Add(frameSeconds);

        // In a bench run the switch waits for the warm-up, and its seconds count from there.
        if (_thenScene >= 0 && (_bench is null ? Played : _bench.WarmedUp ? _bench.Timed : -1f) >= _options.ThenAfter)
        {
            _world.Log.Info($"Switching to scene {_world.Scenes.BuildList[_thenScene].Name} after {Played:0.00} s of play.");
            _world.Scenes.Load(_thenScene);
            _thenScene = -1;
        }

        // A screenshot after scripted presses waits for the last of them.
        if (_options.ScreenshotPath is { } path && !_screenshotRequested && Played >= _options.ScreenshotAfter && _options.Press?.Done != false)
        {
            _screenshotRequested = true;
            return path;
        }

        return null;
    }

    /// <summary>After the frame was drawn: a requested screenshot is now on disk.</summary>
    public void FrameDrawn() => ScreenshotTaken |= _screenshotRequested;

    /// <summary>A scene load allocates by nature; the bench counts frames again once the new scene has settled.</summary>
    public void SceneLoaded()
    {
        // The bench measures display time as it is, slow frames included.
        _settledAt = _displaySeconds + (_bench?.WarmUpSeconds ?? 0f);
        _settlingFrames = FrameTimes.WarmUpFrames;
    }

    /// <summary>True in the frames after a scene load (the game's own timing is not yet typical).</summary>
    public bool Settling => _settlingFrames > 0;

    /// <summary>
    /// The automatic quality just lowered the level: its first frames may size a new 3D target and compile shaders,
    /// so a few frames are left out of the allocation count and the handles are counted again from here.
    /// </summary>
    public void QualityLowered()
    {
        _settlingFrames = Math.Max(_settlingFrames, 5);
        _handlesAtStart = null;
    }

    /// <summary>One frame's drawing, from the start of the draw to the buffer swap, and what it drew.</summary>
    public void FrameDrawTimed(float seconds, int visible, int lights) => _bench?.AddDraw(seconds, visible, lights);

    /// <summary>The bench's report lines (nothing without --bench).</summary>
    public IEnumerable<string> Report(string renderStats)
    {
        if (_bench is null)
        {
            yield break;
        }

        yield return _bench.Report();
        yield return _bench.DrawReport();
        yield return $"bench: quality {_world.Rendering.Quality.CurrentName} ({_world.Rendering.Quality.CurrentLevel})";
        yield return $"bench: {renderStats}";
        yield return $"bench: native handles at start: {_handlesAtStart ?? _handles()}";
        yield return $"bench: native handles at end: {_handles()}";
        yield return _bench.AllocationReport();
    }
}
