namespace Hollowmere.Game.Platform.Ads;

/// <summary>How the ad service answers, for play, tests and playthroughs (option "AdsMode" or the --ads flag).</summary>
public enum AdServiceMode
{
    /// <summary>Every load fills with a house advertisement after the usual delay.</summary>
    Fill,

    /// <summary>Loads complete without an advertisement and without an error.</summary>
    NoFill,

    /// <summary>Loads fail with an error text.</summary>
    LoadError,

    /// <summary>Loads fill, but showing one fails to open.</summary>
    FailToOpen,

    /// <summary>Loads fill after a long delay (seconds rather than a fraction of one).</summary>
    Slow,
}
