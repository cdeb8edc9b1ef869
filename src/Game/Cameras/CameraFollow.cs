using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// Follows <see cref="target"/> at <see cref="offset"/> (world axes), easing a fixed fraction of the way each frame,
/// and looks at it. The easing is per frame, so it converges faster at higher frame rates.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;

    public Vector3 offset = new(0f, 5f, -10f);

    /// <summary>Fraction of the remaining distance covered per frame.</summary>
    public float smoothSpeed = 0.125f;

    protected override void OnLateFrame()
    {
        if (!Component.IsAlive(target))
        {
            return;
        }

        Vector3 position = Transform.Position;
        Transform.Position = position + ((target.Position + offset - position) * GameMath.Clamp01(smoothSpeed));
        Transform.LookAt(target.Position);
    }
}
