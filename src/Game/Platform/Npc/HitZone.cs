using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// A body-part collider of an NPC (head, chest, limbs): forwards a hit, scaled by <see cref="multiplier"/>, to the
/// NPC's <see cref="DamageReceiver"/>.
/// </summary>
public sealed class HitZone : Behaviour
{
    /// <summary>Damage factor of this body part (a head takes more than a leg).</summary>
    public float multiplier = 1f;

    /// <summary>The NPC's receiver; when absent, the first one found on this object or above it.</summary>
    public DamageReceiver? DamageReceiverComponent;

    /// <summary>The receiver this zone reports to, or none.</summary>
    public DamageReceiver? Receiver => Component.IsAlive(DamageReceiverComponent) ? DamageReceiverComponent : SceneObject.GetComponentInParent<DamageReceiver>();

    /// <summary>Whether the NPC behind this zone is in play (weapons only damage enabled NPCs).</summary>
    public bool IsNpcEnabled => Receiver?.Handler?.IsNpcEnabled ?? false;

    public void ApplyDamage(float damage, Vector3 attackDirection, Vector3 attackerPosition, SceneObject? attacker, bool isPlayer, bool isExplosion)
    {
        Receiver?.ApplyDamage(damage * multiplier, attackDirection, attackerPosition, attacker, isPlayer, isExplosion);
    }
}
