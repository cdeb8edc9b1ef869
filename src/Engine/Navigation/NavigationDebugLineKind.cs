namespace Hollowmere.Engine.Navigation;

public enum NavigationDebugLineKind
{
    /// <summary>An outline edge of a mesh polygon.</summary>
    PolygonEdge,

    /// <summary>An off-mesh link joined to the mesh at both ends.</summary>
    OffMeshLink,

    /// <summary>An off-mesh link with an end that found no polygon.</summary>
    UnconnectedLink,
}
