namespace Hollowmere.Engine.Input;

/// <summary>Analogue gamepad axes. Sticks give -1..1 with +Y up; triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
