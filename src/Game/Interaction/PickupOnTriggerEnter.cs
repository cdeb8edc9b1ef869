using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Interaction;

/// <summary>Walking into this object's trigger volume as the player stands in for the use message on this object.</summary>
public class PickupOnTriggerEnter : Behaviour, IQuestChainPart
{
    /// <summary>Pass the player object along with the message.</summary>
    public bool sendUserObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!InteractionSteps.IsPlayer(other))
        {
            return;
        }

        if (sendUserObject || SceneObject.GetComponent<HealthPack>() is not null)
        {
            SceneObject.SendMessage("PickUpItem", other.SceneObject);
        }
        else
        {
            SceneObject.SendMessage("PickUpItem");
        }
    }

    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => chain.UseOthers(SceneObject, this);
}
