using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// A box's local axes in world space (the rows of its rotation matrix), so rays can be taken into box space with
/// three dot products instead of a quaternion rotation. The static tree keeps one per box, computed once per pose;
/// every other caller builds it on the spot from the same rotation, so both give bit-identical answers.
/// </summary>
internal readonly struct BoxAxes
{
    public readonly Vector3 X;
    public readonly Vector3 Y;
    public readonly Vector3 Z;

    public BoxAxes(Quaternion rotation)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        X = new Vector3(m.M11, m.M12, m.M13);
        Y = new Vector3(m.M21, m.M22, m.M23);
        Z = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>World-space vector to box space (rotation only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 ToLocal(Vector3 v) => new(Vector3.Dot(v, X), Vector3.Dot(v, Y), Vector3.Dot(v, Z));

    /// <summary>Box-space vector to world space (rotation only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 ToWorld(Vector3 v) => X * v.X + Y * v.Y + Z * v.Z;
}
