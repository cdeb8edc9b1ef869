/*
 * Feeds the component registry used for scene files with this namespace's behaviours, through a
 * single stateless extension method that the code building a registry calls.
 */
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Game.Interaction;

/// <summary>The interaction behaviours scene files may name.</summary>
public static class InteractionComponents
{
    /// <summary>
    /// Each Register call works on the registry returned by the one before, and the last result
    /// goes back to the caller, so further registrations can be chained on. A new interaction
    /// behaviour needs its own entry here before scene files may name it.
    /// </summary>
    public static ComponentRegistry RegisterInteraction(this ComponentRegistry registry) =>
        registry
            .Register<ItemInteract>()
            .Register<ItemPickup>()
            .Register<PickupOnTriggerEnter>()
            .Register<EventOnPickUp>()
            .Register<EventOnPickUpTwo>()
            .Register<QuestListInteract>()
            .Register<OnListInteract>()
            .Register<QuestInteract>()
            .Register<OnTriggerLocked>()
            .Register<DoorPositionFX>()
            .Register<DoorScriptFX>()
            .Register<GateScriptFX>()
            .Register<DoorMech>()
            .Register<DrawerMech>()
            .Register<LightToggle>();
}
