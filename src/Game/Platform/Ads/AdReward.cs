namespace Hollowmere.Game.Platform.Ads;

/// <summary>What watching a rewarded advertisement to the end earns: a kind and an amount.</summary>
public readonly record struct AdReward(string Type, double Amount);
