using Hollowmere.Engine;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's weapon inventory: the weapons in <see cref="slots"/> (one active at a time, picked with the number
/// keys), the grenades carried and when the last one went, the aiming reticle (weapons that need none hide it) and the
/// ammunition figure the HUD shows (<see cref="currentAmmo"/>; melee weapons set it to 0). The weapon wheel's slot i
/// is slot i here (an empty slot is a weapon not carried: its icon can't be pressed). A held one-button melee weapon
/// strikes on the fire or melee control.
/// </summary>
public sealed class WeaponSlots : Behaviour
{
    /// <summary>Weapon objects by slot; slot n is picked with key n + 1.</summary>
    public List<SceneObject?> slots = [];

    public int startingSlot;
    public SceneObject? aimReticle;
    public int currentAmmo;
    public int grenades = 3;
    public int maxGrenades = 5;
    public float lastGrenadeTime = -10f;

    public int currentSlot = -1;

    /// <summary>Makes slot <paramref name="slot"/> the held weapon; false when there is no weapon there.</summary>
    public bool Select(int slot)
    {
        if (slot < 0 || slot >= slots.Count || slots[slot] is not { } next || !SceneObject.IsAlive(next))
        {
            return false;
        }

        if (slot == currentSlot && next.ActiveSelf)
        {
            return true;
        }

        for (int i = 0; i < slots.Count; i++)
        {
            if (i != slot && slots[i] is { ActiveSelf: true } other && SceneObject.IsAlive(other))
            {
                other.BroadcastMessage("doRetract", requireReceiver: false);
                other.SetActive(false);
            }
        }

        currentSlot = slot;
        RefreshWheel();
        // Brought up as a switch does (the first time, its creation has just made it ready as well).
        next.SetActive(true);
        next.BroadcastMessage("doNormal", requireReceiver: false);

        return true;
    }

    /// <summary>Adds grenades up to <see cref="maxGrenades"/>.</summary>
    public void AddGrenades(int count) => grenades = Math.Clamp(grenades + count, 0, maxGrenades);

    protected override void OnStart()
    {
        int first = startingSlot;
        for (int i = 0; i < slots.Count; i++)
        {
            if (i != first && slots[i] is { } obj && SceneObject.IsAlive(obj))
            {
                obj.SetActive(false);
            }
        }

        currentSlot = -1;
        Select(first);
        RefreshWheel();
    }

    /// <summary>Icon i of the wheel can be pressed, and shows its picture, exactly when slot i holds a weapon.</summary>
    public void RefreshWheel()
    {
        if (WeaponWheel.Live is not { } wheel)
        {
            return;
        }

        for (int i = 0; i < wheel.weaponIcons.Count; i++)
        {
            if (wheel.weaponIcons[i] is not { } icon || !Component.IsAlive(icon))
            {
                continue;
            }

            bool owned = i < slots.Count && slots[i] is { } obj && SceneObject.IsAlive(obj);
            icon.Interactable = owned;
            if (icon.Transform.ChildCount > 0)
            {
                icon.Transform.GetChild(0).SceneObject.SetActive(owned);
            }
        }
    }

    protected override void OnFrame()
    {
        if (WeaponWheel.Live is { GunIndex: >= 0 } wheel && wheel.GunIndex != currentSlot)
        {
            Select(wheel.GunIndex);
        }

        if (!WeaponWheel.IsOpenInScene && currentSlot >= 0 && currentSlot < slots.Count
            && slots[currentSlot]?.GetComponent<meleeWeapon>() is { } melee
            && (World.Input.WasButtonPressed("Fire1") || World.Input.WasButtonPressed("Melee")))
        {
            melee.melee();
        }

        for (int i = 1; i <= Math.Min(9, slots.Count); i++)
        {
            if (World.Input.WasButtonPressed("Weapon" + i))
            {
                Select(i - 1);
                break;
            }
        }
    }
}
