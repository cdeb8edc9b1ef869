namespace Hollowmere.Game.Platform.Npc;

/// <summary>How an <see cref="NpcWeapon"/> attacks.</summary>
public enum NpcAttackKind
{
    /// <summary>A shot by ray toward the target, scattered by the weapon's spread.</summary>
    Shot,

    /// <summary>A blow that lands when the target is within reach.</summary>
    Melee,

    /// <summary>A projectile thrown in an arc toward the target.</summary>
    Thrown,
}
