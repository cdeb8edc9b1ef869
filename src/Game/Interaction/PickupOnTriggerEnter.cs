using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Interaction;

/// <summary>Walking into this object's trigger volume as the player stands in for the use message on this object.</summary>
public class PickupOnTriggerEnter : Behaviour
{
    /// <summary>Pass the player object along with the message.</summary>
    public bool sendUserObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!InteractionSteps.IsPlayer(other))
        {
            return;
        }

        if (sendUserObject || CarriesHealthPack())
        {
            SceneObject.SendMessage("PickUpItem", other.SceneObject);
        }
        else
        {
            SceneObject.SendMessage("PickUpItem");
        }
    }

    // The framework's health pickup wants to know who took it. It lives with the player framework, which this
    // folder does not reference, so it is recognised by its class name.
    private bool CarriesHealthPack()
    {
        foreach (Component component in SceneObject.Components)
        {
            if (component.GetType().Name == "HealthPack")
            {
                return true;
            }
        }

        return false;
    }
}
