using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Examples;

/// <summary>
/// The smallest complete behaviour: a timed task that logs a beat every <see cref="interval"/> seconds, up to
/// <see cref="beats"/> beats. Used by the example scene the headless runner plays.
/// </summary>
public sealed class Heartbeat : Behaviour
{
    public float interval = 1f;
    public int beats = 3;

    protected override void OnStart() => StartTask("Beat", Beat());

    private IEnumerator<Wait> Beat()
    {
        for (int i = 1; i <= beats; i++)
        {
            yield return Wait.Seconds(interval);
            Log.Info($"heartbeat {i}", SceneObject);
        }
    }
}
