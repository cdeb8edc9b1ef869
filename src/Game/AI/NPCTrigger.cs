/*
 * Deactivates the listed NPCs at start and activates them through PickUpItem, which is called
 * directly or when the player's collider enters the volume. The quest-chain methods mirror this:
 * use, walk-in and a PickUpItem call report the same activations.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.AI;

/// <summary>Keeps the listed NPCs hidden from the level's start until the player picks up this item (or walks into its volume).</summary>
public sealed class NPCTrigger : Behaviour, IQuestChainPart
{
    public List<SceneObject> npcsToTrigger = [];

    protected override void OnStart()
    {
        for (int i = 0; i < npcsToTrigger.Count; i++)
        {
            if (npcsToTrigger[i] is { IsDestroyed: false } npc)
            {
                npc.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Keeps no fired flag, so a repeat call walks the list again and reactivates any NPC switched
    /// off since.
    /// </summary>
    public void PickUpItem()
    {
        for (int i = 0; i < npcsToTrigger.Count; i++)
        {
            if (npcsToTrigger[i] is { IsDestroyed: false } npc)
            {
                npc.SetActive(true);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (InteractionSteps.IsPlayer(other))
        {
            PickUpItem();
        }
    }

    void IQuestChainPart.DescribeUse(IQuestChain chain)
    {
        for (int i = 0; i < npcsToTrigger.Count; i++)
        {
            chain.Activate(npcsToTrigger[i]);
        }
    }

    /// <summary>
    /// The cast is needed because an explicitly implemented interface method cannot be called by
    /// its bare name.
    /// </summary>
    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => ((IQuestChainPart)this).DescribeUse(chain);

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain)
    {
        if (operation != nameof(PickUpItem))
        {
            return false;
        }

        ((IQuestChainPart)this).DescribeUse(chain);
        return true;
    }
}
