using Hollowmere.Engine;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Flow;

/// <summary>
/// How a relay (a use or a walk-in that fires the scene's exit or portal) takes part in the quest chain: it counts as
/// an exit when the scene has something to fire. <c>target</c> names what it fires, as the checker names it, or is
/// null when the scene has none.
/// </summary>
internal static class RelayChain
{
    public static void Start(Behaviour relay, string? target, IQuestChain chain)
    {
        if (target is not null)
        {
            chain.AddExit(relay);
        }
    }

    public static void Use(string? target, IQuestChain chain)
    {
        if (target is not null)
        {
            chain.Exit($"{chain.Cause} fires {target}");
        }
    }

    public static void WalkIn(Behaviour relay, string? target, IQuestChain chain)
    {
        if (target is not null)
        {
            chain.Exit($"walk into '{chain.PathOf(relay.SceneObject)}', which fires {target}");
        }
    }
}
