using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// Answers the "Damage" message (one float) that blasts send, on an object whose damage otherwise arrives by direct
/// call: an NPC's receiver (as an explosion) or a damageable prop. Counts what it passed on.
/// </summary>
public sealed class DamageRelay : Behaviour
{
    /// <summary>Damage received by message so far, and how many messages.</summary>
    public float damageReceived;
    public int messages;

    public void Damage(float damage)
    {
        messages++;
        damageReceived += damage;
        if (SceneObject.GetComponentInParent<DamageReceiver>() is { } receiver && (receiver.Handler?.IsNpcEnabled ?? false))
        {
            receiver.ApplyDamage(damage, Vector3.Zero, Transform.Position, null, isPlayer: true, isExplosion: true, hitBody: null, bodyForce: 0f);
            return;
        }

        PropDamage.Apply(SceneObject, damage);
    }
}
