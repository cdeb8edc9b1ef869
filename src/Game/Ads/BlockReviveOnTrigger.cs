using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Ads;

/// <summary>A volume where no revive is possible: the player entering it restarts the level, offer or not.</summary>
public class BlockReviveOnTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            PlayerRevive.Live?.CancelDie();
        }
    }
}
