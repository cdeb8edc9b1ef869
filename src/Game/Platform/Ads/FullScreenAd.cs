namespace Hollowmere.Game.Platform.Ads;

/// <summary>
/// A loaded full-screen advertisement (interstitial or rewarded). It can be shown once: after its show operation
/// starts, <see cref="CanShow"/> is false for good. <see cref="Closed"/> and <see cref="FailedToOpen"/> are raised on a
/// thread-pool thread, like every callback of the service; a subscriber must bring them to the main thread itself.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdsService _service;
    private int _shown;

    private protected FullScreenAd(AdsService service, string unitId, HouseAdCreative creative, string responseInfo)
    {
        _service = service;
        UnitId = unitId;
        Creative = creative;
        ResponseInfo = responseInfo;
    }

    /// <summary>Raised (on a thread-pool thread) when the player has closed the advertisement.</summary>
    public event Action? Closed;

    /// <summary>Raised (on a thread-pool thread) when the advertisement could not be opened.</summary>
    public event Action<AdError>? FailedToOpen;

    public string UnitId { get; }

    public HouseAdCreative Creative { get; }

    /// <summary>Where the advertisement came from, as text (for the log).</summary>
    public string ResponseInfo { get; }

    /// <summary>Seconds the player must watch before it can be closed (interstitial) or before it rewards (rewarded).</summary>
    public abstract float WatchSeconds { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether its show operation would open it: loaded, never shown, not destroyed.</summary>
    public bool CanShow() => !IsDestroyed && Volatile.Read(ref _shown) == 0;

    /// <summary>
    /// Releases it; a destroyed advertisement can't be shown. One destroyed while on screen is closed first, and its
    /// closed event still comes, so whoever waits for the close is never left waiting.
    /// </summary>
    public void Destroy()
    {
        _service.Forget(this);
        IsDestroyed = true;
    }

    public override string ToString() => ResponseInfo;

    /// <summary>Opens it full screen (main thread). A second call, or a call on a destroyed one, fails to open.</summary>
    private protected void StartShow()
    {
        if (IsDestroyed || Interlocked.Exchange(ref _shown, 1) != 0)
        {
            _service.Deliver(() => FailedToOpen?.Invoke(new AdError("The advertisement was already shown or released.")));
            return;
        }

        _service.Open(this);
    }

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseFailedToOpen(AdError error) => FailedToOpen?.Invoke(error);

    internal virtual void Watched()
    {
    }
}
