using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's weapon inventory: the weapons in <see cref="slots"/> (one active at a time, picked with the number
/// keys), the grenades carried and when the last one went, the aiming reticle (weapons that need none hide it) and the
/// ammunition figure the HUD shows (<see cref="currentAmmo"/>; melee weapons set it to 0).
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
        if (!Select(first))
        {
            currentSlot = -1;
        }
    }

    protected override void OnFrame()
    {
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
