using Hollowmere.Engine;
using Hollowmere.Engine.Device;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Ads;

/// <summary>
/// Turns an earned rewarded video into its effect: reward 1 revives the player, reward 2 invokes
/// <see cref="OnGiveReward"/> (when online). The scene's reward dispatcher (first one created wins).
/// </summary>
public class ShowGiveRewardAD : Behaviour
{
    public static ShowGiveRewardAD? ShowGiveRewardADComponent;

    /// <summary>Invoked when reward number 2 is earned.</summary>
    public SceneEvent OnGiveReward = new();

    /// <summary>Which reward an earned video grants: 1 revive, 2 <see cref="OnGiveReward"/>.</summary>
    public int RewardNumber = 1;

    static ShowGiveRewardAD() => SceneSingletons.RegisterReset(() => ShowGiveRewardADComponent = null);

    /// <summary>The registered reward dispatcher, or null when none is present.</summary>
    public static ShowGiveRewardAD? Live => SceneSingletons.Live(ShowGiveRewardADComponent);

    /// <summary>Asks the ad manager to show its rewarded video.</summary>
    public void ShowReward() => AdManager.Live?.ShowRewardedAd();

    /// <summary>The ad manager's call when the player has earned the reward.</summary>
    public void GiveReward()
    {
        if (RewardNumber == 1)
        {
            PlayerRevive.Live?.Revive();
        }

        if (RewardNumber == 2 && World.Device.Reachability != NetworkReachability.NotReachable)
        {
            OnGiveReward.Invoke();
        }

        AdManager.Live?.LoadRewardedAd();
    }

    public void RewardValue(int NewRewardNumber) => RewardNumber = NewRewardNumber;

    /// <summary>The cancel button: loads the level's save slot into the level, or reloads the level when it has none.</summary>
    public void CancelReward()
    {
        int n = GetSceneNumber();
        SaveStore store = SaveStore.Of(World);
        if (store.HasSave(n))
        {
            store.Load(n);
        }
        else
        {
            World.Scenes.Load(World.Scenes.ActiveName);
        }
    }

    public int GetSceneNumber() => World.Scenes.ActiveIndex;

    protected override void OnCreate()
    {
        if (Live is null)
        {
            ShowGiveRewardADComponent = this;
        }
    }
}
