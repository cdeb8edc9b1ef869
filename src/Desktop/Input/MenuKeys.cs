using Raylib_cs;

namespace Hollowmere.Desktop.Input;

/// <summary>
/// What the keyboard and the first gamepad ask of a menu this frame: move the selection, adjust, confirm, go back.
/// Arrows, Enter, Space and the keypad's Enter on the keyboard; the d-pad, the left stick (one step each time it is
/// pushed past half way), the bottom face button (confirm) and the right one (back) on a gamepad. Esc is not here:
/// the window reports it once for everything (<see cref="GameWindow.PauseRequested"/>).
/// </summary>
internal sealed class MenuKeys
{
    private const int Pad = 0;
    private const float StickThreshold = 0.5f;

    private int _stickX;
    private int _stickY;

    public bool Up { get; private set; }

    public bool Down { get; private set; }

    public bool Left { get; private set; }

    public bool Right { get; private set; }

    public bool Confirm { get; private set; }

    public bool Cancel { get; private set; }

    /// <summary>Reads this frame's presses; call once per frame by the menu that has the devices.</summary>
    public MenuKeys Read()
    {
        Up = Raylib.IsKeyPressed(KeyboardKey.Up);
        Down = Raylib.IsKeyPressed(KeyboardKey.Down);
        Left = Raylib.IsKeyPressed(KeyboardKey.Left);
        Right = Raylib.IsKeyPressed(KeyboardKey.Right);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Alt+Enter is the fullscreen key, not a confirmation.
        Confirm = (Raylib.IsKeyPressed(KeyboardKey.Enter) && !alt) || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        Cancel = false;
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            _stickX = _stickY = 0;
            return this;
        }

        Up |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceUp);
        Down |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceDown);
        Left |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft);
        Right |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight);
        Confirm |= Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
        Cancel = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight);

        // The stick's y reads down as positive.
        int x = Step(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        int y = Step(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        Left |= x < 0 && _stickX >= 0;
        Right |= x > 0 && _stickX <= 0;
        Up |= y < 0 && _stickY >= 0;
        Down |= y > 0 && _stickY <= 0;
        _stickX = x;
        _stickY = y;
        return this;
    }

    private static int Step(float axis) => axis > StickThreshold ? 1 : axis < -StickThreshold ? -1 : 0;
}
