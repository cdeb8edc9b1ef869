using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A usable item, or a lock that wants an item first. Used while locked it only shows the locked feedback for
/// <see cref="LockedTextTime"/> seconds; used while open it takes itself out of play (with <see cref="InteractOnce"/>),
/// brings <see cref="TargetToUnlock"/> into play and runs the rest of the quest step, ending with <see cref="OnInteract"/>.
/// </summary>
public class ItemInteract : Behaviour, IQuestChainPart
{
    /// <summary>Tagged "Usable" when this item is used.</summary>
    public SceneObject? TargetToUnlock;

    /// <summary>Deactivated when used; as a rule the locked-message zone that guarded the target.</summary>
    public SceneObject? TriggerLocked;

    /// <summary>Activated when used (an inventory icon or similar).</summary>
    public SceneObject? ItemImage;

    /// <summary>Deactivated when used (the icon of the item spent).</summary>
    public SceneObject? UsedItemImage;

    /// <summary>Switched on when used, so that it starts its default animation.</summary>
    public AnimationController? AnimatorToEnable;

    /// <summary>When used, this object is re-tagged "Untagged".</summary>
    public bool InteractOnce = true;

    /// <summary>Its <see cref="IsLocked"/> is cleared when used.</summary>
    public ItemInteract? ItemInteractToUnlock;

    /// <summary>Message shown for 3 seconds when used.</summary>
    public SceneObject? textObject;

    public AudioSource? ItemSoundAudioSource;

    /// <summary>While true a use only shows the locked feedback.</summary>
    public bool IsLocked;

    public AudioSource? LockedSoundAudioSource;

    public SceneObject? LockedText;

    /// <summary>Container of <see cref="LockedText"/>; rewritten to its parent each time this behaviour is enabled.</summary>
    public SceneObject? LockedTextParentObject;

    public SceneObject? LockedImage;

    /// <summary>Whole seconds of game time <see cref="LockedText"/> and <see cref="LockedImage"/> stay shown.</summary>
    public int LockedTextTime = 2;

    /// <summary>Container of <see cref="textObject"/>; rewritten to its parent each time this behaviour is enabled.</summary>
    public SceneObject? TextParentObject;

    /// <summary>Container of the used-item voice-over; rewritten to its parent each time this behaviour is enabled.</summary>
    public SceneObject? AudioParentObject;

    /// <summary>The voice-over list that plays <see cref="LockedVoiceToPlay"/> and <see cref="UsedVoiceToPlay"/>.</summary>
    public QuestListInteract? QuestListInteractComponent;

    /// <summary>Track of the list played on a locked use; -1 plays none.</summary>
    public int LockedVoiceToPlay = -1;

    /// <summary>Track of the list played on a successful use; -1 plays none.</summary>
    public int UsedVoiceToPlay = -1;

    /// <summary>Played on a successful use; the other audio sources beside it are stopped.</summary>
    public AudioSource? VoiceOverUsedItemAudioSource;

    public AudioSource? VoiceOverLockedAudioSource;

    /// <summary>Invoked as the last step of every successful use.</summary>
    public SceneEvent OnInteract = new();

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        if (IsLocked)
        {
            UseLocked();
        }
        else
        {
            UseUnlocked();
        }
    }

    /// <summary>Opens the lock; scene events call it.</summary>
    public void UnlockItem() => IsLocked = false;

    protected override void OnEnable()
    {
        if (SceneObject.IsAlive(LockedText))
        {
            LockedTextParentObject = InteractionSteps.ParentObject(LockedText) ?? LockedTextParentObject;
        }

        if (SceneObject.IsAlive(textObject))
        {
            TextParentObject = InteractionSteps.ParentObject(textObject) ?? TextParentObject;
        }

        if (Component.IsAlive(VoiceOverUsedItemAudioSource))
        {
            AudioParentObject = InteractionSteps.ParentObject(VoiceOverUsedItemAudioSource.SceneObject) ?? AudioParentObject;
        }
    }

    private void UseLocked()
    {
        if (SceneObject.IsAlive(LockedText) && SceneObject.IsAlive(LockedTextParentObject))
        {
            InteractionSteps.ShowOne(LockedTextParentObject, LockedText);
        }

        InteractionSteps.Play(LockedSoundAudioSource);
        InteractionSteps.Play(VoiceOverLockedAudioSource);
        if (Component.IsAlive(QuestListInteractComponent) && LockedVoiceToPlay != -1)
        {
            QuestListInteractComponent.PlayTrack(LockedVoiceToPlay);
        }

        InteractionSteps.SetActive(LockedImage, true);
        StartTask(HideLocked());
    }

    private void UseUnlocked()
    {
        if (InteractOnce)
        {
            SceneObject.Tag = InteractionSteps.Untagged;
        }

        InteractionSteps.Retag(TargetToUnlock, InteractionSteps.Usable);
        InteractionSteps.SetActive(ItemImage, true);
        InteractionSteps.SetActive(UsedItemImage, false);
        if (Component.IsAlive(AnimatorToEnable))
        {
            AnimatorToEnable.Enabled = true;
        }

        InteractionSteps.SetActive(TriggerLocked, false);
        InteractionSteps.Play(ItemSoundAudioSource);
        if (SceneObject.IsAlive(textObject) && SceneObject.IsAlive(TextParentObject))
        {
            textObject.SetActive(true);
            StartTask(HideText());
            TextParentObject.ShowOneChild(textObject);
        }

        if (Component.IsAlive(VoiceOverUsedItemAudioSource))
        {
            VoiceOverUsedItemAudioSource.Play();
            InteractionSteps.StopOthers(AudioParentObject, VoiceOverUsedItemAudioSource);
        }

        if (Component.IsAlive(ItemInteractToUnlock))
        {
            ItemInteractToUnlock.IsLocked = false;
        }

        if (Component.IsAlive(QuestListInteractComponent) && UsedVoiceToPlay != -1)
        {
            QuestListInteractComponent.PlayTrack(UsedVoiceToPlay);
        }

        OnInteract.Invoke();
    }

    private IEnumerator<Wait> HideLocked()
    {
        yield return Wait.Seconds(LockedTextTime);
        InteractionSteps.SetActive(LockedText, false);
        InteractionSteps.SetActive(LockedImage, false);
    }

    private IEnumerator<Wait> HideText()
    {
        yield return Wait.Seconds(3);
        InteractionSteps.SetActive(textObject, false);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain)
    {
        if (!IsLocked)
        {
            chain.Unlock(this);
        }
    }

    void IQuestChainPart.DescribeUse(IQuestChain chain)
    {
        if (!chain.IsUnlocked(this))
        {
            return;
        }

        chain.MakeUsable(TargetToUnlock);
        chain.Activate(ItemImage);
        chain.Unlock(ItemInteractToUnlock);
        if (AnimatorToEnable is not null)
        {
            chain.NotFollowed($"'{SceneObject.Name}' starts the animation of '{AnimatorToEnable.SceneObject.Name}', whose effects the checker does not follow");
        }

        chain.Fire(OnInteract, $"'{SceneObject.Name}' OnInteract");
    }

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain)
    {
        if (operation != "UnlockItem")
        {
            return false;
        }

        chain.Unlock(this);
        return true;
    }
}
