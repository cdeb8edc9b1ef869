using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The pivot the weapon models hang from, under the camera. Weapons set <see cref="animOffsetTarget"/> (degrees:
/// y yaw, z roll) and the pivot eases its local rotation toward it.
/// </summary>
public sealed class ViewModelPivot : Behaviour
{
    /// <summary>Angle offset the pivot eases to, degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 animOffsetTarget;

    /// <summary>Aiming with a dead zone while zoomed.</summary>
    public bool deadzoneZooming;

    /// <summary>Seconds to reach the target offset.</summary>
    public float smoothTime = 0.08f;

    public Vector3 currentOffset;

    private Vector3 _velocity;

    protected override void OnLateFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        currentOffset = GameMath.SmoothDamp(currentOffset, animOffsetTarget, ref _velocity, smoothTime, dt);
        Transform.LocalRotation = GameMath.Euler(currentOffset);
    }
}
