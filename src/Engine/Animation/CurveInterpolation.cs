namespace Hollowmere.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>Holds each key's value until the next key (steps).</summary>
    Constant,

    /// <summary>Straight line between keys.</summary>
    Linear,

    /// <summary>
    /// Cubic Hermite with automatic tangents: slopes follow the neighbouring keys, flat at the ends and at
    /// local peaks so the curve never overshoots a key (doors ease in and out without bouncing past 90°).
    /// </summary>
    Smooth,
}
