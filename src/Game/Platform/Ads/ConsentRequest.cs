namespace Hollowmere.Game.Platform.Ads;

/// <summary>What a consent refresh states about the player.</summary>
public sealed class ConsentRequest
{
    /// <summary>Whether the player is under the age of consent.</summary>
    public bool UnderAgeOfConsent { get; init; }
}
