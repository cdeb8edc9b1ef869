using Hollowmere.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Hollowmere.Engine.Input.MouseButton;
using EngineGamepadButton = Hollowmere.Engine.Input.GamepadButton;
using EngineGamepadAxis = Hollowmere.Engine.Input.GamepadAxis;
using RlMouseButton = Raylib_cs.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;

namespace Hollowmere.Desktop.Input;

/// <summary>
/// Turns the window's keyboard, mouse and first gamepad into engine input frames. Sampled once per frame,
/// after the window has polled its events (raylib polls at the end of drawing). The pointer is reported
/// from the bottom-left corner and mouse movement with +Y up, as the engine expects.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;

    private static readonly (Key Key, KeyboardKey Native)[] s_keys = BuildKeys();

    private static readonly (EngineMouseButton Button, RlMouseButton Native)[] s_mouse =
    [
        (EngineMouseButton.Left, RlMouseButton.Left),
        (EngineMouseButton.Right, RlMouseButton.Right),
        (EngineMouseButton.Middle, RlMouseButton.Middle),
        (EngineMouseButton.Back, RlMouseButton.Back),
        (EngineMouseButton.Forward, RlMouseButton.Forward),
    ];

    private static readonly (EngineGamepadButton Button, RlGamepadButton Native)[] s_pad =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftBumper, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightBumper, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.LeftTrigger, RlGamepadButton.LeftTrigger2),
        (EngineGamepadButton.RightTrigger, RlGamepadButton.RightTrigger2),
        (EngineGamepadButton.Select, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (EngineGamepadButton.RightStick, RlGamepadButton.RightThumb),
        (EngineGamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
    ];

    // The frame's gamepad axes: reused (cleared each frame) so that sampling allocates nothing.
    private readonly float[] _padAxes = new float[InputFrame.AxisCount];
    private bool _captured;
    private bool _skipNextDelta;
    private InputControl? _touchHeld;
    private bool _touchDragging;

    /// <summary>
    /// While set (a desktop menu such as the pause menu has the devices), frames carry only the pointer, so
    /// clicks and keys meant for the menu never reach the game.
    /// </summary>
    public bool Suppressed { get; set; }

    /// <summary>
    /// While set (the on-screen control panel is shown), the left button works as a finger: a press on a panel
    /// button (the function maps a position in window pixels from the top-left to the control it stands for)
    /// presses that control until release; a press anywhere else drags the view, and mouse movement turns it only
    /// during such a drag, so the free cursor can reach the buttons without swinging the view.
    /// </summary>
    public Func<System.Numerics.Vector2, InputControl?>? TouchPanel { get; set; }

    /// <summary>Whether the cursor is hidden and locked for looking around (playing) or free (menus).</summary>
    public bool Captured => _captured;

    /// <summary>Captures the cursor while playing and frees it in menus.</summary>
    public void SetCaptured(bool captured)
    {
        if (captured == _captured)
        {
            return;
        }

        _captured = captured;
        if (captured)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }

        // Locking or freeing the cursor warps it; that jump is not the player's movement.
        _skipNextDelta = true;
    }

    /// <summary>Our key for a device key code (for rebinding from a key press).</summary>
    public static bool TryMapKey(KeyboardKey native, out Key key)
    {
        foreach ((Key k, KeyboardKey n) in s_keys)
        {
            if (n == native)
            {
                key = k;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    /// <summary>
    /// A left click pressed and released between two polls of the window: the button state ends where it began, so
    /// only the tap gesture the window derives from the button events remembers it. Other buttons make the same
    /// tap, so callers use this only where the cursor is free (menus), never to fire a weapon.
    /// </summary>
    public static bool WasQuickClick() =>
        (Raylib.IsGestureDetected(Gesture.Tap) || Raylib.IsGestureDetected(Gesture.DoubleTap))
        && !Raylib.IsMouseButtonPressed(RlMouseButton.Left) && !Raylib.IsMouseButtonDown(RlMouseButton.Left)
        && !Raylib.IsMouseButtonReleased(RlMouseButton.Left);

    public void Sample(InputFrame frame)
    {
        if (_touchHeld is { } held && (TouchPanel is null || !Raylib.IsMouseButtonDown(RlMouseButton.Left)))
        {
            // The panel went away (or a menu took the release) with a button held: let go of it.
            frame.Release(held);
            _touchHeld = null;
        }

        if (TouchPanel is null || !Raylib.IsMouseButtonDown(RlMouseButton.Left))
        {
            _touchDragging = false;
        }

        if (Suppressed)
        {
            System.Numerics.Vector2 at = Raylib.GetMousePosition();
            frame.SetPointer(at.X, Raylib.GetScreenHeight() - at.Y);
            return;
        }

        foreach ((Key key, KeyboardKey native) in s_keys)
        {
            Edge(frame, key, Raylib.IsKeyPressed(native), Raylib.IsKeyReleased(native));
        }

        int height = Raylib.GetScreenHeight();
        System.Numerics.Vector2 position = Raylib.GetMousePosition();
        foreach ((EngineMouseButton button, RlMouseButton native) in s_mouse)
        {
            if (button == EngineMouseButton.Left && TouchPanel is { } panel)
            {
                SampleTouch(frame, panel, position);
                continue;
            }

            Edge(frame, button, Raylib.IsMouseButtonPressed(native), Raylib.IsMouseButtonReleased(native));
            if (button == EngineMouseButton.Left && !_captured && WasQuickClick())
            {
                // Press and release inside one frame: the game's menus see both, so the click still lands.
                frame.Press(button);
                frame.Release(button);
            }
        }

        frame.SetPointer(position.X, height - position.Y);
        System.Numerics.Vector2 delta = Raylib.GetMouseDelta();
        if (_skipNextDelta)
        {
            _skipNextDelta = false;
        }
        else if (TouchPanel is null || _touchDragging)
        {
            frame.MouseDeltaX = delta.X;
            frame.MouseDeltaY = -delta.Y;
        }

        frame.Scroll = Raylib.GetMouseWheelMove();

        Array.Clear(_padAxes);
        frame.GamepadAxes = _padAxes;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach ((EngineGamepadButton button, RlGamepadButton native) in s_pad)
            {
                Edge(frame, button, Raylib.IsGamepadButtonPressed(Pad, native), Raylib.IsGamepadButtonReleased(Pad, native));
            }

            frame.SetGamepadAxis(EngineGamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftX));
            frame.SetGamepadAxis(EngineGamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftY));
            frame.SetGamepadAxis(EngineGamepadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightX));
            frame.SetGamepadAxis(EngineGamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightY));

            // Triggers rest at -1 and read +1 fully pulled.
            frame.SetGamepadAxis(EngineGamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftTrigger) + 1f) * 0.5f);
            frame.SetGamepadAxis(EngineGamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }

    private void SampleTouch(InputFrame frame, Func<System.Numerics.Vector2, InputControl?> panel, System.Numerics.Vector2 position)
    {
        if (Raylib.IsMouseButtonPressed(RlMouseButton.Left))
        {
            if (panel(position) is { } control)
            {
                frame.Press(control);
                _touchHeld = control;
            }
            else
            {
                _touchDragging = true;
            }
        }

        if (Raylib.IsMouseButtonReleased(RlMouseButton.Left))
        {
            if (_touchHeld is { } held)
            {
                frame.Release(held);
                _touchHeld = null;
            }

            _touchDragging = false;
        }
    }

    private static void Edge(InputFrame frame, InputControl control, bool pressed, bool released)
    {
        if (pressed)
        {
            frame.Press(control);
        }

        if (released)
        {
            frame.Release(control);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (Key k = Key.A; k <= Key.Z; k++)
        {
            list.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (Key k = Key.Digit0; k <= Key.Digit9; k++)
        {
            list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (Key k = Key.F1; k <= Key.F12; k++)
        {
            list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        for (Key k = Key.Keypad0; k <= Key.Keypad9; k++)
        {
            list.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        }

        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave), (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return [.. list];
    }
}
