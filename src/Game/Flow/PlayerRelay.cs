using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Flow;

/// <summary>A relay that fires on the use message or when the player enters its trigger volume.</summary>
public abstract class PlayerRelay : Behaviour
{
    /// <summary>The use message.</summary>
    public void PickUpItem() => Fire();

    protected abstract void Fire();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            Fire();
        }
    }
}
