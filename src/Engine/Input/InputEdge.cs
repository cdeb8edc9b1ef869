namespace Hollowmere.Engine.Input;

/// <summary>A control going down (<see cref="Down"/> true) or up. Written "+Key.W" / "-Key.W" in recordings.</summary>
public readonly record struct InputEdge(InputControl Control, bool Down)
{
    public override string ToString() => (Down ? "+" : "-") + Control;

    /// <exception cref="FormatException">Not "+Control" or "-Control".</exception>
    public static InputEdge Parse(string text)
    {
        if (text is { Length: > 1 } && (text[0] == '+' || text[0] == '-') && InputControl.TryParse(text[1..], out InputControl? control))
        {
            return new InputEdge(control.Value, text[0] == '+');
        }

        throw new FormatException($"'{text}' is not an input edge (expected e.g. \"+Key.W\" or \"-Mouse.Left\").");
    }
}
