namespace Hollowmere.Engine.Rendering;

/// <summary>The scene-wide look: ambient light, distance fog and the colour behind everything.</summary>
public sealed class SceneLighting
{
    /// <summary>Light every surface gets regardless of light sources (keep it low for a dark mood).</summary>
    public Color AmbientColor { get; set; } = new(0.05f, 0.05f, 0.07f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.02f, 0.025f, 0.035f);

    /// <summary>Exponential-squared fog density per metre: 0.05 hides things at about 40 m, 0.15 at about 12 m.</summary>
    public float FogDensity { get; set; } = 0.06f;

    /// <summary>What is drawn where nothing is; normally the fog colour.</summary>
    public Color BackgroundColor { get; set; } = new(0.02f, 0.025f, 0.035f);
}
