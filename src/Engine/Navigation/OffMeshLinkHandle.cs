namespace Hollowmere.Engine.Navigation;

/// <summary>
/// An off-mesh link added to a <see cref="NavigationMesh"/>. The generation makes a handle of a removed link stale
/// instead of silently naming the link that later reuses its slot.
/// </summary>
public readonly record struct OffMeshLinkHandle(int Slot, int Generation)
{
    public static OffMeshLinkHandle None => new(-1, 0);

    public bool IsValid => Slot >= 0;
}
