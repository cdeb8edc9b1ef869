/*
 * Drives the UI system through a whole world: each test builds a canvas, feeds scripted pointer
 * input, runs frames and then reads clicks, slider values, screen positions or the draw list.
 * Setup supplies the world, script and first canvas, and AddButton hangs a button under a canvas.
 * Script steps are keyed by frame number, counted from 0 at the first RunFrame, so input must be
 * queued before the frame that should see it. Layout is written in 1920x1080 reference pixels and
 * scaled to the device size, which is why several tests pick other screen sizes.
 */
using System.Numerics;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine.Tests.Ui;

public class UiSystemTests
{
    /// <summary>
    /// The screen size is set before the canvas exists, and the scripted source replaces the
    /// world's input before any frame runs, so frame 0 already sees both.
    /// </summary>
    private static (World World, ScriptedInputSource Script, Canvas Canvas) Setup(int width, int height)
    {
        var world = new World { RethrowBehaviourExceptions = true };
        world.Device.ScreenWidth = width;
        world.Device.ScreenHeight = height;
        var script = new ScriptedInputSource();
        world.Input.Source = script;
        Canvas canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        return (world, script, canvas);
    }

    /// <summary>
    /// Anchor is a fraction of the canvas, while offset and size are reference pixels. The object
    /// ends up with one Image and one Button, and the disabled-colour test relies on that pair
    /// giving exactly one draw item.
    /// </summary>
    private static Button AddButton(World world, Canvas canvas, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject obj = world.CreateObject("button", canvas.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.Offset = offset;
        rect.Size = size;
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// The 200x100 button is centred, so its rectangle follows the screen. At 960x540 the scale is
    /// 0.5 and it covers x 430 to 530, y 245 to 295: (520, 280) hits and (1000, 540) misses. At
    /// 3840x2160 it covers x 1720 to 2120, y 980 to 1180, so (2100, 1150) hits.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1000f, 540f, true)]
    [InlineData(960, 540, 1000f, 540f, false)]
    [InlineData(960, 540, 520f, 280f, true)]
    [InlineData(3840, 2160, 2100f, 1150f, true)]
    [InlineData(3840, 2160, 1000f, 540f, false)]
    public void Click_AfterTheScreenIsResized_HitsTheScaledRectangle(int width, int height, float x, float y, bool clicked)
    {
        (World world, ScriptedInputSource script, Canvas canvas) = Setup(1920, 1080);
        Button button = AddButton(world, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.AddClickListener(() => clicks++);
        // One frame at the old size lets the layout settle there first, so a rectangle kept from
        // before the resize would show up as a wrong hit. It also uses up frame 0, which is why
        // the script starts at 1.
        world.RunFrame(0.02f);

        world.Device.ScreenWidth = width;
        world.Device.ScreenHeight = height;
        script.MovePointer(1, x, y).Press(1, MouseButton.Left).Release(2, MouseButton.Left);
        world.RunFrame(0.02f);
        // Checked between press and release: the button must be both hovered and held now, while
        // the click is only counted after the next frame, when the release arrives.
        Assert.Equal(clicked, button.IsHovered && button.IsPressed);
        world.RunFrame(0.02f);

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Click_ReleasedOffTheButton_DoesNotClick()
    {
        (World world, ScriptedInputSource script, Canvas canvas) = Setup(1920, 1080);
        Button button = AddButton(world, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.AddClickListener(() => clicks++);
        // The press lands on the button's centre in frame 0 and the release at (10, 10) in frame
        // 1, far outside x 860 to 1060. A press alone must therefore not count as a click.
        script.MovePointer(0, 960, 540).Press(0, MouseButton.Left).MovePointer(1, 10, 10).Release(1, MouseButton.Left);

        world.RunFor(0.1f, 0.02f);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_OverlappingButtons_GoesToTheTopmostCanvasOnly()
    {
        (World world, ScriptedInputSource script, Canvas lower) = Setup(1920, 1080);
        Canvas upper = world.CreateObject("Pause").AddComponent<Canvas>();
        // The orders are set against each other explicitly, since both buttons cover the same
        // 300x300 area and only SortOrder can decide which one gets the tap.
        upper.SortOrder = 10;
        lower.SortOrder = 0;
        var log = new List<string>();
        AddButton(world, upper, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).AddClickListener(() => log.Add("upper"));
        AddButton(world, lower, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).AddClickListener(() => log.Add("lower"));
        script.MovePointer(0, 960, 540).Tap(0, MouseButton.Left);

        world.RunFrame(0.02f);

        Assert.Equal(["upper"], log);
        // Canvases is kept in ascending SortOrder, so the last entry is the topmost one and the
        // first to be offered the pointer.
        Assert.Equal(upper, world.Ui.Canvases[^1]);
    }

    [Fact]
    public void Button_NotInteractable_IgnoresClicksAndDrawsDisabled()
    {
        (World world, ScriptedInputSource script, Canvas canvas) = Setup(1920, 1080);
        Button button = AddButton(world, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        button.Interactable = false;
        int clicks = 0;
        button.AddClickListener(() => clicks++);
        script.MovePointer(0, 960, 540).Tap(0, MouseButton.Left);

        world.RunFrame(0.02f);

        Assert.Equal(0, clicks);
        // Single also fails if the button adds no draw item or more than one, so a disabled button
        // must still be drawn, just in another colour.
        Assert.Equal(button.DisabledColor, world.Ui.DrawList.Single().Color);
    }

    [Fact]
    public void RemoveClickListener_AtRunTime_StopsThatListenerOnly()
    {
        (World world, ScriptedInputSource script, Canvas canvas) = Setup(1920, 1080);
        Button button = AddButton(world, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var log = new List<int>();
        // The delegate is kept in a variable because removal has to be given the same delegate
        // that was added; writing the lambda out again would create a different one.
        Action first = () => log.Add(1);
        button.AddClickListener(first);
        button.AddClickListener(() => log.Add(2));
        button.RemoveClickListener(first);
        script.MovePointer(0, 960, 540).Tap(0, MouseButton.Left);

        world.RunFrame(0.02f);

        Assert.Equal([2], log);
    }

    /// <summary>
    /// Index 2 is 90 degrees, giving an offset of (0, 100), and index 4 is 180 degrees, giving
    /// (-100, 0). At half scale index 0 lands on (480 + 50, 270) = (530, 270).
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 0f)]
    [InlineData(2, 0f, 100f)]
    [InlineData(4, -100f, 0f)]
    public void Offset_FromAnchor_PlacesRingIconsInReferencePixels(int index, float x, float y)
    {
        // A ring of 8 icons, radius 100, on a half-size screen: screen offsets are half the reference ones.
        (World world, _, Canvas canvas) = Setup(960, 540);
        float angle = 360f / 8 * index * MathF.PI / 180f;
        SceneObject icon = world.CreateObject("icon", canvas.Transform);
        RectTransform rect = icon.AddComponent<RectTransform>();
        // The anchor is left at its default, and the expected positions start from (480, 270), so
        // that default has to be the middle of the canvas. MathF.Cos of 90 degrees is not exactly
        // 0, hence the comparison to three decimals.
        rect.Offset = new Vector2(MathF.Cos(angle) * 100f, MathF.Sin(angle) * 100f);

        world.RunFrame(0.02f);

        Vector2 expected = new Vector2(480, 270) + (new Vector2(x, y) * 0.5f);
        Assert.Equal(expected.X, rect.ScreenPosition.X, 3);
        Assert.Equal(expected.Y, rect.ScreenPosition.Y, 3);
    }

    [Fact]
    public void SetScreenPosition_PutsThePivotOnAProjectedPoint()
    {
        (World world, _, Canvas canvas) = Setup(1280, 720);
        SceneObject cameraObject = world.CreateObject("camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        SceneObject marker = world.CreateObject("marker", canvas.Transform);
        RectTransform rect = marker.AddComponent<RectTransform>();
        // With the anchor in a corner and a 1280x720 screen, two thirds of the reference size, the
        // setter has to undo both anchor and scale. A point copied straight into the offset would
        // come out at two thirds of its place.
        rect.Anchor = Vector2.Zero;

        Vector3 projected = camera.WorldToScreen(new Vector3(1, 1, 10));
        rect.SetScreenPosition(new Vector2(projected.X, projected.Y));
        world.RunFrame(0.02f);

        Assert.Equal(projected.X, rect.ScreenPosition.X, 3);
        Assert.Equal(projected.Y, rect.ScreenPosition.Y, 3);
    }

    [Fact]
    public void DrawList_FollowsCanvasOrderTreeOrderAndSkipsInactiveOrDisabled()
    {
        (World world, _, Canvas hud) = Setup(1920, 1080);
        Canvas menu = world.CreateObject("Menu").AddComponent<Canvas>();
        // The menu is created after the HUD but sorts below it, so its text must come first in the
        // list. Creation order alone would put "100" ahead of "Hollowmere".
        menu.SortOrder = -1;
        Text title = world.CreateObject("title", menu.Transform).AddComponent<Text>();
        title.Content = "Hollowmere";
        Text health = world.CreateObject("health", hud.Transform).AddComponent<Text>();
        health.Content = "100";
        Text hidden = world.CreateObject("hidden", hud.Transform).AddComponent<Text>();
        hidden.Content = "x";
        // Two separate ways to hide a text are covered: here the whole object is inactive, and
        // below only the component is disabled while its object stays active.
        hidden.SceneObject.SetActive(false);
        Text off = world.CreateObject("off", hud.Transform).AddComponent<Text>();
        off.Content = "y";
        off.Enabled = false;

        world.RunFrame(0.02f);

        Assert.Equal(["Hollowmere", "100"], world.Ui.DrawList.Select(d => d.Text));
        Assert.Equal(32f, world.Ui.DrawList[0].FontSize, 3);
    }

    [Fact]
    public void Slider_Dragged_FollowsThePointerAndReportsChanges()
    {
        (World world, ScriptedInputSource script, Canvas canvas) = Setup(1920, 1080);
        SceneObject obj = world.CreateObject("volume", canvas.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Size = new Vector2(400, 40); // x from 760 to 1160
        Slider slider = obj.AddComponent<Slider>();
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        // Pressing at x 860 gives (860 - 760) / 400 = 0.25. Moving to 1400 passes the right end
        // and is clamped to 1. The move back to 760 comes after the release, so it must not report
        // 0.
        script.MovePointer(0, 860, 540).Press(0, MouseButton.Left).MovePointer(1, 1400, 540).Release(2, MouseButton.Left).MovePointer(3, 760, 540);

        world.RunFor(0.08f, 0.02f);

        // Four frames run but only two values arrive: the release frame leaves the value at 1, and
        // an unchanged value raises no event.
        Assert.Equal([0.25f, 1f], values);
        Assert.False(slider.IsDragged);
    }
}
