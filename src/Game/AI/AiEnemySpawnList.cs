using Hollowmere.Engine;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

/// <summary>
/// Raises <see cref="OnDie"/> once every NPC its spawn sources bring in is dead. A source's own receiver (when it has
/// one) is listed before the first frame; the NPCs a source spawns join the list as they come, and the list only
/// counts as empty once every source has brought in all its NPCs.
/// </summary>
public sealed class AiEnemySpawnList : Behaviour, IQuestChainPart
{
    public List<NpcSpawnSource> SpawnSourceComponents = [];
    public List<DamageReceiver> DamageReceiverComponents = [];
    public SceneEvent OnDie = new();

    /// <summary>Set once <see cref="OnDie"/> has fired (run-time).</summary>
    public bool DieInvoked;

    private readonly HashSet<DamageReceiver> _seen = [];

    protected override void OnStart()
    {
        int n = Math.Min(SpawnSourceComponents.Count, DamageReceiverComponents.Count);
        for (int i = 0; i < n; i++)
        {
            if (SpawnSourceComponents[i] is { IsDestroyed: false } source && source.SceneObject.GetComponent<DamageReceiver>() is { } own)
            {
                DamageReceiverComponents[i] = own;
            }
        }
    }

    protected override void OnFrame()
    {
        if (DieInvoked)
        {
            return;
        }

        bool allSpawned = true;
        for (int i = 0; i < SpawnSourceComponents.Count; i++)
        {
            if (SpawnSourceComponents[i] is not { IsDestroyed: false } source)
            {
                continue;
            }

            if (source.SpawnedCount < source.spawnCount)
            {
                allSpawned = false;
            }

            for (int k = 0; k < source.spawnedNpcs.Count; k++)
            {
                if (source.spawnedNpcs[k] is { IsDestroyed: false, DamageReceiverComponent: { } r } && _seen.Add(r))
                {
                    DamageReceiverComponents.Add(r);
                }
            }
        }

        EnemyWatch.Step(DamageReceiverComponents, OnDie, ref DieInvoked, allSpawned);
    }

    /// <summary>The level assumes the player can kill what is listed, as he can walk where the floor goes.</summary>
    void IQuestChainPart.DescribeActive(IQuestChain chain) => chain.Fire(OnDie, nameof(OnDie));
}
