using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// An item that is taken and leaves the world: its object is deactivated first, then the quest step runs
/// (target made usable, inventory icon shown, lock opened, counter raised), ending with <see cref="OnPickup"/>.
/// </summary>
public class ItemPickup : Behaviour, IQuestChainPart
{
    /// <summary>Tagged "Usable" on pickup.</summary>
    public SceneObject? TargetToUnlock;

    /// <summary>Deactivated on pickup.</summary>
    public SceneObject? TriggerLocked;

    /// <summary>The inventory slot, an object carrying a UI image; activated on pickup.</summary>
    public SceneObject? ItemImage;

    /// <summary>Sprite name put into <see cref="ItemImage"/>'s UI image on pickup; unset keeps its picture.</summary>
    public string? ItemSprite;

    /// <summary>Its <c>IsLocked</c> is cleared on pickup.</summary>
    public ItemInteract? ItemInteractToUnlock;

    private Image? image;

    /// <summary>Its counter is raised by one on pickup.</summary>
    public CounterManager? CounterManagerToIncrease;

    /// <summary>Switched on on pickup.</summary>
    public OutlineHighlight? OutlineToEnable;

    /// <summary>Played on pickup. It must sit on another object than the pickup to be heard.</summary>
    public AudioSource? ItemSoundAudioSource;

    /// <summary>Invoked as the last step of the pickup.</summary>
    public SceneEvent OnPickup = new();

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        SceneObject.SetActive(false);
        InteractionSteps.Retag(TargetToUnlock, InteractionSteps.Usable);
        InteractionSteps.SetActive(ItemImage, true);
        if (!string.IsNullOrEmpty(ItemSprite) && SceneObject.IsAlive(ItemImage))
        {
            image = ItemImage.GetComponent<Image>();
            if (image is not null)
            {
                image.Sprite = ItemSprite;
            }
        }

        InteractionSteps.SetActive(TriggerLocked, false);
        if (Component.IsAlive(ItemSoundAudioSource) && ItemSoundAudioSource.IsActiveAndEnabled)
        {
            ItemSoundAudioSource.Play();
        }

        if (Component.IsAlive(ItemInteractToUnlock))
        {
            ItemInteractToUnlock.IsLocked = false;
        }

        if (Component.IsAlive(CounterManagerToIncrease))
        {
            CounterManagerToIncrease.IncreaseCounter();
        }

        if (Component.IsAlive(OutlineToEnable))
        {
            OutlineToEnable.Enabled = true;
        }

        OnPickup.Invoke();
    }

    void IQuestChainPart.DescribeUse(IQuestChain chain)
    {
        chain.MakeUsable(TargetToUnlock);
        chain.Activate(ItemImage);
        chain.Unlock(ItemInteractToUnlock);
        chain.Count(CounterManagerToIncrease, this);
        chain.Fire(OnPickup, $"'{SceneObject.Name}' OnPickup");
    }
}
