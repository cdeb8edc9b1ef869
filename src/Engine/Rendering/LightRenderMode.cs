namespace Hollowmere.Engine.Rendering;

/// <summary>How a light competes for the limited per-pixel light slots of the quality level.</summary>
public enum LightRenderMode
{
    /// <summary>Ranked by brightness and distance with the other lights.</summary>
    Auto,
    /// <summary>Always takes a per-pixel slot before any automatic light.</summary>
    ForcePixel,
    /// <summary>Never takes a per-pixel slot; only lifts the ambient a little.</summary>
    ForceVertex,
}
