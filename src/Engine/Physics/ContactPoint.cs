using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// One point of contact between shapes A and B, world space. <see cref="Normal"/> is a unit vector pointing from
/// A towards B; <see cref="Depth"/> is the penetration in metres (negative: a gap, kept as a speculative contact).
/// </summary>
internal struct ContactPoint
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Depth;

    /// <summary>Identifies the features that made the point, so a persistent contact can be matched next step.</summary>
    public int Feature;
}
