using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Utility;

/// <summary>
/// When the scene starts, activates <see cref="ObjectDestroy"/>; <see cref="waitTime"/> seconds later destroys it and then
/// its own object. Deactivating or destroying its own object first cancels the wait and nothing more is destroyed.
/// </summary>
public class DestroyObjectWithTime : Behaviour
{
    public SceneObject? ObjectDestroy;

    /// <summary>Whole seconds of scaled game time.</summary>
    public int waitTime;

    protected override void OnStart()
    {
        if (SceneObject.IsAlive(ObjectDestroy))
        {
            ObjectDestroy.SetActive(true);
        }

        StartTask("WaitForSec", WaitForSec());
    }

    private IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        if (SceneObject.IsAlive(ObjectDestroy))
        {
            World.Destroy(ObjectDestroy);
        }

        World.Destroy(SceneObject);
    }
}
