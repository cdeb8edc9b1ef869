using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// The weapon wheel: a ring of weapon icons (<see cref="weaponIcons"/>, one per wheel slot) opened and closed with the
/// J key, the pad's Select button or the on-screen panel's wheel button. Clicking an icon closes the wheel and reports
/// its slot in <see cref="GunIndex"/> for 0.1 s; the weapon inventory selects the slot's weapon in that time. With the
/// keys or a pad the arrows or the left stick point at an icon and Enter, the pad's South button or fire takes it.
/// The wheel's children are shown only while it is open. Game time runs on while it is open.
/// </summary>
public sealed class WeaponWheel : Behaviour
{
    /// <summary>The action that opens and closes the wheel (J, the pad's Select, the panel's wheel button).</summary>
    public const string WheelAction = "WeaponWheel";

    /// <summary>The scene's wheel (the first one created).</summary>
    public static WeaponWheel? WeaponWheelComponent;

    static WeaponWheel() => SceneSingletons.RegisterReset(() => WeaponWheelComponent = null);

    public List<Button?> weaponIcons = [];
    public float wheelRadius = 100f;
    private bool Toggle;
    public int GunIndex = -1;

    /// <summary>The icon the keys or the stick point at, or -1.</summary>
    public int highlighted = -1;

    private readonly List<Vector2> _iconSizes = [];

    /// <summary>The registered wheel, or null when none is present.</summary>
    public static WeaponWheel? Live => SceneSingletons.Live(WeaponWheelComponent);

    /// <summary>Whether the scene's wheel is open (looking and firing wait while it is).</summary>
    public static bool IsOpenInScene => Live is { IsActiveAndEnabled: true, IsOpen: true };

    /// <summary>The wheel is open.</summary>
    public bool IsOpen => Toggle;

    protected override void OnCreate()
    {
        if (Live is null)
        {
            WeaponWheelComponent = this;
        }
    }

    protected override void OnStart()
    {
        ArrangeIconsInCircle();
        for (int i = 0; i < weaponIcons.Count; i++)
        {
            int index = i;
            weaponIcons[i]?.AddClickListener(() => OnButtonPressed(index));
        }

        ShowChildren();
    }

    protected override void OnDisable()
    {
        // Taken away with a choice still reported: its reset task has just ended with it, so end the report too, or
        // the inventory would keep choosing that slot.
        GunIndex = -1;
        highlighted = -1;
    }

    /// <summary>Chooses slot <paramref name="index"/>: reports it for 0.1 s and closes the wheel.</summary>
    public void OnButtonPressed(int index)
    {
        GunIndex = index;
        Toggle = !Toggle;
        ShowChildren();
        StopTask(nameof(ReturnGunindex));
        StartTask(nameof(ReturnGunindex), ReturnGunindex());
    }

    /// <summary>Opens or closes the wheel (for scene events).</summary>
    public void DisableAllChildren()
    {
        Toggle = !Toggle;
        ShowChildren();
    }

    public void PerformActionBasedOnButtonIndex(int index)
    {
    }

    /// <summary>Lays the icons out on a ring: icon 0 to the right of its anchor, the others counter-clockwise.</summary>
    public void ArrangeIconsInCircle()
    {
        int n = weaponIcons.Count;
        for (int i = 0; i < n; i++)
        {
            if (weaponIcons[i]?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.Offset = IconOffset(i, n, wheelRadius);
            }
        }
    }

    /// <summary>Where icon <paramref name="index"/> of <paramref name="count"/> sits from its anchor (y up).</summary>
    public static Vector2 IconOffset(int index, int count, float radius)
    {
        float a = 360f / count * index * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    public IEnumerator<Wait> ReturnGunindex()
    {
        yield return Wait.Seconds(0.1f);
        GunIndex = -1;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.WasButtonReleased(WheelAction))
        {
            Toggle = !Toggle;
            highlighted = -1;
        }

        if (Toggle)
        {
            Point(input);
        }

        ShowChildren();
    }

    // The keys and the pad: point with the arrows or the left stick, take with Enter, South or fire.
    private void Point(Engine.Input.InputState input)
    {
        var direction = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        int n = weaponIcons.Count;
        if (direction.LengthSquared() > 0.25f && n > 0)
        {
            float angle = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
            int nearest = (int)MathF.Round(((angle % 360f) + 360f) % 360f / (360f / n)) % n;
            highlighted = weaponIcons[nearest] is { Interactable: true } ? nearest : highlighted;
        }

        if (highlighted >= 0 && highlighted < n && (input.WasButtonPressed("Skip") || input.WasButtonPressed("Fire1")))
        {
            // A click the way the mouse would give it: nothing for an icon that can't be used.
            weaponIcons[highlighted]?.Click();
        }
    }

    private void ShowChildren()
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf != Toggle)
            {
                child.SetActive(Toggle);
            }
        }

        if (!Toggle)
        {
            highlighted = -1;
        }

        // The pointed-at icon stands out a little.
        while (_iconSizes.Count < weaponIcons.Count)
        {
            _iconSizes.Add(weaponIcons[_iconSizes.Count]?.SceneObject.GetComponent<RectTransform>()?.Size ?? Vector2.Zero);
        }

        for (int i = 0; i < weaponIcons.Count; i++)
        {
            if (weaponIcons[i]?.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.Size = i == highlighted ? _iconSizes[i] * 1.25f : _iconSizes[i];
            }
        }
    }
}
