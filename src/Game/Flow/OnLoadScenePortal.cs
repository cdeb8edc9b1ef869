using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Flow;

/// <summary>Fires the scene portal from the use message or the player's trigger, with a key picture, a sound and a loading object.</summary>
public class OnLoadScenePortal : PlayerRelay, IQuestChainPart
{
    public ScenePortalMoveToNextLevel? SPMTNL;
    public SceneObject? ImageToDisable;
    public AudioSource? SoundToPlay;
    public SceneObject? LoadingObject;

    protected override void OnStart()
    {
        if (ScenePortalMoveToNextLevel.Live is { } portal)
        {
            SPMTNL = portal;
        }
    }

    protected override void Fire()
    {
        // Acts through the singleton, not the copy taken at start.
        ScenePortalMoveToNextLevel.Live?.UsePortal();
        RelaySteps.HideShowPlay(ImageToDisable, SoundToPlay, LoadingObject);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) => RelayChain.Start(this, QuestChainTarget(chain), chain);

    void IQuestChainPart.DescribeUse(IQuestChain chain) => RelayChain.Use(QuestChainTarget(chain), chain);

    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => RelayChain.WalkIn(this, QuestChainTarget(chain), chain);

    /// <summary>What this relay fires, as the checker names it, or null when the scene has none.</summary>
    private static string? QuestChainTarget(IQuestChain chain) =>
        chain.FindFirst<ScenePortalMoveToNextLevel>() is { } target ? $"the portal '{chain.PathOf(target.SceneObject)}'" : null;
}
