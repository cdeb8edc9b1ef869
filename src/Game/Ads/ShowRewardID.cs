using Hollowmere.Engine;

namespace Hollowmere.Game.Ads;

/// <summary>A button action that shows the rewarded video; the reward is whatever the reward dispatcher is armed for.</summary>
public class ShowRewardID : Behaviour
{
    public void ShowReward() => AdManager.Live?.ShowRewardedAd();
}
