namespace Hollowmere.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers are evaluated in order; a later layer overrides the channels it
/// animates, mixed by <see cref="Weight"/>.
/// </summary>
public sealed record AnimationControllerLayer
{
    public required string Name { get; init; }

    public required IReadOnlyList<AnimationControllerState> States { get; init; }

    /// <summary>State entered when the controller starts; the first state when null.</summary>
    public string? DefaultState { get; init; }

    /// <summary>Transitions checked from whatever state is playing, before that state's own transitions.</summary>
    public IReadOnlyList<AnimationControllerTransition> AnyStateTransitions { get; init; } = [];

    /// <summary>Mix of this layer over the layers before it, 0..1 (layer 0 is always applied in full).</summary>
    public float Weight { get; init; } = 1f;
}
