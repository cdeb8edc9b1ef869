using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Cameras;

/// <summary>Moves by exactly the displacement of <see cref="target"/> each frame, keeping its own offset to it.</summary>
public sealed class CopyMovement : Behaviour
{
    public SceneObject? target;

    private Vector3 lastPosition;
    private Vector3 velocity;

    /// <summary>The target's velocity over the last frame, metres per second.</summary>
    public Vector3 Velocity => velocity;

    protected override void OnStart()
    {
        if (SceneObject.IsAlive(target))
        {
            lastPosition = target.Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (!SceneObject.IsAlive(target) || dt <= 0f)
        {
            return;
        }

        Vector3 now = target.Transform.Position;
        velocity = (now - lastPosition) / dt;
        lastPosition = now;
        Transform.Position += velocity * dt;
    }
}
