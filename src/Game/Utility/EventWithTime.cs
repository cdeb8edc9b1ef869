using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Utility;

/// <summary>Fires <see cref="TimedEvent"/> <see cref="waitTime"/> seconds after each call of <see cref="Enable"/>.</summary>
public class EventWithTime : Behaviour
{
    public SceneEvent TimedEvent = new();

    /// <summary>Whole seconds of scaled game time.</summary>
    public int waitTime;

    /// <summary>Starts a further independent wait: two calls within the wait fire the list twice.</summary>
    public void Enable() => StartTask("WaitForSec", WaitForSec());

    private IEnumerator<Wait> WaitForSec()
    {
        // A wait of zero still ends in the next frame, never inside Enable.
        yield return Wait.Seconds(waitTime);
        TimedEvent.Invoke();
    }
}
