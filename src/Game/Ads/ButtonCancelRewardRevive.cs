using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Ads;

/// <summary>The game-over screen's decline button: the reward dispatcher's cancel (the level's saved state, or a reload).</summary>
public class ButtonCancelRewardRevive : Behaviour
{
    private Button? _button;

    private Action? _listener;

    /// <summary>Takes the click action back off the button.</summary>
    public void Destroy()
    {
        if (_button is not null && _listener is not null)
        {
            _button.RemoveClickListener(_listener);
            _listener = null;
        }
    }

    protected override void OnStart()
    {
        _button = SceneObject.GetComponent<Button>();
        if (_button is null)
        {
            return;
        }

        _listener = () => ShowGiveRewardAD.Live?.CancelReward();
        _button.AddClickListener(_listener);
    }
}
