using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Platform.Weapons;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// The on-screen silencer button: clicking it fits or removes the silencer of the weapon in hand. The weapons show it
/// only while they can take a silencer. Registers itself as the scene's silencer button; the inventory takes it from here.
/// </summary>
public sealed class SilencerButtonInstance : Behaviour
{
    /// <summary>The scene's silencer button (the first one created).</summary>
    public static SilencerButtonInstance? SilencerButtonInstanceComponent;

    static SilencerButtonInstance() => SceneSingletons.RegisterReset(() => SilencerButtonInstanceComponent = null);

    /// <summary>The registered silencer button, or null when none is present.</summary>
    public static SilencerButtonInstance? Live => SceneSingletons.Live(SilencerButtonInstanceComponent);

    public WeaponBehavior? CurrentWeaponBehaviorComponent;

    private Button? button;

    protected override void OnCreate()
    {
        if (Live is null)
        {
            SilencerButtonInstanceComponent = this;
        }
    }

    protected override void OnStart()
    {
        button = SceneObject.GetComponent<Button>();
        button?.AddClickListener(GetCurretWeapon);
        ChangeGunsState();
    }

    protected override void OnDestroyed() => Destroy();

    /// <summary>Takes the weapon in hand and switches its silencer.</summary>
    public void GetCurretWeapon()
    {
        CurrentWeaponBehaviorComponent = World.FindFirst<WeaponInventory>()?.CurrentWeaponBehaviorComponent;
        ChangeGunsState();
    }

    /// <summary>Switches the silencer of <see cref="CurrentWeaponBehaviorComponent"/>, when one is set.</summary>
    public void ChangeGunsState()
    {
        if (Component.IsAlive(CurrentWeaponBehaviorComponent))
        {
            CurrentWeaponBehaviorComponent.ChangeGunsState();
        }
    }

    public void actionToMaterial(int idx) => GetCurretWeapon();

    /// <summary>Removes the click handler installed when the button started.</summary>
    public void Destroy() => button?.RemoveClickListener(GetCurretWeapon);
}
