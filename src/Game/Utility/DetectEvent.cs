using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>Fires <see cref="DetectedEvent"/> on demand.</summary>
public class DetectEvent : Behaviour
{
    public SceneEvent DetectedEvent = new();

    public void Detect() => DetectedEvent.Invoke();
}
