namespace Hollowmere.Engine.Rendering;

/// <summary>
/// One row of the quality table. <see cref="ResolutionScale"/> is the fraction of the window's pixels the 3D view
/// is drawn at (1 = native; the UI is always native). <see cref="ParticleDensity"/> scales how many particles every
/// emitter makes (smoke, fire, dust); <see cref="DetailedTextures"/> filters surfaces for sharpness at grazing angles.
/// </summary>
public sealed record QualityLevel(
    string Name,
    int PixelLightCount,
    float ResolutionScale,
    bool Shadows,
    bool Fog,
    int AntiAliasing,
    float ParticleDensity = 1f,
    bool DetailedTextures = true);
