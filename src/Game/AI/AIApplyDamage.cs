using Hollowmere.Engine;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

/// <summary>A scene event's damage dealer: <see cref="ChangeHitpoints"/> hurts every listed NPC by <see cref="HitPoints"/>, from no attacker (so nobody retaliates).</summary>
public sealed class AIApplyDamage : Behaviour, IQuestChainPart
{
    public List<DamageReceiver> DamageReceiverList = [];

    /// <summary>Damage dealt to each listed receiver.</summary>
    public float HitPoints = 100f;

    public void ChangeHitpoints()
    {
        for (int i = 0; i < DamageReceiverList.Count; i++)
        {
            if (DamageReceiverList[i] is { IsDestroyed: false } receiver)
            {
                receiver.ApplyDamage(HitPoints, System.Numerics.Vector3.Zero, Transform.Position, null, false, false);
            }
        }
    }

    /// <summary>Hurting NPCs opens nothing by itself (a watcher of their deaths describes its own event).</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => operation == nameof(ChangeHitpoints);
}
