namespace Hollowmere.Playthrough;

/// <summary>One step of a walkthrough, in a level designer's words.</summary>
/// <param name="Kind">What to do.</param>
/// <param name="Target">Object name or path (<c>Hall/Key</c>) for go-to, look-at, use and walk-into; key or action for press; scene for expect-scene.</param>
/// <param name="Seconds">Wait time, or how long a press holds its key (0: a tap).</param>
/// <param name="Within">Go-to: how close the player's feet must get to the object, metres.</param>
/// <param name="Timeout">Game seconds this goal may take before the run fails as stuck.</param>
public sealed record WalkGoal(WalkGoalKind Kind, string Target, float Seconds = 0f, float Within = WalkGoal.DefaultWithin, float Timeout = WalkGoal.DefaultTimeout)
{
    public const float DefaultWithin = 1.5f;
    public const float DefaultTimeout = 40f;

    /// <summary>The goal as the walkthrough file writes it, for messages.</summary>
    public string Describe() => Kind switch
    {
        WalkGoalKind.Wait => $"wait {Seconds:0.###} s",
        WalkGoalKind.Press when Seconds > 0f => $"press '{Target}' for {Seconds:0.###} s",
        WalkGoalKind.GoTo => $"goTo '{Target}'",
        WalkGoalKind.LookAt => $"lookAt '{Target}'",
        WalkGoalKind.Use => $"use '{Target}'",
        WalkGoalKind.WalkInto => $"walkInto '{Target}'",
        WalkGoalKind.Press => $"press '{Target}'",
        WalkGoalKind.Click => $"click '{Target}'",
        _ => $"expectScene '{Target}'",
    };
}
