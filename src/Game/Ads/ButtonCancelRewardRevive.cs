namespace Hollowmere.Game.Ads;

/// <summary>The game-over screen's decline button: the reward dispatcher's cancel (the level's saved state, or a reload).</summary>
public class ButtonCancelRewardRevive : ClickActionButton
{
    protected override void Clicked() => ShowGiveRewardAD.Live?.CancelReward();
}
