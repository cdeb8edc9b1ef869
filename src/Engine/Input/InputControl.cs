/*
 * Pairs a device with that device's enum value as a plain number, so bindings for keys, mouse
 * buttons and gamepad buttons fit in one list and compare by value. A code means something only
 * together with its device. ToString and TryParse are the two halves of the stored text form that
 * InputAction exports and imports, so they must change together. DisplayName is for reading only
 * and is not parsed back.
 */
using System.Diagnostics.CodeAnalysis;

namespace Hollowmere.Engine.Input;

/// <summary>
/// One pressable control: a key, a mouse button or a gamepad button. Written as text "Key.W", "Mouse.Left",
/// "Gamepad.DPadUp" in recordings and in the player options file.
/// </summary>
public readonly record struct InputControl(InputDevice Device, int Code)
{
    public static InputControl Of(Key key) => new(InputDevice.Keyboard, (int)key);

    public static InputControl Of(MouseButton button) => new(InputDevice.Mouse, (int)button);

    public static InputControl Of(GamepadButton button) => new(InputDevice.Gamepad, (int)button);

    /// <summary>
    /// The implicit conversions let InputAction.Bind take a mixed list such as Key.Space,
    /// GamepadButton.South without wrapping each one.
    /// </summary>
    public static implicit operator InputControl(Key key) => Of(key);

    public static implicit operator InputControl(MouseButton button) => Of(button);

    public static implicit operator InputControl(GamepadButton button) => Of(button);

    /// <summary>
    /// The prefixes must match the device names TryParse compares with. A code without an enum name
    /// prints as a number, which TryParse refuses.
    /// </summary>
    public override string ToString() => Device switch
    {
        InputDevice.Keyboard => "Key." + (Key)Code,
        InputDevice.Mouse => "Mouse." + (MouseButton)Code,
        _ => "Gamepad." + (GamepadButton)Code,
    };

    /// <summary>What a player reads for the control, on a key hint or the Controls page: "E", "Left Shift", "Mouse Right", "Pad South".</summary>
    public string DisplayName => Device switch
    {
        InputDevice.Keyboard => (Key)Code switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (Code - (int)Key.Digit0))).ToString(),
            >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (Code - (int)Key.Keypad0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Key.Minus => "-",
            Key.Equals => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Backslash => "\\",
            Key.Grave => "`",
            Key.Escape => "Esc",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key k => SplitWords(k.ToString()),
        },
        InputDevice.Mouse => "Mouse " + SplitWords(((MouseButton)Code).ToString()),
        _ => "Pad " + SplitWords(((GamepadButton)Code).ToString()),
    };

    /// <summary>Reads "Key.W", "Mouse.Left" or "Gamepad.South" (case-insensitive).</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputControl? control)
    {
        control = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        int dot = text.IndexOf('.');
        // Needs text on both sides of the first dot: "W" gives -1, ".W" gives 0, and "Key." has
        // its dot last.
        if (dot <= 0 || dot == text.Length - 1)
        {
            return false;
        }

        string device = text[..dot].Trim();
        string name = text[(dot + 1)..].Trim();
        // Key.None is a defined name but no pressable key, so "Key.None" is refused.
        if (device.Equals("Key", StringComparison.OrdinalIgnoreCase) && TryName(name, out Key key) && key != Key.None)
        {
            control = Of(key);
        }
        else if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase) && TryName(name, out MouseButton mouse))
        {
            control = Of(mouse);
        }
        else if (device.Equals("Gamepad", StringComparison.OrdinalIgnoreCase) && TryName(name, out GamepadButton pad))
        {
            control = Of(pad);
        }

        // Still null when the device word is unknown or its name did not match.
        return control is not null;
    }

    /// <exception cref="FormatException">The text names no control.</exception>
    public static InputControl Parse(string text) =>
        TryParse(text, out InputControl? control) ? control.Value : throw new FormatException($"'{text}' is not an input control (expected e.g. \"Key.W\", \"Mouse.Left\", \"Gamepad.South\").");

    /// <summary>"LeftShift" → "Left Shift", "DPadUp" → "D-Pad Up".</summary>
    private static string SplitWords(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes only where a capital follows a non-capital. In "DPadUp" the P follows a
            // capital and the U does not, giving "DPad Up", which the final replace turns into
            // "D-Pad Up".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(name[i]);
        }

        return text.ToString().Replace("DPad", "D-Pad", StringComparison.Ordinal);
    }

    /// <summary>
    /// Enum.TryParse also accepts digits, so "Key.5" would pass as a raw code; the int check
    /// refuses it, and IsDefined refuses values with no member.
    /// </summary>
    private static bool TryName<T>(string name, out T value)
        where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: true, out value) && !int.TryParse(name, out _) && Enum.IsDefined(value);
}
