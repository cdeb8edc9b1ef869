namespace Hollowmere.Engine.Rendering;

/// <summary>
/// A shader by name. The front end maps the name to one of its programs; an unknown name draws with
/// <see cref="Lit"/> and logs once.
/// </summary>
public sealed record Shader(string Name)
{
    /// <summary>Per-pixel lit, textured, fogged: level geometry and props.</summary>
    public static readonly Shader Lit = new("Hollowmere/Lit");

    /// <summary>Colour and texture only, still fogged: glowing things, sky cards.</summary>
    public static readonly Shader Unlit = new("Hollowmere/Unlit");

    /// <summary>Added to what is behind it, no depth write: flames, flashes, tracers, light cones.</summary>
    public static readonly Shader Additive = new("Hollowmere/Additive");

    /// <summary>Alpha-blended, no depth write: smoke, dust, glass.</summary>
    public static readonly Shader Transparent = new("Hollowmere/Transparent");
}
