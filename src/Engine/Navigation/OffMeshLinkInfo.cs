using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>An off-mesh link as the mesh sees it, world space.</summary>
/// <param name="StartPosition">Start point on the mesh (the requested start snapped to the nearest polygon).</param>
/// <param name="EndPosition">End point on the mesh.</param>
/// <param name="Area">Area index (0..31) the link belongs to; an agent's area mask must allow it.</param>
/// <param name="Bidirectional">Whether agents may also cross from end to start.</param>
/// <param name="Owner">Whatever placed the link (the link's scene object for scene links); not owned by the mesh.</param>
/// <param name="Connected">False when no polygon lies near one of the ends; such a link is never used.</param>
public readonly record struct OffMeshLinkInfo(Vector3 StartPosition, Vector3 EndPosition, int Area, bool Bidirectional, object? Owner, bool Connected);
