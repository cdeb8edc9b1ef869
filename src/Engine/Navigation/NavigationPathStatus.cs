namespace Hollowmere.Engine.Navigation;

public enum NavigationPathStatus
{
    /// <summary>No path: an end is off the mesh or outside the area mask.</summary>
    Invalid,

    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
