using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>Shows an interstitial as soon as its scene begins (the first ad manager found among the loaded objects).</summary>
public class interID2 : Behaviour
{
    protected override void OnStart() => World.FindFirst<AdManager>()?.ShowInterstitial();
}
