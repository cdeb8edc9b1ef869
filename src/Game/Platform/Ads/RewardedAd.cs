namespace Hollowmere.Game.Platform.Ads;

/// <summary>
/// A full-screen house advertisement that earns a reward when watched to the end of its countdown. Closing it
/// earlier earns nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<AdReward>? _onReward;
    private int _rewarded;

    internal RewardedAd(AdsService service, string unitId, HouseAdCreative creative, string responseInfo)
        : base(service, unitId, creative, responseInfo)
    {
        Service = service;
    }

    public override float WatchSeconds => 6f;

    /// <summary>What watching to the end earns.</summary>
    public AdReward Reward { get; } = new("Revive", 1d);

    private AdsService Service { get; }

    /// <summary>
    /// Opens it full screen (main thread). <paramref name="onReward"/> is called once, on a thread-pool thread, when the
    /// player has watched it to the end.
    /// </summary>
    public void Show(Action<AdReward>? onReward)
    {
        _onReward = onReward;
        StartShow();
    }

    internal override void Watched()
    {
        if (Interlocked.Exchange(ref _rewarded, 1) == 0 && _onReward is { } reward)
        {
            AdReward earned = Reward;
            Service.Deliver(() =>
            {
                if (!IsDestroyed)
                {
                    reward(earned);
                }
            });
        }
    }
}
