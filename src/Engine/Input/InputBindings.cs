namespace Hollowmere.Engine.Input;

/// <summary>
/// The named buttons and axes the game reads, with their controls. <see cref="CreateDefaults"/> gives what a
/// first-person player expects; the player's own choices come from the options file on top.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);

    public IReadOnlyCollection<InputAction> Actions => _actions.Values;

    /// <summary>The same actions as a collection whose enumerator is a struct (read every frame, so nothing is boxed).</summary>
    internal Dictionary<string, InputAction>.ValueCollection ActionValues => _actions.Values;

    public InputAction Add(string name)
    {
        var action = new InputAction(name);
        _actions[name] = action;
        return action;
    }

    public bool TryGet(string name, out InputAction action) => _actions.TryGetValue(name, out action!);

    /// <summary>Every action's controls as text, for the options file.</summary>
    public Dictionary<string, List<string>> Export() =>
        _actions.Values.ToDictionary(a => a.Name, a => a.ExportControls(), StringComparer.Ordinal);

    /// <summary>
    /// Applies stored bindings over these. Returns one problem line per unknown action or control; the rest
    /// is applied (an unknown entry never stops the game).
    /// </summary>
    public List<string> Import(IReadOnlyDictionary<string, List<string>>? stored)
    {
        var problems = new List<string>();
        if (stored is null)
        {
            return problems;
        }

        foreach ((string name, List<string> controls) in stored)
        {
            if (!_actions.TryGetValue(name, out InputAction? action))
            {
                problems.Add($"unknown input action '{name}'");
                continue;
            }

            foreach (string bad in action.ImportControls(controls ?? []))
            {
                problems.Add($"input action '{name}': '{bad}' is not a control");
            }
        }

        return problems;
    }

    /// <summary>The default first-person layout: WASD, mouse look, Space, Ctrl/C, Shift, E, R, mouse buttons, wheel and digits.</summary>
    public static InputBindings CreateDefaults()
    {
        var b = new InputBindings();
        b.Add("Horizontal").Bind(Key.D, Key.Right).BindNegative(Key.A, Key.Left).WithAnalog(AnalogSource.PadLeftX);
        b.Add("Vertical").Bind(Key.W, Key.Up).BindNegative(Key.S, Key.Down).WithAnalog(AnalogSource.PadLeftY);
        Raw(b.Add("Mouse X").WithAnalog(AnalogSource.MouseX));
        Raw(b.Add("Mouse Y").WithAnalog(AnalogSource.MouseY));
        Raw(b.Add("Mouse ScrollWheel").WithAnalog(AnalogSource.Scroll));
        Raw(b.Add("Look X").WithAnalog(AnalogSource.PadRightX, 2f));
        Raw(b.Add("Look Y").WithAnalog(AnalogSource.PadRightY, 2f));
        b.Add("Fire1").Bind(MouseButton.Left, GamepadButton.RightTrigger).WithAnalog(AnalogSource.PadRightTrigger);
        b.Add("Aim").Bind(MouseButton.Right, GamepadButton.LeftTrigger).WithAnalog(AnalogSource.PadLeftTrigger);
        b.Add("Jump").Bind(Key.Space, GamepadButton.South);
        b.Add("Crouch").Bind(Key.LeftControl, Key.C, GamepadButton.East);
        b.Add("Prone").Bind(Key.X);
        b.Add("Sprint").Bind(Key.LeftShift, GamepadButton.LeftStick);
        b.Add("Use").Bind(Key.E, GamepadButton.West);
        b.Add("Reload").Bind(Key.R, GamepadButton.North);
        b.Add("ThrowGrenade").Bind(Key.G, GamepadButton.RightBumper);
        b.Add("Melee").Bind(Key.V, GamepadButton.RightStick);
        b.Add("FireMode").Bind(Key.B, GamepadButton.DPadUp);
        b.Add("Holster").Bind(Key.H);
        b.Add("LeanLeft").Bind(Key.Q);
        b.Add("LeanRight").Bind(Key.Z);
        b.Add("Flashlight").Bind(Key.F, GamepadButton.DPadRight);
        b.Add("WeaponWheel").Bind(Key.J, GamepadButton.Select);
        b.Add("NextWeapon").Bind(GamepadButton.LeftBumper);
        b.Add("PreviousWeapon").Bind(GamepadButton.DPadLeft);
        b.Add("Pause").Bind(Key.Escape, GamepadButton.Start);
        b.Add("Skip").Bind(Key.Enter, GamepadButton.South);
        for (int i = 1; i <= 9; i++)
        {
            b.Add("Weapon" + i).Bind(Key.Digit0 + i);
        }

        b.Add("Weapon10").Bind(Key.Digit0);
        return b;
    }

    // Mouse and look axes follow the device directly: no dead zone, no gliding.
    private static void Raw(InputAction action)
    {
        action.DeadZone = 0f;
    }
}
