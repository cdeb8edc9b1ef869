namespace Hollowmere.Engine.Level;

/// <summary>The shapes <see cref="LevelGeometry"/> builds; what <see cref="LevelGeometry.Size"/> means for each.</summary>
public enum LevelShape
{
    /// <summary>A block; size is its full width (X), height (Y) and depth (Z).</summary>
    Box,

    /// <summary>
    /// A slope rising toward +Z: size is its width (X), rise (Y) and run (Z). It is a 0.2 m thick slab whose top
    /// surface runs from the bottom back edge of that box to its top front edge.
    /// </summary>
    Ramp,

    /// <summary>A flat floor facing +Y at the object's origin; size X and Z (Y is ignored). Its collider is a thin slab just below it.</summary>
    Plane,

    /// <summary>An upright cylinder; size X is the diameter (Z is ignored), Y the height.</summary>
    Cylinder,

    /// <summary>A ball; size X is the diameter (Y and Z are ignored).</summary>
    Sphere,
}
