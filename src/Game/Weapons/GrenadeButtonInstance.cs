using Hollowmere.Engine;

namespace Hollowmere.Game.Weapons;

/// <summary>Marks the on-screen grenade button so the weapon inventory can find it (the first one created is the scene's).</summary>
public sealed class GrenadeButtonInstance : Behaviour
{
    /// <summary>The scene's grenade button (the first one created).</summary>
    public static GrenadeButtonInstance? GrenadeButtonInstanceComponent;

    static GrenadeButtonInstance() => SceneSingletons.RegisterReset(() => GrenadeButtonInstanceComponent = null);

    /// <summary>The registered grenade button, or null when none is present.</summary>
    public static GrenadeButtonInstance? Live => SceneSingletons.Live(GrenadeButtonInstanceComponent);

    protected override void OnCreate()
    {
        if (Live is null)
        {
            GrenadeButtonInstanceComponent = this;
        }
    }
}
