using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Ads;

/// <summary>
/// A behaviour that puts one action on the button of its object when it first runs, and takes it back off with
/// <see cref="Destroy"/>: the game-over screen's watch and decline buttons.
/// </summary>
public abstract class ClickActionButton : Behaviour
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

    /// <summary>What a click does.</summary>
    protected abstract void Clicked();

    protected override void OnStart()
    {
        _button = SceneObject.GetComponent<Button>();
        if (_button is null)
        {
            return;
        }

        _listener = Clicked;
        _button.AddClickListener(_listener);
    }
}
