using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Flow;

/// <summary>
/// The full level exit: raises progress, shows the loading overlay, saves the player to the next level's slot, shows an
/// interstitial if one is ready, and loads the next scene 0.1 s after it closes (or at once when none was ready).
/// </summary>
public class MoveToNextLevelFULL : Behaviour, IQuestChainPart
{
    /// <summary>The exit of the current level (the last one created wins).</summary>
    public static MoveToNextLevelFULL? MTNLF;

    public bool LoadSpecificScene;
    public int SceneToLoad;
    public bool SaveActive = true;
    public string playerPrefKey = LevelProgress.LevelAtKey;
    public int nextSceneLoad;

    static MoveToNextLevelFULL() => SceneSingletons.RegisterReset(() => MTNLF = null);

    /// <summary>The registered exit, or null when none is present.</summary>
    public static MoveToNextLevelFULL? Live => SceneSingletons.Live(MTNLF);

    /// <summary>Runs the exit. Each call repeats every step (nothing guards a second call before the switch).</summary>
    public void HandleSceneTransition()
    {
        LevelProgress.Raise(World.Settings, playerPrefKey, nextSceneLoad);
        LoadingInstance.ShowRegistered();
        if (SaveActive)
        {
            SaveStore.Of(World).Save(nextSceneLoad);
        }

        AdManager? ads = AdManager.Live;
        if (ads is null)
        {
            StartTask(LoadNext());
        }
        else
        {
            ads.ShowInterstitialSafe(() => StartTask(LoadNext()));
        }
    }

    /// <summary>The use message: an exit can be a usable door or key as well as a trigger volume.</summary>
    public void PickUpItem() => HandleSceneTransition();

    protected override void OnCreate() => MTNLF = this;

    protected override void OnStart()
    {
        nextSceneLoad = World.Scenes.ActiveIndex + 1;
        SaveStore.Of(World).RecordCurrentScene = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            HandleSceneTransition();
        }
    }

    private IEnumerator<Wait> LoadNext()
    {
        yield return Wait.Seconds(0.1);
        World.Scenes.Load(LoadSpecificScene ? SceneToLoad : nextSceneLoad);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddExit(this);

    void IQuestChainPart.DescribeWalkIn(IQuestChain chain) => chain.Exit($"walk into the exit '{chain.PathOf(SceneObject)}'");

    void IQuestChainPart.DescribeUse(IQuestChain chain) => chain.Exit($"{chain.Cause}: the exit '{chain.PathOf(SceneObject)}'");

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain)
    {
        if (operation is not ("HandleSceneTransition" or "PickUpItem"))
        {
            return false;
        }

        chain.Exit($"{chain.Cause} calls the exit '{chain.PathOf(SceneObject)}'");
        return true;
    }
}
