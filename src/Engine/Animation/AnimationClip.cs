namespace Hollowmere.Engine.Animation;

/// <summary>
/// A keyframed animation: curves over properties of an object and its children, a length, a loop flag and timed
/// events. A content asset: immutable and shared, so compare clips by reference.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationClipCurve[] _curves;
    private readonly AnimationClipEvent[] _events;

    /// <param name="name">Name the legacy player plays it by.</param>
    /// <param name="curves">Curves; discrete targets (the active flag) are stepped whatever their interpolation.</param>
    /// <param name="length">Length in seconds; null means the time of the latest key (at least a tiny positive length).</param>
    /// <param name="loop">Whether playback wraps around at the end instead of holding the last pose.</param>
    /// <param name="events">Events at times within the clip.</param>
    public AnimationClip(
        string name,
        IReadOnlyList<AnimationClipCurve> curves,
        float? length = null,
        bool loop = false,
        IReadOnlyList<AnimationClipEvent>? events = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(curves);
        Name = name;
        Loop = loop;
        _curves = [.. curves];

        float end = 0f;
        foreach (AnimationClipCurve curve in _curves)
        {
            end = MathF.Max(end, curve.Curve.EndTime);
        }

        float resolved = length ?? end;
        if (!float.IsFinite(resolved) || resolved < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), resolved, "A clip's length must be a finite number of seconds, zero or more.");
        }

        // A zero length would make normalised time divide by zero; such a clip is a single pose.
        Length = MathF.Max(resolved, MinimumLength);

        _events = events is null ? [] : [.. events.OrderBy(e => e.Time)];
    }

    /// <summary>The shortest length a clip reports, in seconds (a one-pose clip).</summary>
    public const float MinimumLength = 1f / 1000f;

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => _events;

    /// <summary>Where in the clip (seconds) playback that has run for <paramref name="playTime"/> seconds is.</summary>
    public float WrapTime(float playTime)
    {
        if (Loop)
        {
            float t = playTime % Length;
            return t < 0f ? t + Length : t;
        }

        return Math.Clamp(playTime, 0f, Length);
    }

    internal AnimationClipCurve CurveAt(int index) => _curves[index];

    internal AnimationClipEvent EventAt(int index) => _events[index];

    internal int EventCount => _events.Length;

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : string.Empty)})";
}
