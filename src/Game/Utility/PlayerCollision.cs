using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Utility;

/// <summary>A diagnostic: logs the name of whatever starts a collision with its object.</summary>
public class PlayerCollision : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Log.Info("Collided with: " + collision.SceneObject.Name, SceneObject);
}
