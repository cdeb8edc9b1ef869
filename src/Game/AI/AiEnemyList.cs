using Hollowmere.Engine;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

/// <summary>Raises <see cref="OnDie"/> once, in the frame after the last listed NPC died (at once for an empty list).</summary>
public sealed class AiEnemyList : Behaviour, IQuestChainPart
{
    public List<DamageReceiver> DamageReceiverComponents = [];
    public SceneEvent OnDie = new();

    /// <summary>Set once <see cref="OnDie"/> has fired (run-time).</summary>
    public bool DieInvoked;

    protected override void OnFrame() => EnemyWatch.Step(DamageReceiverComponents, OnDie, ref DieInvoked, allSpawned: true);

    /// <summary>The level assumes the player can kill what is listed, as he can walk where the floor goes.</summary>
    void IQuestChainPart.DescribeActive(IQuestChain chain) => chain.Fire(OnDie, nameof(OnDie));
}
