using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Flow;

/// <summary>
/// The plain exit: the player entering loads the next scene at once and raises progress; in the last level (scene 50)
/// it only logs "You Completed ALL Levels". Whatever entered, it asks for an interstitial.
/// </summary>
public class MoveToNextLevel : Behaviour, IQuestChainPart
{
    public int nextSceneLoad;

    protected override void OnStart() => nextSceneLoad = World.Scenes.ActiveIndex + 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            if (World.Scenes.ActiveIndex == LevelProgress.LastLevelIndex)
            {
                Log.Info("You Completed ALL Levels");
            }
            else
            {
                World.Scenes.Load(nextSceneLoad);
                LevelProgress.Raise(World.Settings, LevelProgress.LevelAtKey, nextSceneLoad);
            }
        }

        World.FindFirst<AdManager>()?.ShowInterstitial();
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddExit(this);

    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => chain.Exit($"walk into the exit '{chain.PathOf(SceneObject)}'");
}
