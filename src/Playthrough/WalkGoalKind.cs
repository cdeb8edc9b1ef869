namespace Hollowmere.Playthrough;

/// <summary>What one goal of a walkthrough asks the player to do.</summary>
public enum WalkGoalKind
{
    /// <summary>Walk until the object is within <see cref="WalkGoal.Within"/> metres.</summary>
    GoTo,

    /// <summary>Turn the view until the crosshair is on the object.</summary>
    LookAt,

    /// <summary>Walk into reach, look at the object and tap the use key once it is usable.</summary>
    Use,

    /// <summary>Stand still for <see cref="WalkGoal.Seconds"/> seconds.</summary>
    Wait,

    /// <summary>Walk into the object's trigger volume (or onto it).</summary>
    WalkInto,

    /// <summary>Press a key or a named action (held for <see cref="WalkGoal.Seconds"/>, a tap when 0).</summary>
    Press,

    /// <summary>Stand still until the named scene has loaded.</summary>
    ExpectScene,

    /// <summary>Point at an on-screen button (a UI object) once it shows and click it.</summary>
    Click,
}
