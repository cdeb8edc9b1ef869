namespace Hollowmere.Game.Ads;

/// <summary>The game-over screen's watch button: shows the rewarded video, armed for a revive.</summary>
public class ButtonShowRewardRevive : ClickActionButton
{
    protected override void Clicked()
    {
        if (ShowGiveRewardAD.Live is { } dispatcher)
        {
            dispatcher.ShowReward();
            dispatcher.RewardNumber = 1;
        }
    }
}
