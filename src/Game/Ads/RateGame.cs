using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>A button that opens the game's own page in the store.</summary>
public class RateGame : Behaviour
{
    /// <summary>Opens the store page; whether a store handles the link does not matter to the game.</summary>
    public void PressedRateButton() => World.Device.OpenUrl(StoreLinkSettings.RatePagePrefix + Uri.EscapeDataString(World.Device.ApplicationIdentifier));
}
