using System.Numerics;

namespace Hollowmere.Engine.Navigation;

/// <summary>
/// A corner path filled by <see cref="NavigationMesh.FindPath"/>. Reuse one instance: it grows its buffers once and
/// then fills them without allocating. Corners are world positions from the start to the end; where an off-mesh link
/// is crossed, the corner at the link's start is followed by the corner at its end.
/// </summary>
public sealed class NavigationPath
{
    private Vector3[] _corners = new Vector3[16];
    private int[] _linkSlots = new int[16];
    private int[] _linkGenerations = new int[16];

    public NavigationPathStatus Status { get; internal set; }

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>Total length in metres along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return length;
        }
    }

    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Path has {CornerCount} corners.");
        }

        return _corners[index];
    }

    /// <summary>The link crossed from corner <paramref name="index"/> to the next one, if any.</summary>
    public bool TryGetLinkAt(int index, out OffMeshLinkHandle link)
    {
        if ((uint)index < (uint)CornerCount && _linkSlots[index] >= 0)
        {
            link = new OffMeshLinkHandle(_linkSlots[index], _linkGenerations[index]);
            return true;
        }

        link = OffMeshLinkHandle.None;
        return false;
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavigationPathStatus.Invalid;
    }

    internal void CopyFrom(NavigationPath other)
    {
        Clear();
        for (int i = 0; i < other.CornerCount; i++)
        {
            AddCorner(other._corners[i]);
            _linkSlots[i] = other._linkSlots[i];
            _linkGenerations[i] = other._linkGenerations[i];
        }

        Status = other.Status;
    }

    internal void AddCorner(Vector3 corner)
    {
        if (CornerCount > 0 && _linkSlots[CornerCount - 1] < 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-8f)
        {
            return;
        }

        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, CornerCount * 2);
            Array.Resize(ref _linkSlots, CornerCount * 2);
            Array.Resize(ref _linkGenerations, CornerCount * 2);
        }

        _corners[CornerCount] = corner;
        _linkSlots[CornerCount] = -1;
        CornerCount++;
    }

    internal void MarkLastAsLink(OffMeshLinkHandle link)
    {
        _linkSlots[CornerCount - 1] = link.Slot;
        _linkGenerations[CornerCount - 1] = link.Generation;
    }
}
