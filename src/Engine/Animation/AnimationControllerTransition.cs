namespace Hollowmere.Engine.Animation;

/// <summary>A way from one state (or from any state) to another.</summary>
public sealed record AnimationControllerTransition
{
    /// <summary>Name of the state entered.</summary>
    public required string To { get; init; }

    public IReadOnlyList<AnimationCondition> Conditions { get; init; } = [];

    /// <summary>When set, the transition also waits for the source state to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; init; }

    /// <summary>
    /// Normalised time of the source state (1 = one full clip). Below 1 the exit point repeats every loop: a
    /// transition whose conditions were false at the point waits for the next loop. At 1 or more it holds from then on.
    /// </summary>
    public float ExitTime { get; init; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; init; }

    /// <summary>Normalised time at which the entered state starts.</summary>
    public float Offset { get; init; }

    /// <summary>Whether an any-state transition may restart the state it leads to while that state is playing.</summary>
    public bool CanTransitionToSelf { get; init; }
}
