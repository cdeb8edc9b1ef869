using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>A menu button's "Options": asks the front end to open the player's options screen.</summary>
public class ButtonOptions : Behaviour
{
    public void OpenOptions() => World.Ui.RequestOptionsScreen();
}
