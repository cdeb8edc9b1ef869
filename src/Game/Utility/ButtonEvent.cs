using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Connects a UI button to a scene event: when the scene starts it adds a click listener to <see cref="Button"/> that
/// invokes <see cref="ClickEvent"/>; <see cref="Destroy"/> removes that listener again.
/// </summary>
public class ButtonEvent : Behaviour
{
    public int index;
    public Button? Button;
    public SceneEvent ClickEvent = new();

    private Action? _listener;
    private Button? _listenedTo;

    /// <summary>Invokes <see cref="ClickEvent"/>; the index is not used.</summary>
    public void actionToMaterial(int idx) => ClickEvent.Invoke();

    /// <summary>Removes the click listener added when the scene started (the button itself stays).</summary>
    public void Destroy()
    {
        if (_listener is not null && _listenedTo is not null)
        {
            _listenedTo.RemoveClickListener(_listener);
        }

        _listener = null;
        _listenedTo = null;
    }

    protected override void OnStart()
    {
        if (Component.IsAlive(Button))
        {
            _listener = () => actionToMaterial(index);
            _listenedTo = Button;
            Button.AddClickListener(_listener);
        }
    }
}
