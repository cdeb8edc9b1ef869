using Hollowmere.Engine;

namespace Hollowmere.Game.Flow;

/// <summary>A menu level button without advertisement: loads the level's save slot if it holds one, then the level.</summary>
public class ClickScene : Behaviour
{
    public SceneObject? Loading;
    public SceneEvent OnClickScene = new();

    public void LoadSceneOnClick(int sceneNo)
    {
        if (SceneObject.IsAlive(Loading))
        {
            Loading.SetActive(true);
        }

        OnClickScene.Invoke();
        LevelStart.LoadLevel(World, sceneNo);
    }
}
