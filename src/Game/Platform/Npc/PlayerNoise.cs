namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// What NPCs can hear of the player's weapon: whether he holds one, the game time of its last shot and whether its
/// shots are silenced. The registry (<see cref="FactionRegistry.Noise"/>) holds one; the player's weapons keep it up
/// to date: set <see cref="hasCurrentWeapon"/> and <see cref="silentShots"/> when a weapon is selected (or a
/// silencer fitted or taken off) and call <see cref="Shot"/> on each shot. NPCs only read it, at their behaviour
/// steps, so it may also be set by hand in tests and test levels.
/// </summary>
public sealed class PlayerNoise
{
    /// <summary>The player holds a weapon (without one he cannot be heard).</summary>
    public bool hasCurrentWeapon;

    /// <summary>Game time of the current weapon's last shot, seconds; far in the past until it fires.</summary>
    public float shootStartTime = -10f;

    /// <summary>The current weapon's shots cannot be heard (a silencer is fitted).</summary>
    public bool silentShots;

    /// <summary>The current weapon is a melee weapon swinging or ready to swing (a blow from behind is a back-stab).</summary>
    public bool meleeWeapon;

    /// <summary>Records a shot of the current weapon fired at game time <paramref name="time"/> (seconds).</summary>
    public void Shot(float time, bool silenced)
    {
        hasCurrentWeapon = true;
        shootStartTime = time;
        silentShots = silenced;
    }
}
