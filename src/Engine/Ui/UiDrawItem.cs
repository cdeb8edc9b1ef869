namespace Hollowmere.Engine.Ui;

/// <summary>
/// One thing the front end draws, already laid out: rectangles in screen pixels from the bottom-left, colours
/// already tinted, font sizes in screen pixels. The list is in drawing order (later items on top).
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    public UiRect Rect { get; init; }

    public UiColor Color { get; init; }

    /// <summary>Sprite path under content/, or null.</summary>
    public string? Sprite { get; init; }

    public FillMethod FillMethod { get; init; }

    public float FillAmount { get; init; }

    public string? Text { get; init; }

    public string Font { get; init; }

    /// <summary>Glyph height in screen pixels.</summary>
    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }

    public bool Wrap { get; init; }

    /// <summary>The component this item came from (for debugging and tests).</summary>
    public Component? Source { get; init; }
}
