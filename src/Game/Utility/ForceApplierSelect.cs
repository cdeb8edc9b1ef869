using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Utility;

/// <summary>Pushes a chosen list of rigid bodies: once when the scene starts and on each <see cref="ApplyForceToAll"/>.</summary>
public class ForceApplierSelect : Behaviour
{
    public List<RigidBody?> rigidbodies = [];

    /// <summary>World space; newtons, newton-seconds, m/s or m/s² depending on <see cref="forceMode"/>.</summary>
    public Vector3 force = Vector3.UnitY * 10f;
    public ForceMode forceMode = ForceMode.Impulse;

    /// <summary>Adds <see cref="force"/> to every body of the list in order, skipping empty entries.</summary>
    public void ApplyForceToAll()
    {
        if (rigidbodies is null)
        {
            return;
        }

        foreach (RigidBody? body in rigidbodies)
        {
            if (Component.IsAlive(body))
            {
                body.AddForce(force, forceMode);
            }
        }
    }

    protected override void OnStart() => ApplyForceToAll();
}
