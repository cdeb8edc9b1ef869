namespace Hollowmere.Engine.Rendering;

public enum LightKind
{
    /// <summary>Shines in every direction from the object's position, fading to nothing at the range.</summary>
    Point,
    /// <summary>A cone along the object's forward (+Z) axis, fading to nothing at the range.</summary>
    Spot,
    /// <summary>Parallel rays along the object's forward axis from infinitely far: sun, moon.</summary>
    Directional,
}
