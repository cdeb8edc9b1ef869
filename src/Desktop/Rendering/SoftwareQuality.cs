using Hollowmere.Engine.Rendering;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The automatic quality on a software OpenGL renderer (the CPU rasterises every pixel, so the default level's cost
/// is several times a GPU's). The window starts at <see cref="StartLevel"/> instead of the default, then watches the
/// frame times: while the median of a window of frames misses the target rate it steps one level down, waiting for
/// the new level to settle before it judges again, down to <see cref="LowestLevel"/>, and it never steps up (a level that held once is kept, so the
/// picture does not flicker between levels). A level chosen with <c>--quality</c> is left alone.
/// </summary>
internal sealed class SoftwareQuality
{
    /// <summary>Where a software renderer starts: simple shading, three lights, full resolution.</summary>
    public const int StartLevel = 3;

    /// <summary>
    /// The automatic choice goes no lower: below it an object gets a single light, and rooms lit by two torches
    /// fall nearly black (lower levels stay available through the flag).
    /// </summary>
    public const int LowestLevel = 2;

    /// <summary>Frames per second the automatic choice must hold.</summary>
    public const float TargetFrameRate = 61f;

    // A level is judged on the frames of about half a second (at least 8, at most 45) after 10 frames of settling,
    // so a slow machine reaches its level within a few seconds.
    private const int SettleFrames = 10;
    private const int MinJudgeFrames = 8;
    private const int JudgeFrames = 45;
    private const float JudgeSeconds = 0.5f;

    private readonly QualitySettings _quality;
    private readonly Action<string> _info;
    private readonly float[] _window = new float[JudgeFrames];
    private int _seen;
    private float _seenSeconds;
    private int _settle = SettleFrames;

    public SoftwareQuality(QualitySettings quality, Action<string> info)
    {
        _quality = quality;
        _info = info;
        if (_quality.CurrentLevel > StartLevel)
        {
            _quality.SetLevel(StartLevel, applyExpensiveChanges: false);
        }

        _info($"Software renderer: quality starts at {_quality.CurrentName} ({_quality.CurrentLevel}) and steps down while it cannot hold {TargetFrameRate:0} fps.");
    }

    /// <summary>True once a level holds the target (or <see cref="LowestLevel"/> is reached): nothing more will change.</summary>
    public bool Settled { get; private set; }

    /// <summary>
    /// Feeds one frame's duration in seconds (a frame spent loading a scene should be left out by the caller).
    /// Returns true when the level was just lowered.
    /// </summary>
    public bool Observe(float frameSeconds)
    {
        if (Settled || !(frameSeconds > 0f))
        {
            return false;
        }

        if (_settle > 0)
        {
            _settle--;
            return false;
        }

        _window[_seen++] = frameSeconds;
        _seenSeconds += frameSeconds;
        if (_seen < JudgeFrames && (_seen < MinJudgeFrames || _seenSeconds < JudgeSeconds))
        {
            return false;
        }

        int count = _seen;
        _seen = 0;
        _seenSeconds = 0f;
        Array.Sort(_window, 0, count);
        float median = _window[count / 2];
        if (median <= 1f / TargetFrameRate || _quality.CurrentLevel <= LowestLevel)
        {
            Settled = true;
            _info($"Software renderer: quality {_quality.CurrentName} ({_quality.CurrentLevel}) kept, median frame {median * 1000f:0.0} ms.");
            return false;
        }

        _quality.SetLevel(_quality.CurrentLevel - 1, applyExpensiveChanges: false);
        _settle = SettleFrames;
        _info($"Software renderer: median frame {median * 1000f:0.0} ms misses {TargetFrameRate:0} fps; quality lowered to {_quality.CurrentName} ({_quality.CurrentLevel}).");
        return true;
    }
}
