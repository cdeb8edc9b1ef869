using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>Something hanging (a fruit, a lantern on a rope) that drops when hit: its kinematic body starts falling.</summary>
public sealed class FallingFruit : Behaviour
{
    public bool fallen;

    public void ApplyDamage(float damage)
    {
        if (fallen || !(damage > 0f))
        {
            return;
        }

        fallen = true;
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.WakeUp();
        }
    }
}
