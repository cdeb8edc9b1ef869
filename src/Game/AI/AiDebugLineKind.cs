namespace Hollowmere.Game.AI;

/// <summary>What a line of the NPC debug view shows, so the window can colour it.</summary>
public enum AiDebugLineKind
{
    /// <summary>The edge of the sight cone of an NPC with nothing in view.</summary>
    SightCalm,

    /// <summary>The sight cone of an NPC that heard something and is searching.</summary>
    SightAlerted,

    /// <summary>The sight cone of an NPC whose target is in view.</summary>
    SightEngaged,

    /// <summary>The line from the eye to the target, in view.</summary>
    TargetSeen,

    /// <summary>The line from the eye to the target, blocked or out of range.</summary>
    TargetHidden,

    /// <summary>A leg of the NPC's current path over the navigation mesh.</summary>
    Path,
}
