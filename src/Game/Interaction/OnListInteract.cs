using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Interaction;

/// <summary>Plays one track of a voice-over list when used or when the player walks into this object's trigger volume.</summary>
public class OnListInteract : Behaviour, IQuestChainPart
{
    public QuestListInteract? QuestListInteractComponent;

    public int TrackToPlay;

    /// <summary>Deactivate this object after playing, so that a walk-in trigger fires once.</summary>
    public bool DisableThisObject;

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        if (Component.IsAlive(QuestListInteractComponent))
        {
            QuestListInteractComponent.PlayTrack(TrackToPlay);
        }

        if (DisableThisObject)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Trigger events reach created behaviours even on a deactivated object (the volume may still report a
        // late overlap in the same step); a zone switched off after playing stays silent.
        if (InteractionSteps.IsPlayer(other) && SceneObject.ActiveInHierarchy)
        {
            PickUpItem();
        }
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
