namespace Hollowmere.Engine.Input;

/// <summary>
/// A named button or axis ("Jump", "Horizontal", "Mouse X"): the controls that push it positive and
/// negative, an optional analogue source, and how the smoothed value follows the keys.
/// </summary>
public sealed class InputAction
{
    public InputAction(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Controls that make the action pressed and its axis +1.</summary>
    public List<InputControl> Positive { get; } = [];

    /// <summary>Controls that make the axis -1 (they also count as pressing the button).</summary>
    public List<InputControl> Negative { get; } = [];

    public AnalogSource Analog { get; set; }

    /// <summary>Multiplies the analogue value.</summary>
    public float AnalogScale { get; set; } = 1f;

    /// <summary>Analogue values whose magnitude is below this read as 0 (gamepad sticks).</summary>
    public float DeadZone { get; set; } = 0.19f;

    /// <summary>How fast the smoothed value moves toward a pressed direction, units per second.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>How fast the smoothed value falls back to 0 with nothing pressed, units per second.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>When the opposite direction is pressed, jump to 0 first instead of gliding through it.</summary>
    public bool Snap { get; set; } = true;

    public InputAction Bind(params InputControl[] positive)
    {
        Positive.AddRange(positive);
        return this;
    }

    public InputAction BindNegative(params InputControl[] negative)
    {
        Negative.AddRange(negative);
        return this;
    }

    public InputAction WithAnalog(AnalogSource source, float scale = 1f)
    {
        Analog = source;
        AnalogScale = scale;
        return this;
    }

    /// <summary>The bindings as text, negatives with a leading '-': ["Key.D", "-Key.A"].</summary>
    public List<string> ExportControls()
    {
        var list = new List<string>(Positive.Count + Negative.Count);
        list.AddRange(Positive.Select(c => c.ToString()));
        list.AddRange(Negative.Select(c => "-" + c));
        return list;
    }

    /// <summary>Replaces the bindings with text ones; returns the entries that name no control.</summary>
    public List<string> ImportControls(IEnumerable<string> controls)
    {
        var bad = new List<string>();
        var positive = new List<InputControl>();
        var negative = new List<InputControl>();
        foreach (string? text in controls)
        {
            if (text is null)
            {
                bad.Add("null");
                continue;
            }

            bool isNegative = text.StartsWith('-');
            if (InputControl.TryParse(isNegative ? text[1..] : text, out InputControl? control))
            {
                (isNegative ? negative : positive).Add(control.Value);
            }
            else
            {
                bad.Add(text);
            }
        }

        Positive.Clear();
        Positive.AddRange(positive);
        Negative.Clear();
        Negative.AddRange(negative);
        return bad;
    }
}
