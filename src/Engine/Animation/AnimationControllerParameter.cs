namespace Hollowmere.Engine.Animation;

/// <summary>A named parameter of a controller asset and its starting value.</summary>
/// <param name="Name">Name game code sets it by.</param>
/// <param name="Kind">Kind of value.</param>
/// <param name="DefaultValue">Starting value; bools and triggers use 0 or 1, ints are truncated.</param>
public sealed record AnimationControllerParameter(string Name, AnimationParameterKind Kind, float DefaultValue = 0f);
