namespace Hollowmere.Engine.Navigation;

public enum NavigationSurfaceShape
{
    /// <summary>A solid box of <see cref="NavigationSurface.Size"/>; tilt the object to make a ramp.</summary>
    Box,

    /// <summary>A flat rectangle of Size.X by Size.Z in the object's local XZ plane.</summary>
    Plane,
}
