namespace Hollowmere.Game.Ads;

/// <summary>The store links the menu's buttons open. Settings of the build: nothing from outside ever changes them.</summary>
public static class StoreLinkSettings
{
    /// <summary>The game's own store page is this followed by the application's identifier.</summary>
    public const string RatePagePrefix = "market://details?id=";

    /// <summary>The publisher's list of games.</summary>
    public const string MoreGamesPage = "market://search?q=pub:Vorn+Games";
}
