using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>Asks the ad manager to load an interstitial when the scene begins, so the level exit can show one.</summary>
public class interID : Behaviour
{
    protected override void OnStart() => AdManager.Live?.RequestInterstitial();
}
