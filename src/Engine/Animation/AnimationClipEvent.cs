namespace Hollowmere.Engine.Animation;

/// <summary>
/// An operation called by name on the animated object when playback passes <see cref="Time"/> (seconds into the clip).
/// The call goes through the object's message sending, so every behaviour on the object with that operation receives it.
/// </summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="Operation">Operation name called on the animated object.</param>
/// <param name="Argument">Optional constant argument: an int, float, bool or string, or null for none.</param>
public sealed record AnimationClipEvent(float Time, string Operation, object? Argument = null);
