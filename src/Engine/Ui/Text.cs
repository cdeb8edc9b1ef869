namespace Hollowmere.Engine.Ui;

/// <summary>A line or block of text drawn in its object's rectangle. Wraps at the rectangle's width.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = string.Empty;

    /// <summary>Font file name in content/fonts without extension; empty for the default font.</summary>
    public string Font { get; set; } = string.Empty;

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Multiplier the game puts over the designed size (the player's subtitle size); 1 draws it as designed.</summary>
    public float SizeScale { get; set; } = 1f;

    public UiColor Color { get; set; } = UiColor.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines that do not fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
}
