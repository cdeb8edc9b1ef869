using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Game.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// Draws the scene's on-screen control panel on the desktop when the player's options ask for it, and tells the
/// input source which control a click or touch on it presses. The panel itself (its layout and the actions its
/// buttons stand for) is the game's <see cref="TouchControlsPanel"/>.
/// </summary>
internal sealed class TouchControlsOverlay
{
    private const int RefindFrames = 60;

    private readonly World _world;
    private readonly UiDrawer _ui;
    private TouchControlsPanel? _panel;
    private bool _stale = true;
    private int _framesSinceFind;

    public TouchControlsOverlay(World world, UiDrawer ui)
    {
        _world = world;
        _ui = ui;
        ControlAt = FindControl;
        world.Scenes.SceneLoaded += _ => _stale = true;
    }

    /// <summary>Maps a position in window pixels from the top-left to the control of the button there, or null.</summary>
    public Func<Vector2, InputControl?> ControlAt { get; }

    /// <summary>True while the scene has a panel and it is to be drawn.</summary>
    public bool IsShown => _panel is { IsDestroyed: false, IsVisible: true };

    /// <summary>Finds the scene's panel (after a load, or now and then while there is none) and hands it the option.</summary>
    public void Update(bool showOnDesktop)
    {
        _framesSinceFind++;
        if (_stale || _panel is null or { IsDestroyed: true } && _framesSinceFind >= RefindFrames)
        {
            _panel = _world.FindFirst<TouchControlsPanel>();
            _stale = false;
            _framesSinceFind = 0;
        }

        if (_panel is { IsDestroyed: false })
        {
            _panel.showOnDesktop = showOnDesktop;
        }
    }

    /// <summary>Draws the buttons over the game's UI in logical pixels; a button whose action is down is lit.</summary>
    public void Draw(int width, int height)
    {
        if (!IsShown)
        {
            return;
        }

        IReadOnlyList<TouchButton> buttons = TouchControlsPanel.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            TouchButton button = buttons[i];
            (Vector2 centre, float radius) = TouchControlsPanel.Place(button, width, height);
            bool down = _panel!.IsDown(button);
            Raylib.DrawCircleV(centre, radius, down ? new Color(235, 215, 170, 150) : new Color(20, 20, 24, 110));
            Raylib.DrawRing(centre, radius - 2f, radius, 0f, 360f, 48, new Color(235, 225, 200, down ? 230 : 150));
            float size = MathF.Max(12f, radius * (button.Label.Length <= 1 ? 0.9f : 0.42f));
            Vector2 text = _ui.Measure(UiDrawer.DefaultFont, button.Label, size);
            _ui.DrawString(UiDrawer.DefaultFont, button.Label, centre.X - (text.X * 0.5f), centre.Y - (text.Y * 0.5f), size,
                down ? new Color(30, 24, 16, 255) : new Color(240, 232, 214, 230));
        }
    }

    private InputControl? FindControl(Vector2 at)
    {
        if (!IsShown)
        {
            return null;
        }

        int index = TouchControlsPanel.ButtonAt(at, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return index < 0 ? null : _panel!.ControlFor(TouchControlsPanel.Buttons[index]);
    }
}
