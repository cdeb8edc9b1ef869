namespace Hollowmere.Game.Platform.Ads;

/// <summary>A banner's size in logical pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The standard strip: 320 by 50.</summary>
    public static BannerSize Standard { get; } = new(320, 50);
}
