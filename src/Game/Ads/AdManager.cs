using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>
/// The ad manager's scene singleton and the two operations level flow calls. No scene places one yet, so
/// <see cref="AdManagerComponent"/> stays absent and every caller takes its no-advertisement path.
/// </summary>
public class AdManager : Behaviour
{
    /// <summary>The live ad manager (first created wins; it survives scene loads).</summary>
    public static AdManager? AdManagerComponent;

    static AdManager() => SceneSingletons.RegisterReset(() => AdManagerComponent = null);

    /// <summary>The registered ad manager, or null when none is present.</summary>
    public static AdManager? Live => SceneSingletons.Live(AdManagerComponent);

    /// <summary>Shows the loaded interstitial if one is ready; returns at once.</summary>
    public virtual void ShowInterstitial()
    {
    }

    /// <summary>Shows an interstitial if one is ready and calls <paramref name="onAdClosed"/> once when it closes; at once when none is ready.</summary>
    public virtual void ShowInterstitialSafe(Action? onAdClosed) => onAdClosed?.Invoke();
}
