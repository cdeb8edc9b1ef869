namespace Hollowmere.Engine.Animation;

/// <summary>Playback of one clip in a <see cref="LegacyAnimation"/>: its speed, time and whether it plays.</summary>
public sealed class LegacyClipState
{
    internal LegacyClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>Name the clip is played by.</summary>
    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed factor (1 = as authored). Kept between plays.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play time in seconds since the clip started (not wrapped for looping clips).</summary>
    public float Time { get; set; }

    /// <summary>Clip length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time divided by length.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    public bool IsPlaying { get; internal set; }

    /// <summary>Current blend weight, 0..1 (cross-fades move it).</summary>
    public float Weight { get; internal set; }

    internal float TargetWeight { get; set; }

    // Weight change per second while fading; 0 when the weight is already at its target.
    internal float FadeRate { get; set; }

    internal bool JustStarted { get; set; }

    internal int[] Map { get; set; } = [];
}
