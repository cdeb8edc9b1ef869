using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>A button that opens the publisher's list of games in the store.</summary>
public class MoreGames : Behaviour
{
    public void Moregames() => World.Device.OpenUrl(StoreLinkSettings.MoreGamesPage);
}
