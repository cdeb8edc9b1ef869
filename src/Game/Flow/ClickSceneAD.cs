using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Ads;

namespace Hollowmere.Game.Flow;

/// <summary>A menu level button that shows an interstitial first; the level loads 0.5 s after it closes (or after the click when none is ready).</summary>
public class ClickSceneAD : Behaviour
{
    public SceneObject? Loading;
    public SceneEvent OnClickScene = new();
    private int SceneToLoad;

    public void LoadSceneOnClick(int sceneNo)
    {
        if (AdManager.Live is { } ads)
        {
            ads.ShowInterstitialSafe(() => StartTask(LoadAfterDelay()));
        }
        else
        {
            StartTask(LoadAfterDelay());
        }

        // The task reads this after its wait, so setting it after starting the task is safe.
        SceneToLoad = sceneNo;
        if (SceneObject.IsAlive(Loading))
        {
            Loading.SetActive(true);
        }

        OnClickScene.Invoke();
    }

    private IEnumerator<Wait> LoadAfterDelay()
    {
        yield return Wait.Seconds(0.5);
        LevelStart.LoadLevel(World, SceneToLoad);
    }
}
