using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Interaction;

/// <summary>A zone that shows a "locked" message and picture while the player stands in it; in force until deactivated.</summary>
public class OnTriggerLocked : Behaviour, IQuestChainPart
{
    public SceneObject? LockedImage;

    public SceneObject? LockedText;

    /// <summary>Container of <see cref="LockedText"/>; rewritten to its parent each time this behaviour is enabled.</summary>
    public SceneObject? LockedTextParentObject;

    public AudioSource? ItemSoundAudioSource;

    protected override void OnEnable()
    {
        if (SceneObject.IsAlive(LockedText))
        {
            LockedTextParentObject = InteractionSteps.ParentObject(LockedText);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!InteractionSteps.IsPlayer(other) || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        InteractionSteps.SetActive(LockedImage, true);
        if (SceneObject.IsAlive(LockedText))
        {
            InteractionSteps.ShowOne(LockedTextParentObject, LockedText);
        }

        InteractionSteps.Play(ItemSoundAudioSource);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (InteractionSteps.IsPlayer(other))
        {
            InteractionSteps.SetActive(LockedImage, false);
            InteractionSteps.SetActive(LockedText, false);
        }
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
