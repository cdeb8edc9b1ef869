namespace Hollowmere.Game.Platform.Ads;

/// <summary>A full-screen house advertisement between scenes; it can be closed after a short countdown.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdsService service, string unitId, HouseAdCreative creative, string responseInfo)
        : base(service, unitId, creative, responseInfo)
    {
    }

    public override float WatchSeconds => 5f;

    /// <summary>Opens it full screen (call on the main thread); <see cref="FullScreenAd.Closed"/> follows the close button.</summary>
    public void Show() => StartShow();
}
