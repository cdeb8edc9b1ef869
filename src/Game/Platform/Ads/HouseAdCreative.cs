namespace Hollowmere.Game.Platform.Ads;

/// <summary>One of the game's own advertisements: a headline, a line of text and the art drawn behind them.</summary>
public sealed record HouseAdCreative(string Id, string Headline, string Body, string Art);
