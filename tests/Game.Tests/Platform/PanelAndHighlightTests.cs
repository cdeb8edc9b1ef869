using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

public class PanelAndHighlightTests
{
    [Fact]
    public void OutlineHighlight_New_IsOffUntilSwitchedOn()
    {
        var world = new World();
        OutlineHighlight outline = world.CreateObject("Key").AddComponent<OutlineHighlight>();
        Assert.False(outline.IsShown);
        outline.Enabled = true;
        Assert.True(outline.IsShown);
    }

    [Fact]
    public void TouchPanel_KitControls_ReadTheSameActions()
    {
        var world = new World();
        var input = new ScriptedInputSource();
        world.Input.Source = input;
        TouchControlsPanel panel = world.CreateObject("Touch").AddComponent<TouchControlsPanel>();
        input.Scroll(0, 2f).Press(0, Key.J);
        world.RunFrame(1f / 60f);
        Assert.Equal(0.2f, panel.GetAxis(TouchControlsPanel.ScrollAxis), 4);
        Assert.True(panel.GetButtonDown("J"));
        Assert.False(panel.IsVisible);
        Assert.Equal(0f, panel.GetAxis("No Such Control"));
    }
}
