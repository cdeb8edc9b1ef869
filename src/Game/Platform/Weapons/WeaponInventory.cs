using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// The weapons the player carries, on the weapon holder under the camera. <see cref="weaponOrder"/> is the ordered
/// list of weapon objects (index = <see cref="WeaponBehavior.weaponNumber"/>; index 0 is the null weapon, bare
/// hands). One weapon is active at a time; the others stay inactive and keep their ammunition, magazine and
/// silencer. Each weapon's <see cref="WeaponBehavior.ammo"/> is the player's reserve for it. Selection is by number
/// (keys 1-0), by the mouse wheel or next/previous buttons (weapons with <see cref="WeaponBehavior.cycleSelect"/>),
/// or by the weapon wheel; only owned weapons (<see cref="WeaponBehavior.haveWeapon"/>) can be selected.
/// </summary>
public sealed class WeaponInventory : Behaviour
{
    /// <summary>Weapon objects by weapon number; index 0 is the unarmed weapon.</summary>
    public List<SceneObject?> weaponOrder = [];

    /// <summary>Number of the weapon to hold when the level starts (an owned one, else the unarmed one).</summary>
    public int startingWeapon;

    /// <summary>Weapons that count towards the limit the player may carry at once.</summary>
    public int maxWeapons = 10;

    /// <summary>Seconds a switch takes: the old weapon goes down in the first half, the new one comes up in the second.</summary>
    public float switchTime = 0.34f;

    /// <summary>How far the view model drops while it is switched, metres.</summary>
    public float switchDrop = 0.35f;

    /// <summary>The on-screen silencer and grenade buttons (optional; weapons take the silencer button from here).</summary>
    public SceneObject? silencerButton;
    public SceneObject? grenadeButton;

    /// <summary>Tint of weapons in full shade and the sun they are shaded against (weapon shading reads them).</summary>
    public Color weaponShadingColor = new(0.45f, 0.45f, 0.5f);
    public SceneObject? sunObject;

    /// <summary>Muzzle flash tint under water.</summary>
    public Color underwaterFlashColor = new(0.5f, 0.7f, 1f, 0.6f);

    /// <summary>Index of the throwable weapon, shown on the grenade button.</summary>
    public int grenadeWeaponIndex;

    public PlayerInput? InputComponent;

    /// <summary>Entry of <see cref="weaponOrder"/> that wheel slot 0 stands for; slot i is entry i + 15.</summary>
    public const int WheelFirstEntry = 15;

    /// <summary>The weapons of the wheel's slots, parallel to its icons (entries 15 on of <see cref="weaponOrder"/>).</summary>
    public List<WeaponBehavior?> wheelWeapons = [];

    // Runtime state, read and written by the weapons.
    public int currentWeapon;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public bool switching;
    public bool offhandThrowActive;
    public bool pullGrenadeState;
    public bool grenadeThrownState;
    public bool displayGrenade;
    public float sprintSwitchTime = -10f;
    public float lastWeaponSwitchTime = -10f;

    /// <summary>Drop of the view model this frame while switching (0..1 of <see cref="switchDrop"/>); the holder moves by it.</summary>
    public float switchLowering;

    private float _switchStart = -10f;
    private int _pendingNumber = -1;
    private bool _pendingOffhand;
    private bool _swapped;

    /// <summary>The weapon with <paramref name="number"/>, or none.</summary>
    public WeaponBehavior? WeaponAt(int number) =>
        number >= 0 && number < weaponOrder.Count && weaponOrder[number] is { } obj && SceneObject.IsAlive(obj) ? obj.GetComponent<WeaponBehavior>() : null;

    /// <summary>Number of owned weapons that count towards <see cref="maxWeapons"/>.</summary>
    public int CarriedCount
    {
        get
        {
            int count = 0;
            for (int i = 1; i < weaponOrder.Count; i++)
            {
                if (WeaponAt(i) is { haveWeapon: true, addsToTotalWeaps: true })
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Switches to weapon <paramref name="number"/>: lowers the current one, activates the new one and initialises it
    /// (<see cref="WeaponBehavior.InitializeWeapon"/> then <see cref="WeaponBehavior.UpdateSuppressedState"/>), then
    /// raises it. Refused (false) for a number outside the list or a weapon the player doesn't own.
    /// <paramref name="isOffhandThrow"/> marks the return after an off-hand throw (a shorter ready delay).
    /// </summary>
    public bool SelectWeapon(int number, bool isOffhandThrow = false, bool immediate = false)
    {
        WeaponBehavior? weapon = WeaponAt(number);
        if (weapon is null || (!weapon.haveWeapon && number != 0))
        {
            return false;
        }

        if (number == currentWeapon && !switching && CurrentWeaponBehaviorComponent is not null && weapon.SceneObject.ActiveSelf)
        {
            return true;
        }

        CurrentWeaponBehaviorComponent?.CancelWeaponPull(false);
        _pendingNumber = number;
        _pendingOffhand = isOffhandThrow;
        _swapped = false;
        switching = true;
        _switchStart = Time.Time;
        lastWeaponSwitchTime = Time.Time;
        if (immediate || CurrentWeaponBehaviorComponent is null || currentWeapon == 0)
        {
            Swap();
        }

        return true;
    }

    /// <summary>Selects the next owned weapon that takes part in cycling (wrapping round), if any.</summary>
    public bool NextWeapon() => SelectWeapon(FindCycled(+1));

    /// <summary>Selects the previous owned weapon that takes part in cycling (wrapping round), if any.</summary>
    public bool PreviousWeapon() => SelectWeapon(FindCycled(-1));

    /// <summary>The weapon wheel chose weapon <paramref name="number"/>.</summary>
    public bool SelectFromWheel(int number) => number != currentWeapon && SelectWeapon(number);

    /// <summary>Gives the player weapon <paramref name="number"/> (and <paramref name="ammo"/> reserve bullets); selects it when asked.</summary>
    public bool GiveWeapon(int number, int ammo = 0, bool select = true)
    {
        if (WeaponAt(number) is not { } weapon)
        {
            return false;
        }

        bool wasOwned = weapon.haveWeapon;
        if (!wasOwned && weapon.addsToTotalWeaps && CarriedCount >= maxWeapons)
        {
            return false;
        }

        weapon.haveWeapon = true;
        if (ammo > 0)
        {
            AddAmmo(number, ammo);
        }

        if (select && !wasOwned)
        {
            SelectWeapon(number);
        }

        RefreshWheel();
        return true;
    }

    /// <summary>Adds reserve bullets to weapon <paramref name="number"/> (and its sharing partner), up to its capacity.</summary>
    public void AddAmmo(int number, int amount)
    {
        if (WeaponAt(number) is not { } weapon || amount <= 0)
        {
            return;
        }

        weapon.ammo = Math.Min(weapon.maxAmmo, weapon.ammo + amount);
        if (weapon.SharedAmmo && WeaponAt(weapon.WeaponIndexIfShared) is { } partner)
        {
            partner.ammo = weapon.ammo;
        }

        RefreshGrenadeButton();
    }

    /// <summary>Takes weapon <paramref name="number"/> away (dropping its pickup in front of the player when it has one) and goes unarmed if it was held.</summary>
    public bool DropWeapon(int number)
    {
        if (number <= 0 || WeaponAt(number) is not { haveWeapon: true, droppable: true } weapon)
        {
            return false;
        }

        weapon.haveWeapon = false;
        RefreshWheel();
        if (weapon.weaponDropObj is { } drop && World.MainCamera is { } camera)
        {
            Transform eye = camera.Transform;
            World.Instantiate(drop, eye.Position + (eye.Forward * 0.8f), eye.Rotation);
        }

        if (number == currentWeapon)
        {
            SelectWeapon(0, immediate: true);
        }

        return true;
    }

    protected override void OnStart()
    {
        // One weapon in hand: the others wait switched off (a level that starts runs this; a scene read back from a
        // dump keeps what it held).
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            if (weaponOrder[i] is { } obj && SceneObject.IsAlive(obj))
            {
                obj.SetActive(false);
            }
        }

        InputComponent ??= World.FindFirst<PlayerInput>();
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            if (WeaponAt(i) is { } weapon)
            {
                weapon.weaponNumber = i;
            }
        }

        // The on-screen buttons registered themselves when they were created.
        silencerButton ??= SilencerButtonInstance.Live?.SceneObject;
        grenadeButton ??= GrenadeButtonInstance.Live?.SceneObject;

        int first = WeaponAt(startingWeapon) is { haveWeapon: true } ? startingWeapon : 0;
        currentWeapon = -1;
        SelectWeapon(first, immediate: true);
        RefreshGrenadeButton();
        RefreshWheel();
    }

    /// <summary>
    /// Matches the wheel to what the player owns: icon i can be pressed, and its picture (its first child) shows,
    /// exactly when the weapon of wheel slot i is owned.
    /// </summary>
    public void RefreshWheel()
    {
        if (WeaponWheel.Live is not { } wheel)
        {
            return;
        }

        wheelWeapons.Clear();
        for (int i = 0; i < wheel.weaponIcons.Count; i++)
        {
            WeaponBehavior? weapon = WeaponAt(i + WheelFirstEntry);
            wheelWeapons.Add(weapon);
            if (wheel.weaponIcons[i] is not { } icon || !Component.IsAlive(icon))
            {
                continue;
            }

            bool owned = weapon is { haveWeapon: true };
            icon.Interactable = owned;
            if (icon.Transform.ChildCount > 0)
            {
                icon.Transform.GetChild(0).SceneObject.SetActive(owned);
            }
        }
    }

    // The wheel reports a pressed slot for a moment; take its weapon unless it is already in hand or on its way.
    private void FollowWheel()
    {
        if (WeaponWheel.Live is not { GunIndex: >= 0 } wheel)
        {
            return;
        }

        int number = wheel.GunIndex + WheelFirstEntry;
        if (weaponOrder.Count <= number)
        {
            return;
        }

        bool alreadyComing = switching && _pendingNumber == number;
        if (number != currentWeapon && !alreadyComing)
        {
            SelectWeapon(number);
        }

        RefreshWheel();
    }

    protected override void OnFrame()
    {
        if (switching)
        {
            float half = switchTime * 0.5f;
            float t = Time.Time - _switchStart;
            if (!_swapped && t >= half)
            {
                Swap();
            }

            switchLowering = _swapped ? Math.Clamp(1f - ((t - half) / half), 0f, 1f) : Math.Clamp(t / half, 0f, 1f);
            if (_swapped && t >= switchTime)
            {
                switching = false;
                switchLowering = 0f;
            }
        }

        FollowWheel();
        RefreshGrenadeButton();
        if (InputComponent is not { } input || !input.IsActiveAndEnabled)
        {
            return;
        }

        if (input.selectWeaponNumber > 0)
        {
            SelectWeapon(input.selectWeaponNumber % 10 == 0 ? 10 : input.selectWeaponNumber);
        }
        else if (input.scroll > 0.01f || input.nextWeaponPressed)
        {
            NextWeapon();
        }
        else if (input.scroll < -0.01f || input.previousWeaponPressed)
        {
            PreviousWeapon();
        }
    }

    private void Swap()
    {
        _swapped = true;
        int number = _pendingNumber;
        WeaponBehavior? next = WeaponAt(number);
        if (next is null)
        {
            switching = false;
            return;
        }

        if (CurrentWeaponBehaviorComponent is { } old && old != next)
        {
            old.SceneObject.SetActive(false);
        }

        currentWeapon = number;
        CurrentWeaponBehaviorComponent = next;

        // A switch shows the weapon again (an empty throwable hid it); the new one hides itself if it must.
        if (World.FindFirst<PlayerWalker>() is { } walker)
        {
            walker.hideWeapon = false;
        }

        next.isOffhandThrow = _pendingOffhand;
        next.SceneObject.SetActive(true);
        next.InitializeWeapon();
        next.UpdateSuppressedState();
        RefreshGrenadeButton();
        RefreshWheel();
    }

    private int FindCycled(int step)
    {
        int count = weaponOrder.Count;
        if (count == 0)
        {
            return currentWeapon;
        }

        int i = currentWeapon;
        for (int n = 0; n < count; n++)
        {
            i = ((i + step) % count + count) % count;
            if (i == 0)
            {
                continue;
            }

            if (WeaponAt(i) is { haveWeapon: true, cycleSelect: true })
            {
                return i;
            }
        }

        return currentWeapon;
    }

    private void RefreshGrenadeButton()
    {
        WeaponBehavior? grenades = grenadeWeaponIndex > 0 ? WeaponAt(grenadeWeaponIndex) : null;
        displayGrenade = grenades is { haveWeapon: true } && grenades.ammo != 0;
        grenadeButton?.SetActive(displayGrenade);
    }
}
