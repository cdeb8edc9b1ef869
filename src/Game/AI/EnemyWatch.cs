/*
 * Prunes the caller's own list in place each step and raises the event once that list is empty and
 * allSpawned holds.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

// The shared frame step of the enemy-list watchers.
internal static class EnemyWatch
{
    public static void Step(List<DamageReceiver> receivers, SceneEvent onDie, ref bool dieInvoked, bool allSpawned)
    {
        if (dieInvoked)
        {
            return;
        }

        if (receivers.Count == 0 && allSpawned)
        {
            onDie.Invoke();
            dieInvoked = true;
            return;
        }

        receivers.RemoveAll(static r => r is null || r.IsDestroyed);
        // Nulls must already be gone, since this predicate dereferences each entry.
        receivers.RemoveAll(static r => r.hitPoints <= 0f);
    }
}
