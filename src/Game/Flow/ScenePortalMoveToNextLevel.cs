using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Flow;

/// <summary>
/// A scene portal: sends the player to a named scene and spawn object through the save store, once per scene load,
/// recording progress as the scene after its own and asking for an interstitial on the way.
/// </summary>
public class ScenePortalMoveToNextLevel : Behaviour, IQuestChainPart
{
    /// <summary>The scene's portal (the first one created wins).</summary>
    public static ScenePortalMoveToNextLevel? SPMTNL;

    /// <summary>For level manager logic.</summary>
    public int nextSceneLoad;

    /// <summary>Only objects with this tag can use the portal.</summary>
    private string m_requiredTag = "Player";

    /// <summary>Go to this scene.</summary>
    private string m_destinationSceneName = string.Empty;

    private string m_spawnpointNameInDestinationScene = "FPS Player";
    private readonly SceneEvent m_onUsePortal = new();
    private bool m_isLoadingScene;

    static ScenePortalMoveToNextLevel() => SceneSingletons.RegisterReset(() => SPMTNL = null);

    /// <summary>The registered portal, or null when none is present.</summary>
    public static ScenePortalMoveToNextLevel? Live => SceneSingletons.Live(SPMTNL);

    public string requiredTag
    {
        get => m_requiredTag;
        set => m_requiredTag = value;
    }

    public string destinationSceneName
    {
        get => m_destinationSceneName;
        set => m_destinationSceneName = value;
    }

    public string spawnpointNameInDestinationScene
    {
        get => m_spawnpointNameInDestinationScene;
        set => m_spawnpointNameInDestinationScene = value;
    }

    public bool isLoadingScene
    {
        get => m_isLoadingScene;
        set => m_isLoadingScene = value;
    }

    public SceneEvent onUsePortal => m_onUsePortal;

    /// <summary>Uses the portal; every use after the first in a scene is ignored.</summary>
    public virtual void UsePortal()
    {
        if (m_isLoadingScene)
        {
            return;
        }

        m_isLoadingScene = true;
        m_onUsePortal.Invoke();
        MoveToNextLevel();
        StartTask(LoadAfterDelay());
    }

    /// <summary>Raises progress to the scene after this one and asks for an interstitial, without changing scene.</summary>
    public void MoveToNextLevel()
    {
        LevelProgress.Raise(World.Settings, LevelProgress.LevelAtKey, nextSceneLoad);
        AdManager.Live?.ShowInterstitial();
    }

    protected override void OnCreate()
    {
        if (Live is null)
        {
            SPMTNL = this;
        }
    }

    protected override void OnStart()
    {
        nextSceneLoad = World.Scenes.ActiveIndex + 1;
        World.Settings.SetInt(LevelProgress.SceneToLoadKey, nextSceneLoad);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == m_requiredTag)
        {
            UsePortal();
        }
    }

    /// <summary>Hands "Scene" or "Scene@Spawn" (no spaces added) to the save store's change of scene.</summary>
    protected void LoadScene()
    {
        string destination = string.IsNullOrWhiteSpace(m_spawnpointNameInDestinationScene)
            ? m_destinationSceneName
            : m_destinationSceneName + "@" + m_spawnpointNameInDestinationScene;
        SaveStore.Of(World).ChangeScene(destination);
    }

    private IEnumerator<Wait> LoadAfterDelay()
    {
        yield return Wait.Seconds(0.3);
        LoadScene();
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddExit(this);

    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => chain.Exit($"walk into the exit '{chain.PathOf(SceneObject)}'");

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain)
    {
        if (operation != nameof(UsePortal))
        {
            return false;
        }

        chain.Exit($"{chain.Cause} uses the portal '{chain.PathOf(SceneObject)}'");
        return true;
    }
}
