using Hollowmere.Engine;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A behaviour that tells the level checker, from the scene alone, what it brings into play: what a use of it makes
/// usable, re-tags, unlocks, opens, activates, fires or loads. The checker (<c>QuestChainChecker</c>) asks every part
/// again and again until nothing new happens, then says whether an exit is reached. Each member has a "nothing"
/// default, so a part implements only what it does; a behaviour with a use (a public <c>PickUpItem</c>) that is not a
/// part is listed as not followed. Implement the members explicitly, so scene events never see them as operations.
/// Describe only what a use does for sure: the checker assumes uses never undo each other.
/// </summary>
public interface IQuestChainPart
{
    /// <summary>What the part is when the scene starts: a door with its lock and leaves, an exit, a lock already clear.</summary>
    void DescribeStart(IQuestChain chain)
    {
    }

    /// <summary>What one use does: the E key on its object, a walk into a pick-up volume on its object, or a scene event calling <c>PickUpItem</c>.</summary>
    void DescribeUse(IQuestChain chain)
    {
    }

    /// <summary>What walking into its object's trigger volume does (the checker has found the volume reachable).</summary>
    void DescribeWalkIn(IQuestChain chain)
    {
    }

    /// <summary>What it does by itself while active and enabled (a timed event fires, a counter at its target fires).</summary>
    void DescribeActive(IQuestChain chain)
    {
    }

    /// <summary>
    /// What the operation <paramref name="operation"/>, called on it by a scene event with <paramref name="argument"/>,
    /// does. False when the part doesn't describe that operation: the checker lists the call as not followed.
    /// </summary>
    bool DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => false;
}
