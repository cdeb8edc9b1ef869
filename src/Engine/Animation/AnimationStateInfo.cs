namespace Hollowmere.Engine.Animation;

/// <summary>What a controller layer is playing.</summary>
/// <param name="Name">State name; empty when the controller has no asset.</param>
/// <param name="NameHash">Stable hash of the name (the same in every run).</param>
/// <param name="NormalizedTime">Play time divided by length: 0 at the start, 1 after one full clip; keeps growing
/// (a looping state at 2.5 is halfway through its third loop, a finished one stays above 1).</param>
/// <param name="Length">Clip length in seconds (one second for a state without a clip).</param>
/// <param name="Speed">Effective speed factor of the state.</param>
/// <param name="Loop">Whether the state's clip loops.</param>
public readonly record struct AnimationStateInfo(string Name, int NameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
