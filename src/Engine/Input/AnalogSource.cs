namespace Hollowmere.Engine.Input;

/// <summary>An analogue value a named axis can read besides its keys and buttons.</summary>
public enum AnalogSource
{
    None = 0,

    /// <summary>Mouse movement this frame, pixels × 0.1 × the player's mouse sensitivity.</summary>
    MouseX,

    /// <summary>As <see cref="MouseX"/>, +Y up, flipped when the player inverts Y.</summary>
    MouseY,

    /// <summary>Wheel notches × 0.1.</summary>
    Scroll,

    PadLeftX,
    PadLeftY,
    PadRightX,
    PadRightY,
    PadLeftTrigger,
    PadRightTrigger,
}
