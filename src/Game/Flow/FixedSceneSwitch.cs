using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Flow;

/// <summary>A trigger that loads one scene by name when anything enters it (no tag test), optionally asking for an interstitial.</summary>
public abstract class FixedSceneSwitch : Behaviour, IQuestChainPart
{
    protected abstract string SceneName { get; }

    protected virtual bool AsksForInterstitial => true;

    protected override void OnTriggerEnter(Collider other)
    {
        World.Scenes.Load(SceneName);
        if (AsksForInterstitial)
        {
            World.FindFirst<AdManager>()?.ShowInterstitial();
        }
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddExit(this);

    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => chain.Exit($"walk into the exit '{chain.PathOf(SceneObject)}'");
}
