using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>A menu button's "quit": asks the front end to close the application.</summary>
public class ButtonQuit : Behaviour
{
    public void Quit() => World.Device.Quit();
}
