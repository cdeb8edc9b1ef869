using System.Numerics;

namespace Hollowmere.Engine.Input;

/// <summary>
/// The input of the current frame, sampled once at its start from an <see cref="IInputSource"/>.
/// Edges (went down, released) are latched for the whole frame: every physics step, frame and late-frame
/// callback of that frame reads the same answer, and the next frame clears them. A press therefore counts
/// once per frame whatever the number of physics steps, and is still seen in a frame with no physics step.
/// Code that runs in physics steps and must act on a press exactly once, even across frames without a
/// step, uses <see cref="TakePress"/>.
/// </summary>
public sealed class InputState
{
    /// <summary>How long a press waits for <see cref="TakePress"/>, seconds of real frame time.</summary>
    public const float PressLatchSeconds = 0.25f;

    private const float MousePixelScale = 0.1f;
    private const float ScrollNotchScale = 0.1f;

    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private static readonly int s_mouseCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int s_padCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _held;
    private readonly bool[] _wentDown;
    private readonly bool[] _released;
    private readonly float[] _latchAge;
    private readonly float[] _axes = new float[InputFrame.AxisCount];
    private readonly InputFrame _frame = new();
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private IInputSource? _source;
    private GameTime? _time;

    internal InputState()
    {
        int total = s_keyCount + s_mouseCount + s_padCount;
        _held = new bool[total];
        _wentDown = new bool[total];
        _released = new bool[total];
        _latchAge = new float[total];
        Array.Fill(_latchAge, float.NaN);
    }

    /// <summary>Where input comes from; null means no input at all (every control up).</summary>
    public IInputSource? Source
    {
        get => _source;
        set => _source = value;
    }

    public InputBindings Bindings { get; set; } = InputBindings.CreateDefaults();

    /// <summary>Multiplies "Mouse X"/"Mouse Y" (the player's option; 1 by default).</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>Flips "Mouse Y" and "Look Y" (the player's option).</summary>
    public bool InvertY { get; set; }

    /// <summary>Called once for each unknown action name read; the engine routes it to the log.</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>Pointer position in window pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse movement this frame, pixels, +Y up.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame, notches.</summary>
    public float Scroll { get; private set; }

    /// <summary>Frames sampled so far.</summary>
    public long FrameCount { get; private set; }

    public bool IsHeld(InputControl control) => _held[Index(control)];

    /// <summary>True during the whole frame in which the control went down.</summary>
    public bool WasPressedThisFrame(InputControl control) => _wentDown[Index(control)];

    /// <summary>True during the whole frame in which the control went up.</summary>
    public bool WasReleasedThisFrame(InputControl control) => _released[Index(control)];

    /// <summary>
    /// True once per press: the first call after the control went down returns true and clears the latch.
    /// A press not taken within <see cref="PressLatchSeconds"/> is dropped, so a stale press never fires late.
    /// </summary>
    public bool TakePress(InputControl control)
    {
        int i = Index(control);
        if (float.IsNaN(_latchAge[i]))
        {
            return false;
        }

        _latchAge[i] = float.NaN;
        return true;
    }

    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];

    /// <summary>Whether any control of the named action is held.</summary>
    public bool IsButtonHeld(string action) => Any(action, _held);

    public bool WasButtonPressed(string action) => Any(action, _wentDown);

    public bool WasButtonReleased(string action) => Any(action, _released);

    /// <summary>The named axis without smoothing: keys give -1, 0 or +1, plus the analogue source.</summary>
    public float GetAxisRaw(string action)
    {
        if (!TryAction(action, out InputAction? a))
        {
            return 0f;
        }

        return DigitalTarget(a) + AnalogValue(a);
    }

    /// <summary>The named axis with its keys smoothed (sensitivity, gravity, snap) plus the analogue source.</summary>
    public float GetAxis(string action)
    {
        if (!TryAction(action, out InputAction? a))
        {
            return 0f;
        }

        return _smoothed.GetValueOrDefault(a.Name) + AnalogValue(a);
    }

    /// <summary>Samples the source: the first phase of every frame (the world's clocks have already moved).</summary>
    internal void BeginFrame() => BeginFrame(_time?.RealFrameTime ?? 0f);

    /// <summary>Gives the state the world's clocks (for axis smoothing and press latches) and its log.</summary>
    internal void Attach(World world)
    {
        _time = world.Time;
        Warn ??= text => world.Log.Warning(text);
    }

    /// <param name="frameTime">Real seconds since the last frame; drives axis smoothing and press latches.</param>
    internal void BeginFrame(float frameTime)
    {
        Array.Clear(_wentDown);
        Array.Clear(_released);
        for (int i = 0; i < _latchAge.Length; i++)
        {
            if (!float.IsNaN(_latchAge[i]))
            {
                _latchAge[i] += frameTime;
                if (_latchAge[i] > PressLatchSeconds)
                {
                    _latchAge[i] = float.NaN;
                }
            }
        }

        _frame.Clear();
        _source?.Sample(_frame);
        foreach (InputEdge edge in _frame.Edges)
        {
            int i = Index(edge.Control);
            if (edge.Down)
            {
                if (!_held[i])
                {
                    _wentDown[i] = true;
                    _latchAge[i] = 0f;
                }

                _held[i] = true;
            }
            else if (_held[i])
            {
                _held[i] = false;
                _released[i] = true;
            }
        }

        if (_frame.HasPointer)
        {
            PointerPosition = new Vector2(_frame.PointerX, _frame.PointerY);
        }

        MouseDelta = new Vector2(_frame.MouseDeltaX, _frame.MouseDeltaY);
        Scroll = _frame.Scroll;
        if (_frame.GamepadAxes is { } axes)
        {
            for (int i = 0; i < _axes.Length && i < axes.Length; i++)
            {
                _axes[i] = float.IsFinite(axes[i]) ? Math.Clamp(axes[i], -1f, 1f) : 0f;
            }
        }

        UpdateSmoothing(frameTime);
        FrameCount++;
    }

    /// <summary>Lets go of everything (focus lost, scene switch): held controls read as released.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i])
            {
                _held[i] = false;
                _released[i] = true;
            }

            _latchAge[i] = float.NaN;
        }

        _smoothed.Clear();
    }

    private void UpdateSmoothing(float dt)
    {
        foreach (InputAction a in Bindings.ActionValues)
        {
            if (a.Positive.Count == 0 && a.Negative.Count == 0)
            {
                continue;
            }

            float target = DigitalTarget(a);
            float value = _smoothed.GetValueOrDefault(a.Name);
            if (target != 0f)
            {
                if (a.Snap && value != 0f && MathF.Sign(value) != MathF.Sign(target))
                {
                    value = 0f;
                }

                value = MoveTowards(value, target, a.Sensitivity * dt);
            }
            else
            {
                value = MoveTowards(value, 0f, a.Gravity * dt);
            }

            _smoothed[a.Name] = value;
        }
    }

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + (MathF.Sign(target - value) * step);

    private float DigitalTarget(InputAction a)
    {
        bool positive = AnyHeld(a.Positive);
        bool negative = AnyHeld(a.Negative);
        return positive == negative ? 0f : positive ? 1f : -1f;
    }

    private float AnalogValue(InputAction a)
    {
        float value = a.Analog switch
        {
            AnalogSource.MouseX => MouseDelta.X * MousePixelScale * MouseSensitivity,
            AnalogSource.MouseY => MouseDelta.Y * MousePixelScale * MouseSensitivity * (InvertY ? -1f : 1f),
            AnalogSource.Scroll => Scroll * ScrollNotchScale,
            AnalogSource.PadLeftX => _axes[(int)GamepadAxis.LeftX],
            AnalogSource.PadLeftY => _axes[(int)GamepadAxis.LeftY],
            AnalogSource.PadRightX => _axes[(int)GamepadAxis.RightX],
            AnalogSource.PadRightY => _axes[(int)GamepadAxis.RightY] * (InvertY ? -1f : 1f),
            AnalogSource.PadLeftTrigger => _axes[(int)GamepadAxis.LeftTrigger],
            AnalogSource.PadRightTrigger => _axes[(int)GamepadAxis.RightTrigger],
            _ => 0f,
        };
        bool fromPad = a.Analog >= AnalogSource.PadLeftX;
        if (fromPad && MathF.Abs(value) < a.DeadZone)
        {
            return 0f;
        }

        return value * a.AnalogScale;
    }

    private bool AnyHeld(List<InputControl> controls)
    {
        foreach (InputControl c in controls)
        {
            if (_held[Index(c)])
            {
                return true;
            }
        }

        return false;
    }

    private bool Any(string action, bool[] table)
    {
        if (!TryAction(action, out InputAction? a))
        {
            return false;
        }

        foreach (InputControl c in a.Positive)
        {
            if (table[Index(c)])
            {
                return true;
            }
        }

        foreach (InputControl c in a.Negative)
        {
            if (table[Index(c)])
            {
                return true;
            }
        }

        return false;
    }

    private bool TryAction(string action, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out InputAction? a)
    {
        if (Bindings.TryGet(action, out InputAction found))
        {
            a = found;
            return true;
        }

        a = null;
        if (_reportedUnknown.Add(action))
        {
            Warn?.Invoke($"Input: no button or axis named '{action}' (it reads as not pressed / 0).");
        }

        return false;
    }

    private static int Index(InputControl control)
    {
        int code = control.Code;
        return control.Device switch
        {
            InputDevice.Keyboard when (uint)code < (uint)s_keyCount => code,
            InputDevice.Mouse when (uint)code < (uint)s_mouseCount => s_keyCount + code,
            InputDevice.Gamepad when (uint)code < (uint)s_padCount => s_keyCount + s_mouseCount + code,
            _ => throw new ArgumentOutOfRangeException(nameof(control), control, "Unknown input control."),
        };
    }
}
