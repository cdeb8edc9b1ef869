namespace Hollowmere.Game.Platform;

/// <summary>
/// What the revive offer needs of the player's weapons: the number of the weapon held now, and giving a weapon back
/// (owned again and selected). The weapon inventory answers it; until a level has one, the revive restores nothing.
/// </summary>
public interface IWeaponRestore
{
    /// <summary>The weapon number of the weapon held now.</summary>
    int CurrentWeaponNumber { get; }

    /// <summary>Every weapon numbered <paramref name="weaponNumber"/> is owned again and selected.</summary>
    void RestoreWeapon(int weaponNumber);
}
