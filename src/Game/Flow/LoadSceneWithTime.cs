using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Flow;

/// <summary>Loads scene <see cref="sceneNo"/> <see cref="waitTime"/> seconds after the scene starts.</summary>
public class LoadSceneWithTime : Behaviour
{
    public int waitTime;
    public int sceneNo;

    protected override void OnStart() => StartTask("WaitForSec", WaitForSec());

    private IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        World.Scenes.Load(sceneNo);
    }
}
