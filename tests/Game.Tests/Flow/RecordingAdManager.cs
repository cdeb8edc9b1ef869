using Hollowmere.Game.Ads;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>
/// An ad manager for flow tests: records what the game asks of it, and holds a shown interstitial open until the test
/// closes it (<see cref="Close"/>), as a player watching the advertisement would.
/// </summary>
internal sealed class RecordingAdManager : AdManager
{
    private Action? _onClosed;

    /// <summary>The operations asked, in order: "ShowInterstitial", "ShowInterstitialSafe".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Whether an interstitial is loaded; when not, the safe show calls back at once.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>An interstitial is on screen.</summary>
    public bool Showing => _onClosed is not null;

    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");

    public override void ShowInterstitialSafe(Action? onAdClosed)
    {
        Calls.Add("ShowInterstitialSafe");
        if (Ready)
        {
            _onClosed = onAdClosed ?? (() => { });
        }
        else
        {
            onAdClosed?.Invoke();
        }
    }

    /// <summary>The player dismisses the advertisement.</summary>
    public void Close()
    {
        Action? closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }

    protected override void OnCreate() => AdManagerComponent = this;
}
