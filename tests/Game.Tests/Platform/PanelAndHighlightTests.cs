/*
 * Checks the outline highlight and the touch controls in bare worlds, with no player or level. The
 * outline tests build a small object tree, switch the outline and read the highlight values back
 * from the renderers. The touch panel tests feed scripted input for a numbered frame, run that
 * frame and compare what the panel reports; the layout test uses the panel's static methods and
 * needs no world. Input must be scripted before the frame that is to read it.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

public class PanelAndHighlightTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void OutlineHighlight_New_IsOffUntilSwitchedOn()
    {
        var world = new World();
        OutlineHighlight outline = world.CreateObject("Key").AddComponent<OutlineHighlight>();
        Assert.False(outline.IsShown);
        outline.Enabled = true;
        Assert.True(outline.IsShown);
    }

    /// <summary>
    /// The tree has one renderer for each case: on the object itself, on a child, on an inactive
    /// child, disabled on an active child, and on an object outside the tree.
    /// </summary>
    [Fact]
    public void OutlineHighlight_SwitchedOn_LightsEnabledRenderersOfActiveDescendantsOnly()
    {
        var world = new World();
        SceneObject key = world.CreateObject("Key");
        MeshRenderer own = key.AddComponent<MeshRenderer>();
        MeshRenderer child = world.CreateObject("Bow", key.Transform).AddComponent<MeshRenderer>();
        SceneObject hidden = world.CreateObject("Hidden", key.Transform);
        MeshRenderer hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        MeshRenderer disabled = world.CreateObject("Off", key.Transform).AddComponent<MeshRenderer>();
        disabled.Enabled = false;
        MeshRenderer stranger = world.CreateObject("Cup").AddComponent<MeshRenderer>();
        OutlineHighlight outline = key.AddComponent<OutlineHighlight>();
        outline.width = 4f;

        // No frame runs between this line and the checks, so switching on must light the renderers
        // at once.
        outline.Enabled = true;

        Assert.True(own.IsHighlighted);
        Assert.True(child.IsHighlighted);
        Assert.Equal(4f, child.HighlightWidth);
        // Width and colour are copied from the outline to the renderers; the red channel stands
        // for the colour here.
        Assert.Equal(outline.color.R, own.Highlight.R);
        Assert.False(hiddenRenderer.IsHighlighted);
        Assert.False(disabled.IsHighlighted);
        Assert.False(stranger.IsHighlighted);

        // A part switched on later is caught on the next frame.
        hidden.SetActive(true);
        world.RunFrame(Frame);
        Assert.True(hiddenRenderer.IsHighlighted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OutlineHighlight_SwitchedOffOrObjectHidden_ClearsEveryRenderer(bool hideObject)
    {
        var world = new World();
        SceneObject key = world.CreateObject("Key");
        MeshRenderer own = key.AddComponent<MeshRenderer>();
        SceneObject part = world.CreateObject("Part", key.Transform);
        MeshRenderer partRenderer = part.AddComponent<MeshRenderer>();
        OutlineHighlight outline = key.AddComponent<OutlineHighlight>();
        outline.Enabled = true;
        world.RunFrame(Frame);
        // The part goes inactive while lit. Clearing must therefore reach renderers that the
        // outline would no longer light, or the part would still glow when shown again.
        part.SetActive(false);

        if (hideObject)
        {
            key.SetActive(false);
        }
        else
        {
            outline.Enabled = false;
        }

        Assert.False(own.IsHighlighted);
        Assert.False(partRenderer.IsHighlighted);
    }

    [Fact]
    public void OutlineHighlight_Pulse_StartsFullAndDipsByItsDepth()
    {
        var world = new World();
        SceneObject key = world.CreateObject("Key");
        MeshRenderer renderer = key.AddComponent<MeshRenderer>();
        OutlineHighlight outline = key.AddComponent<OutlineHighlight>();
        // At 0.5 pulses per second a full pulse lasts 2 s. With a depth of 0.4 the alpha moves
        // between 1 and 1 - 0.4 = 0.6.
        outline.pulseSpeed = 0.5f;
        outline.pulseDepth = 0.4f;
        outline.Enabled = true;
        Assert.Equal(1f, renderer.Highlight.A, 4);

        float lowest = 1f;
        // 120 frames of 1/60 s make 2 s, one whole pulse, so the lowest point near frame 60 falls
        // inside the loop.
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame(Frame);
            lowest = MathF.Min(lowest, renderer.Highlight.A);
            // The small margin allows for float rounding at both ends of the range.
            Assert.InRange(renderer.Highlight.A, 0.6f - 1e-4f, 1f + 1e-4f);
        }

        // Half a pulse per second: one second reaches the bottom of the dip.
        Assert.Equal(0.6f, lowest, 2);
    }

    [Fact]
    public void TouchPanel_KitControls_ReadTheSameActions()
    {
        var world = new World();
        var input = new ScriptedInputSource();
        world.Input.Source = input;
        TouchControlsPanel panel = world.CreateObject("Touch").AddComponent<TouchControlsPanel>();
        // Frame 0 is the first frame the world runs, so both events are scripted before RunFrame.
        // A scroll of 2 reads as 0.2 on the axis, a factor of 0.1.
        input.Scroll(0, 2f).Press(0, Key.J);
        world.RunFrame(Frame);
        Assert.Equal(0.2f, panel.GetAxis(TouchControlsPanel.ScrollAxis), 4);
        Assert.True(panel.GetButtonDown("J"));
        Assert.False(panel.IsVisible);
        // An unknown control name reads as zero instead of throwing.
        Assert.Equal(0f, panel.GetAxis("No Such Control"));
    }

    [Fact]
    public void TouchPanel_ShownOnDesktop_IsVisibleWhileItsObjectIsActive()
    {
        var world = new World();
        TouchControlsPanel panel = world.CreateObject("Touch").AddComponent<TouchControlsPanel>();
        panel.showOnDesktop = true;
        Assert.True(panel.IsVisible);
        // Hiding the panel wins over showOnDesktop, which stays true here.
        panel.Show(false);
        Assert.False(panel.IsVisible);
    }

    [Fact]
    public void TouchPanel_EveryButton_PressesAControlThatDrivesItsAction()
    {
        var world = new World();
        var input = new ScriptedInputSource();
        world.Input.Source = input;
        TouchControlsPanel panel = world.CreateObject("Touch").AddComponent<TouchControlsPanel>();
        world.RunFrame(Frame);

        foreach (TouchButton button in TouchControlsPanel.Buttons)
        {
            InputControl? control = panel.ControlFor(button);
            Assert.True(control.HasValue, $"{button.Label} maps to no control");
            // FrameCount is used as the number of the frame about to run, so the press is seen by
            // the next RunFrame.
            input.Press((int)world.Input.FrameCount, control.Value);
            world.RunFrame(Frame);
            Assert.True(panel.IsDown(button), $"{button.Label} did not read as down");
            // Movement buttons share an axis by name and differ in Direction, so they are compared
            // as axis values; the others are read as held buttons.
            if (button.KitName is "Horizontal" or "Vertical")
            {
                Assert.Equal(button.Direction, panel.GetAxis(button.KitName));
            }
            else
            {
                Assert.True(panel.GetButton(button.KitName), $"{button.Label} did not hold {button.KitName}");
            }

            // The control is let go before the next button is tried, since one still held would
            // add to the axis value read for its neighbour.
            input.Release((int)world.Input.FrameCount, control.Value);
            world.RunFrame(Frame);
            Assert.False(panel.IsDown(button));
        }
    }

    /// <summary>
    /// The sizes cover a 16:9, a 4:3 and a very wide screen, because placement depends on both
    /// width and height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TouchPanel_Layout_ButtonsFitOnScreenAndAreFoundAtTheirCentres(int width, int height)
    {
        IReadOnlyList<TouchButton> buttons = TouchControlsPanel.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            (Vector2 centre, float radius) = TouchControlsPanel.Place(buttons[i], width, height);
            Assert.InRange(centre.X - radius, 0f, width);
            Assert.InRange(centre.X + radius, 0f, width);
            Assert.InRange(centre.Y + radius, 0f, height);
            // Getting the same index back also shows that no other button claims this centre.
            Assert.Equal(i, TouchControlsPanel.ButtonAt(centre, width, height));
        }

        // A point that hits no button gives -1. At 1280 by 720 the point tried is (640, 216).
        Assert.Equal(-1, TouchControlsPanel.ButtonAt(new Vector2(width * 0.5f, height * 0.3f), width, height));
    }
}
