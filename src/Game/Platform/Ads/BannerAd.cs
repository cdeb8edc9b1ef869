namespace Hollowmere.Game.Platform.Ads;

/// <summary>A strip advertisement at the top or bottom of the screen, drawn by the window once loaded.</summary>
public sealed class BannerAd
{
    private readonly AdsService _service;

    internal BannerAd(AdsService service, string unitId, BannerSize size, BannerPlacement placement)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Placement = placement;
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public BannerPlacement Placement { get; }

    /// <summary>The advertisement it shows once loaded, or null (not loaded, no fill, or destroyed).</summary>
    public HouseAdCreative? Creative { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Loads it in the background; it appears when the load fills.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _service.LoadBanner(this);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Creative = null;
        _service.Forget(this);
    }
}
