using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// Keeps an NPC's hit points and takes the damage that weapons, blasts and scene events deal to it. Body-part
/// colliders forward their share through <see cref="HitZone"/>. The NPC agent fills in what a hit does to it
/// (retaliation, hit reaction, death) through <see cref="INpcDamageHandler"/>.
/// </summary>
public sealed class DamageReceiver : Behaviour
{
    /// <summary>Current hit points; the NPC dies when they reach 0.</summary>
    public float hitPoints = 100f;

    /// <summary>Hit points at spawn (retaliation compares against a share of these).</summary>
    public float initialHitPoints = 100f;

    /// <summary>When set, a hit raises the NPC's listen range to <see cref="newListenRange"/>.</summary>
    public bool increaseHearing = true;

    public float newListenRange = 40f;

    /// <summary>Whether the next hit plays a hit reaction; it is re-armed <see cref="hitReactionRearmTime"/> s after one.</summary>
    public bool hitReactionArmed = true;

    public float hitReactionRearmTime = 0.5f;

    /// <summary>Written by the NPC while it crosses an off-mesh link; handed to the dead body.</summary>
    public bool dieOnLink;

    /// <summary>
    /// The NPC's side of a hit; absent for a receiver without an NPC agent (it then only counts hit points). Set by the
    /// agent in code, never by a scene file (a file can't name an agent through this interface).
    /// </summary>
    public INpcDamageHandler? Handler { get; internal set; }

    public bool IsDead => hitPoints <= 0f;

    /// <summary>
    /// Deals <paramref name="damage"/> hit points. <paramref name="attackDirection"/> is the world direction the hit
    /// travelled; <paramref name="attackerPosition"/> where it came from; <paramref name="attacker"/> the object that
    /// dealt it (the player's weapon, another NPC), or none; <paramref name="hitBody"/> and
    /// <paramref name="bodyForce"/> (newtons) push the dead body.
    /// </summary>
    public void ApplyDamage(
        float damage,
        Vector3 attackDirection,
        Vector3 attackerPosition,
        SceneObject? attacker,
        bool isPlayer,
        bool isExplosion,
        RigidBody? hitBody = null,
        float bodyForce = 0f)
    {
        if (hitPoints <= 0f || !float.IsFinite(damage))
        {
            return;
        }

        if (Handler is { } handler)
        {
            handler.TakeDamage(this, new NpcDamage(damage, attackDirection, attackerPosition, attacker, isPlayer, isExplosion, hitBody, bodyForce));
            return;
        }

        hitPoints = damage >= hitPoints ? 0f : hitPoints - damage;
    }
}
