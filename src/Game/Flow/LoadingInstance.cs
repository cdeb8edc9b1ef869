using Hollowmere.Engine;

namespace Hollowmere.Game.Flow;

/// <summary>The loading overlay: registers itself (first live one wins) and hides until an exit or a portal shows it.</summary>
public class LoadingInstance : Behaviour
{
    public static LoadingInstance? LoadingInstanceComponent;

    static LoadingInstance() => SceneSingletons.RegisterReset(() => LoadingInstanceComponent = null);

    /// <summary>The registered overlay, or null when none is present.</summary>
    public static LoadingInstance? Live => SceneSingletons.Live(LoadingInstanceComponent);

    protected override void OnCreate()
    {
        if (Live is null)
        {
            LoadingInstanceComponent = this;
        }
    }

    protected override void OnStart() => SceneObject.SetActive(false);

    /// <summary>Shows the registered overlay, if any.</summary>
    internal static void ShowRegistered() => Live?.SceneObject.SetActive(true);
}
