namespace Hollowmere.Game.Utility;

/// <summary>The level's counter: item pickups and scene events raise or lower it.</summary>
public class CounterManager : SceneCounter
{
}
