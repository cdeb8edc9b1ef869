namespace Hollowmere.Game.Platform.Ads;

/// <summary>Where the player's privacy choice stands.</summary>
public enum ConsentStatus
{
    /// <summary>Not asked yet (before the consent information was refreshed).</summary>
    Unknown,

    /// <summary>A choice is needed: the privacy dialog must be shown.</summary>
    Required,

    /// <summary>No choice is needed (the player is below the age of consent: only non-personalised house ads).</summary>
    NotRequired,

    /// <summary>The player has chosen; the choice is stored.</summary>
    Obtained,
}
