using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>Marks the game-over screen (countdown, watch and decline buttons).</summary>
public class GameOverUI : Behaviour
{
    protected override void OnStart() => Log.Info("GameOverUI");
}
