namespace Hollowmere.Game.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPlacement
{
    Top,
    Bottom,
}
