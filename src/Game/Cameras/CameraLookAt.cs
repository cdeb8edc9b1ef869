/*
 * Re-aims its object from the target's current position each frame while that target is alive.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game.Cameras;

/// <summary>Keeps looking at <see cref="target"/>.</summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform? target;

    protected override void OnFrame()
    {
        // An unset or dead target leaves the last rotation in place.
        if (Component.IsAlive(target))
        {
            Transform.LookAt(target.Position);
        }
    }
}
