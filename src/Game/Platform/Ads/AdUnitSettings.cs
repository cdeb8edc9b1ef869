namespace Hollowmere.Game.Platform.Ads;

/// <summary>
/// The ad units the game asks for, one per format. They are build settings, not secrets: a level can override the
/// interstitial unit on its ad manager, the other two only here.
/// </summary>
public static class AdUnitSettings
{
    public const string Banner = "hollowmere-house/banner-top";

    public const string Interstitial = "hollowmere-house/interstitial";

    public const string Rewarded = "hollowmere-house/rewarded-revive";
}
