namespace Hollowmere.Game.Platform;

/// <summary>
/// Counts player deaths for advertisement pacing. The ad manager implements it; <see cref="PlayerVitals"/> finds the
/// first one in the loaded scenes (the kept-across-loads scene included) and calls it at each death.
/// </summary>
public interface IDeathCounterHook
{
    void IncreaseCounter();
}
