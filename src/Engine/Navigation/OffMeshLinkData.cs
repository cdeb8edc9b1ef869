using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>The off-mesh link an agent is on.</summary>
/// <param name="StartPosition">Where the agent enters the link, world space.</param>
/// <param name="EndPosition">Where it leaves it.</param>
/// <param name="Area">The link's area index.</param>
/// <param name="Link">The scene link component, or null for a link added to the mesh by code.</param>
public readonly record struct OffMeshLinkData(Vector3 StartPosition, Vector3 EndPosition, int Area, OffMeshLink? Link)
{
    /// <summary>The link's scene object (null for a link added by code), so behaviours on it can be found.</summary>
    public SceneObject? Owner => Link is { IsDestroyed: false } link ? link.SceneObject : null;
}
