using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// How the simpler rig's hits land: an NPC through its hit zone or receiver, a damageable prop through its own damage,
/// anything else through the "Damage" message sent to the object and its parents (objects without a handler ignore it).
/// </summary>
public static class RigDamage
{
    /// <summary>Name of the message carrying one float, the damage.</summary>
    public const string DamageMessage = "Damage";

    /// <summary>Deals <paramref name="damage"/> to <paramref name="target"/>; true when an NPC or a prop took it directly.</summary>
    public static bool Apply(SceneObject target, float damage, Vector3 direction, Vector3 attackerPosition, SceneObject? attacker, bool isExplosion)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<HitZone>() is { IsNpcEnabled: true } zone)
        {
            zone.ApplyDamage(damage, direction, attackerPosition, attacker, isPlayer: true, isExplosion);
            return true;
        }

        if (target.GetComponentInParent<DamageReceiver>() is { } receiver && (receiver.Handler?.IsNpcEnabled ?? false))
        {
            receiver.ApplyDamage(damage, direction, attackerPosition, attacker, isPlayer: true, isExplosion, hitBody: null, bodyForce: 0f);
            return true;
        }

        if (PropDamage.Apply(target, damage))
        {
            return true;
        }

        target.SendMessageUpwards(DamageMessage, damage, requireReceiver: false);
        return false;
    }
}
