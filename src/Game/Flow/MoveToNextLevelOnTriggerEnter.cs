using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Ads;

namespace Hollowmere.Game.Flow;

/// <summary>The progress-only exit: records progress when the player enters and asks for an interstitial; loads nothing.</summary>
public class MoveToNextLevelOnTriggerEnter : Behaviour
{
    public int nextSceneLoad;

    protected override void OnStart() => nextSceneLoad = World.Scenes.ActiveIndex + 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            LevelProgress.Raise(World.Settings, LevelProgress.LevelAtKey, nextSceneLoad);
        }

        World.FindFirst<AdManager>()?.ShowInterstitial();
    }
}
