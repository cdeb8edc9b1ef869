using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Utility;

/// <summary>A diagnostic: logs the speed of the rigid body on its own object in km/h every frame.</summary>
public class SpeedCounter : Behaviour
{
    /// <summary>Filled from its own object when the scene starts.</summary>
    public RigidBody? rb;

    protected override void OnStart() => rb = SceneObject.GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (!Component.IsAlive(rb))
        {
            return;
        }

        float speed = rb.Velocity.Length() * 3.6f;
        Log.Info("Velocidade: " + speed.ToString(CultureInfo.InvariantCulture) + " km/h", SceneObject);
    }
}
