namespace Hollowmere.Engine.Ui;

/// <summary>A sprite or a plain colour filling its object's rectangle, optionally only partly (<see cref="FillAmount"/>).</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    /// <summary>Sprite path under content/ (e.g. "sprites/arrow.png"), or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>Tint of the sprite, or the rectangle's colour.</summary>
    public UiColor Color { get; set; } = UiColor.White;

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1 of the image shown along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
