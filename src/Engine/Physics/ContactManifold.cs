/*
 * Collects contact points in an inline fixed buffer, so a manifold needs no separate array; a
 * fifth point is dropped silently, and slots at or beyond Count hold no valid contact.
 */
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine.Physics;

/// <summary>Up to four contact points between two shapes.</summary>
internal struct ContactManifold
{
    public const int Capacity = 4;

    public int Count;
    public ContactBuffer Points;

    public void Add(in ContactPoint point)
    {
        if (Count < Capacity)
        {
            Points[Count++] = point;
        }
    }

    public void FlipNormals()
    {
        for (int i = 0; i < Count; i++)
        {
            Points[i].Normal = -Points[i].Normal;
        }
    }

    [InlineArray(Capacity)]
    internal struct ContactBuffer
    {
        private ContactPoint _element;
    }
}
