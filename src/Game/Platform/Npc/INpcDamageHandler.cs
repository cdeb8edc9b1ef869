namespace Hollowmere.Game.Platform.Npc;

/// <summary>What an NPC agent does with a hit that reached its <see cref="DamageReceiver"/>.</summary>
public interface INpcDamageHandler
{
    /// <summary>Whether the NPC is in play (weapons only damage enabled NPCs).</summary>
    bool IsNpcEnabled { get; }

    /// <summary>Lowers the receiver's hit points and reacts (retaliation, hit reaction, death).</summary>
    void TakeDamage(DamageReceiver receiver, in NpcDamage damage);
}
