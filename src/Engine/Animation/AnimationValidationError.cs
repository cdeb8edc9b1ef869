namespace Hollowmere.Engine.Animation;

/// <summary>A consistency problem in a clip or controller, with the place as a path like "layers[0].states[2].clip".</summary>
internal readonly record struct AnimationValidationError(string Path, string Message);
