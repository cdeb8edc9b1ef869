using System.Globalization;
using Raylib_cs;

namespace Hollowmere.Desktop.Input;

/// <summary>
/// Plays a short list of key presses, gamepad presses and clicks into the window's own input, as if the player had
/// made them (<c>--press</c>, for the window tests and for reproducing a menu fault). Each step is fed to the device
/// layer right after the window polled its events, so every part of the game (menus, the game's input) sees it
/// exactly as it sees a real device: one step every <see cref="FramesPerStep"/> frames, starting once the first
/// scene has run a few frames. A held key or button is let go on the next frame.
/// <para>
/// Steps, separated by spaces or commas: a key name (<c>Down</c>, <c>Enter</c>, <c>Escape</c>, <c>F</c>: the
/// window's key names), <c>Pad:&lt;button&gt;</c> (<c>Pad:LeftFaceDown</c> is the d-pad's down,
/// <c>Pad:RightFaceDown</c> the bottom face button), <c>Click:&lt;x&gt;:&lt;y&gt;</c> (a left click pressed and
/// released within one frame at a point in window pixels from the top-left, the fastest click a touchpad makes),
/// <c>Move:&lt;x&gt;:&lt;y&gt;</c> (the pointer moves there), and <c>Wait</c> (nothing for one step).
/// </para>
/// </summary>
internal sealed class InputScript
{
    public const int FramesPerStep = 4;
    private const int FirstFrame = 6;

    // The device layer's event kinds (its automation events): key up/down, mouse button up/down, pointer
    // position, gamepad connected, gamepad button up/down, gesture.
    private const uint KeyUp = 1;
    private const uint KeyDown = 2;
    private const uint MouseUp = 5;
    private const uint MouseDown = 6;
    private const uint MousePosition = 7;
    private const uint GamepadConnect = 9;
    private const uint GamepadUp = 11;
    private const uint GamepadDown = 12;
    private const uint GestureEvent = 17;

    private readonly List<Step> _steps;
    private int _frame;
    private Step? _held;

    private InputScript(List<Step> steps) => _steps = steps;

    private enum StepKind
    {
        Key,
        Pad,
        Click,
        Move,
        Wait,
    }

    /// <summary>True once every step was played and let go.</summary>
    public bool Done => _steps.Count == 0 && _held is null;

    /// <summary>Reads a script; null with <paramref name="error"/> (what a step must be, and the first that isn't) otherwise.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var steps = new List<Step>();
        foreach (string token in text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = token.Split(':');
            Step? step = parts[0] switch
            {
                "Wait" when parts.Length == 1 => new Step(StepKind.Wait, 0, 0, 0),
                "Pad" when parts.Length == 2 && Enum.TryParse(parts[1], ignoreCase: false, out GamepadButton button) && button != GamepadButton.Unknown
                    => new Step(StepKind.Pad, (int)button, 0, 0),
                "Click" or "Move" when parts.Length == 3 && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int x) && int.TryParse(parts[2], CultureInfo.InvariantCulture, out int y)
                    => new Step(parts[0] == "Click" ? StepKind.Click : StepKind.Move, 0, x, y),
                _ when parts.Length == 1 && Enum.TryParse(parts[0], ignoreCase: false, out KeyboardKey key) && key != KeyboardKey.Null && !int.TryParse(parts[0], out _)
                    => new Step(StepKind.Key, (int)key, 0, 0),
                _ => null,
            };
            if (step is null)
            {
                error = $"steps each a key name (Down, Enter), Pad:<button>, Click:<x>:<y>, Move:<x>:<y> or Wait; '{token}' is none of them";
                return null;
            }

            steps.Add(step.Value);
        }

        return new InputScript(steps);
    }

    /// <summary>Feeds this frame's step, if any; call once per frame after the window polled its events and before anything reads input.</summary>
    public void Play()
    {
        _frame++;
        if (_held is { } held)
        {
            _held = null;
            switch (held.Kind)
            {
                case StepKind.Key:
                    Send(KeyUp, held.Code);
                    break;
                case StepKind.Pad:
                    Send(GamepadUp, 0, held.Code);
                    break;
            }
        }

        if (_steps.Count == 0 || _frame < FirstFrame || (_frame - FirstFrame) % FramesPerStep != 0)
        {
            return;
        }

        Step step = _steps[0];
        _steps.RemoveAt(0);
        switch (step.Kind)
        {
            case StepKind.Key:
                Send(KeyDown, step.Code);
                _held = step;
                break;
            case StepKind.Pad:
                Send(GamepadConnect, 0);
                Send(GamepadDown, 0, step.Code);
                _held = step;
                break;
            case StepKind.Move:
                Send(MousePosition, step.X, step.Y);
                break;
            case StepKind.Click:
                // Press and release between two polls: the device layer's button state ends where it began and only
                // its tap gesture remembers the click, as with a real quick click.
                Send(MousePosition, step.X, step.Y);
                Send(MouseDown, (int)MouseButton.Left);
                Send(MouseUp, (int)MouseButton.Left);
                Send(GestureEvent, (int)Gesture.Tap);
                break;
        }
    }

    private static unsafe void Send(uint type, int a, int b = 0)
    {
        AutomationEvent e = default;
        e.Type = type;
        e.Params[0] = a;
        e.Params[1] = b;
        Raylib.PlayAutomationEvent(e);
    }

    private readonly record struct Step(StepKind Kind, int Code, int X, int Y);
}
