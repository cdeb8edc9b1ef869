using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// A weapon lying in the level: the use message gives the player weapon number <see cref="weaponNumber"/> with
/// <see cref="ammoAmount"/> reserve bullets and selects it; the pickup then goes. A weapon already owned only takes
/// the ammunition.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    public int weaponNumber = 3;
    public int ammoAmount;
    public AudioClip? pickupClip;
    public bool taken;

    public void PickUpItem(SceneObject? player)
    {
        if (taken || World.FindFirst<WeaponInventory>() is not { } inventory || !inventory.GiveWeapon(weaponNumber, ammoAmount))
        {
            return;
        }

        taken = true;
        AmmoPack.PlayPickup(player, pickupClip);
        World.Destroy(SceneObject);
    }
}
