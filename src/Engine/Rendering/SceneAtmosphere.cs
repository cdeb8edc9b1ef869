namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Sets the scene-wide look (<see cref="SceneLighting"/>) from a scene file: ambient light, distance fog and the
/// colour behind everything. Applied when enabled; when it goes away (disabled, or its scene unloaded) the look it
/// found is put back, so a level without one never inherits the last level's fog. One per scene; with two, the last
/// enabled wins.
/// </summary>
public sealed class SceneAtmosphere : Component
{
    private SceneLightingValues? _previous;

    /// <summary>Light every surface gets regardless of light sources; keep it low for a dark mood.</summary>
    public Color AmbientColor { get; set; } = new(0.05f, 0.05f, 0.07f);

    /// <summary>Multiplies <see cref="AmbientColor"/> (1 = as written).</summary>
    public float AmbientIntensity { get; set; } = 1f;

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.02f, 0.025f, 0.035f);

    /// <summary>Exponential-squared fog density per metre: 0.05 hides things at about 40 m, 0.15 at about 12 m.</summary>
    public float FogDensity { get; set; } = 0.06f;

    /// <summary>What is drawn where nothing is (the sky of an open level); null uses <see cref="FogColor"/>.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>Writes these values into the world's lighting now (after changing a value at run time).</summary>
    public void Apply()
    {
        SceneLighting lighting = World.Rendering.Lighting;
        lighting.AmbientColor = AmbientColor * MathF.Max(0f, AmbientIntensity);
        lighting.FogEnabled = FogEnabled;
        lighting.FogColor = FogColor;
        lighting.FogDensity = MathF.Max(0f, FogDensity);
        lighting.BackgroundColor = BackgroundColor ?? FogColor;
    }

    protected internal override void OnEnable()
    {
        _previous ??= SceneLightingValues.From(World.Rendering.Lighting);
        Apply();
    }

    protected internal override void OnDisable()
    {
        _previous?.WriteTo(World.Rendering.Lighting);
        _previous = null;
    }

    private sealed record SceneLightingValues(Color Ambient, bool FogEnabled, Color FogColor, float FogDensity, Color Background)
    {
        public static SceneLightingValues From(SceneLighting l) => new(l.AmbientColor, l.FogEnabled, l.FogColor, l.FogDensity, l.BackgroundColor);

        public void WriteTo(SceneLighting l)
        {
            l.AmbientColor = Ambient;
            l.FogEnabled = FogEnabled;
            l.FogColor = FogColor;
            l.FogDensity = FogDensity;
            l.BackgroundColor = Background;
        }
    }
}
