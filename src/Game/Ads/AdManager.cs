using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>
/// The ad manager's scene singleton and the two operations level flow calls. No scene places one yet, so
/// <see cref="AdManagerComponent"/> stays absent and every caller takes its no-advertisement path.
/// </summary>
public class AdManager : Behaviour, ILiveStateReporter
{
    /// <summary>The live ad manager (first created wins; it survives scene loads).</summary>
    public static AdManager? AdManagerComponent;

    static AdManager() => SceneSingletons.RegisterReset(() => AdManagerComponent = null);

    /// <summary>The registered ad manager, or null when none is present.</summary>
    public static AdManager? Live => SceneSingletons.Live(AdManagerComponent);

    /// <summary>What the game asked of the ad service so far, in order ("show interstitial"), for the live dump and tests.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>Shows the loaded interstitial if one is ready; returns at once.</summary>
    public virtual void ShowInterstitial() => Requests.Add("show interstitial");

    /// <summary>Shows an interstitial if one is ready and calls <paramref name="onAdClosed"/> once when it closes; at once when none is ready.</summary>
    public virtual void ShowInterstitialSafe(Action? onAdClosed)
    {
        Requests.Add("show interstitial (safe)");
        onAdClosed?.Invoke();
    }

    /// <summary>The ad service's requests and shows, for a look at a live run.</summary>
    public virtual void ReportLiveState(ICollection<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Add(Requests.Count == 0 ? "ad requests: none yet" : $"ad requests, in order: {string.Join("; ", Requests)}");
    }
}
