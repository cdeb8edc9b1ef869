namespace Hollowmere.Engine.Animation;

/// <summary>A state of a controller layer: the clip it plays and how fast.</summary>
public sealed record AnimationControllerState
{
    /// <summary>A state without a clip plays nothing, counts as one second long and leaves the pose as it is.</summary>
    public const float EmptyStateLength = 1f;

    public required string Name { get; init; }

    public AnimationClip? Clip { get; init; }

    /// <summary>Playback speed factor (1 = as authored; negative plays backwards without events).</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Optional float (or int) parameter multiplied into the speed.</summary>
    public string? SpeedParameter { get; init; }

    public IReadOnlyList<AnimationControllerTransition> Transitions { get; init; } = [];

    public float Length => Clip?.Length ?? EmptyStateLength;

    public bool Loop => Clip?.Loop ?? false;
}
