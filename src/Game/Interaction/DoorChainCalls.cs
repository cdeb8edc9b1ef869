using Hollowmere.Engine;

namespace Hollowmere.Game.Interaction;

/// <summary>What the doors' scene-event operations do to the quest chain, shared by every kind of door and gate.</summary>
internal static class DoorChainCalls
{
    /// <summary>Opening operations open <paramref name="door"/>, "UnlockDoor" unlocks it; false for any other operation.</summary>
    public static bool Describe(Behaviour door, string operation, IQuestChain chain)
    {
        switch (operation)
        {
            case "ChangeDoorState" or "ChangeDoorUpState" or "PickUpItem":
                chain.Open(door);
                return true;
            case "UnlockDoor":
                chain.Unlock(door);
                return true;
            default:
                return false;
        }
    }
}
