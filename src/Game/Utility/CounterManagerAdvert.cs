namespace Hollowmere.Game.Utility;

/// <summary>
/// A second counter, the same as <see cref="CounterManager"/> under another type, so a scene can hold one of each
/// (the advertisement steps) and wire them apart.
/// </summary>
public class CounterManagerAdvert : SceneCounter
{
}
