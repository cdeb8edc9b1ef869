using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Fires <see cref="OnTimeEvent"/> <see cref="WaitTime"/> seconds after each time its object becomes enabled; deactivating
/// the object before then cancels it, and the next enable starts the full wait again.
/// </summary>
public class OnEnableTimeEvent : Behaviour
{
    public SceneEvent OnTimeEvent = new();

    /// <summary>Seconds of scaled game time.</summary>
    public float WaitTime = 3f;

    protected override void OnEnable() => StartTask(WaitAndFire());

    private IEnumerator<Wait> WaitAndFire()
    {
        yield return Wait.Seconds(WaitTime);
        OnTimeEvent.Invoke();
    }
}
