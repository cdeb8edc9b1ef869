using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// A usable box of ammunition for weapon number <see cref="weaponNumber"/>: on the use message it adds
/// <see cref="ammoAmount"/> reserve bullets and removes itself, unless that weapon's reserve is already full.
/// </summary>
public sealed class AmmoPack : Behaviour
{
    public int weaponNumber = 3;
    public int ammoAmount = 30;
    public AudioClip? pickupClip;
    public bool taken;

    public void PickUpItem(SceneObject? player)
    {
        if (taken || World.FindFirst<WeaponInventory>() is not { } inventory || inventory.WeaponAt(weaponNumber) is not { } weapon)
        {
            return;
        }

        if (weapon.ammo >= weapon.maxAmmo)
        {
            return;
        }

        inventory.AddAmmo(weaponNumber, ammoAmount);
        taken = true;
        PlayPickup(player, pickupClip);
        World.Destroy(SceneObject);
    }

    internal static void PlayPickup(SceneObject? player, AudioClip? clip)
    {
        if (clip is not null && player?.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(clip);
        }
    }
}
