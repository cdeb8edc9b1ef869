/*
 * Drives a real World from scripted input and checks focus, clicks, drawing and slider values.
 * Tests build canvases with AddCanvas and AddButton, run a frame, then call Play, which schedules
 * presses on coming frames and runs the world past them. Each button adds its name to the shared
 * _clicks list, so comparing that list checks which buttons were clicked, how often and in what
 * order.
 */
using System.Numerics;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine.Tests.Ui;

/// <summary>A menu of buttons and sliders used from the keyboard and the gamepad, with a dialog over it.</summary>
public class UiNavigationTests
{
    private readonly World _world = new() { RethrowBehaviourExceptions = true };
    private readonly ScriptedInputSource _script = new();
    private readonly List<string> _clicks = [];

    public UiNavigationTests()
    {
        // Positions in these tests are in pixels of this screen size.
        _world.Device.ScreenWidth = 1920;
        _world.Device.ScreenHeight = 1080;
        _world.Input.Source = _script;
    }

    private Canvas AddCanvas(string name, int sortOrder)
    {
        Canvas canvas = _world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private Button AddButton(Canvas canvas, string name, float x, float y)
    {
        SceneObject obj = _world.CreateObject(name, canvas.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        // With anchor and pivot at zero, x and y place the button's lower left corner: "Play" at
        // (100, 700) spans 100 to 400 across and 700 to 760 up.
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.Offset = new Vector2(x, y);
        rect.Size = new Vector2(300, 60);
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        button.AddClickListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>A level menu: three rows, the middle one locked; "Quit" to the right of the last.</summary>
    private (Button Play, Button Locked, Button Options, Button Quit) Menu()
    {
        Canvas menu = AddCanvas("Menu", 0);
        Button play = AddButton(menu, "Play", 100, 700);
        Button locked = AddButton(menu, "Locked", 100, 600);
        // A button that is not interactable stays visible between the other two, so moving from
        // "Play" to "Options" has to step over it.
        locked.Interactable = false;
        Button options = AddButton(menu, "Options", 100, 500);
        Button quit = AddButton(menu, "Quit", 600, 500);
        return (play, locked, options, quit);
    }

    private void Play(params InputControl[] presses)
    {
        for (int i = 0; i < presses.Length; i++)
        {
            // Presses go on every second frame, leaving a frame between them so that a repeated
            // key counts as a new press. With FrameCount at 1, three presses land on frames 2, 4
            // and 6.
            _script.Tap(_world.Input.FrameCount > 0 ? (int)_world.Input.FrameCount + 1 + (2 * i) : 1 + (2 * i), presses[i]);
        }

        // Two frames for each press plus 0.1 s of slack: three presses run for 0.22 s, which is
        // eleven frames.
        _world.RunFor((presses.Length * 2 * 0.02f) + 0.1f, 0.02f);
    }

    /// <summary>
    /// In the fourth row the focus goes Play, Options, Quit, back to Options, then up over the
    /// locked row to Play, where the keypad's Enter clicks.
    /// </summary>
    [Theory]
    // The first press picks the top row; the locked row is stepped over; right goes across.
    [InlineData(new[] { Key.Down, Key.Enter }, "Play")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Enter }, "Options")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right, Key.Space }, "Quit")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right, Key.Left, Key.Up, Key.KeypadEnter }, "Play")]
    // Nothing further that way: the focus stays.
    [InlineData(new[] { Key.Down, Key.Up, Key.Up, Key.Enter }, "Play")]
    public void Keys_MoveTheFocusAndConfirm_ClickTheFocusedButton(Key[] keys, string clicked)
    {
        Menu();
        _world.RunFrame(0.02f);

        Play([.. keys.Select(k => (InputControl)k)]);

        Assert.Equal([clicked], _clicks);
    }

    [Fact]
    public void Gamepad_DPadAndStick_MoveTheFocus_SouthClicks()
    {
        (Button play, _, Button options, _) = Menu();
        _world.RunFrame(0.02f);

        Play(GamepadButton.DPadDown);
        Assert.True(play.IsFocused);
        // The stick steps once each time it is pushed past half way, not once per frame held.
        long frame = _world.Input.FrameCount;
        // The stick is held for five frames and let go on the sixth, all within the ten frames run
        // below. That one push takes the focus from "Play" past the locked row to "Options".
        _script.SetAxis((int)frame + 1, GamepadAxis.LeftY, -0.9f).SetAxis((int)frame + 6, GamepadAxis.LeftY, 0f);
        _world.RunFor(0.2f, 0.02f);
        Assert.True(options.IsFocused);
        Play(GamepadButton.South);

        Assert.Equal(["Options"], _clicks);
    }

    [Fact]
    public void Dialog_OverTheMenu_KeepsTheFocusToItself()
    {
        (Button play, _, _, _) = Menu();
        // The higher sort order puts the dialog above the menu, whose buttons are still there and
        // interactable.
        Canvas dialog = AddCanvas("Dialog", 5);
        AddButton(dialog, "Yes", 700, 300);
        AddButton(dialog, "No", 1100, 300);
        _world.RunFrame(0.02f);

        // Right brings the focus to "No". The second Down finds nothing lower in the dialog, so
        // the focus must stay there for Enter.
        Play(Key.Down, Key.Right, Key.Down, Key.Enter);

        Assert.False(play.IsFocused);
        Assert.Equal(["No"], _clicks);
    }

    [Fact]
    public void FocusedButton_IsMarkedAndTintedAsHovered()
    {
        (Button play, _, _, _) = Menu();
        play.HoverColor = new UiColor(1f, 0.5f, 0.5f);
        _world.RunFrame(0.02f);
        // Counted before anything has focus, so the focus mark should be the one item added.
        int before = _world.Ui.DrawList.Count;

        Play(Key.Down);

        Assert.Same(play, _world.Ui.Focused);
        Assert.Equal(play.HoverColor, play.CurrentColor);
        UiDrawItem mark = Assert.Single(_world.Ui.DrawList, i => i.Color == _world.Ui.FocusColor);
        Assert.Same(play, mark.Source);
        Assert.Equal(before + 1, _world.Ui.DrawList.Count);
    }

    [Fact]
    public void FocusedSlider_LeftAndRight_MoveIt()
    {
        Canvas menu = AddCanvas("Menu", 0);
        SceneObject obj = _world.CreateObject("Volume", menu.Transform);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Size = new Vector2(400, 30);
        Slider slider = obj.AddComponent<Slider>();
        slider.Value = 0.5f;
        _world.RunFrame(0.02f);

        // Down takes the focus, then three steps right and one left make two steps up: 0.5 to 0.6,
        // or 0.05 a step. Enter must leave the value alone.
        Play(Key.Down, Key.Right, Key.Right, Key.Left, Key.Right, Key.Enter);

        // Compared to three decimals, because repeated float steps need not land exactly on 0.6.
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Fact]
    public void PointerDisabled_KeysDoNothing()
    {
        Menu();
        // Despite its name, this switch must stop keyboard navigation too, so no button gains
        // focus.
        _world.Ui.PointerEnabled = false;
        _world.RunFrame(0.02f);

        Play(Key.Down, Key.Enter);

        Assert.Empty(_clicks);
        Assert.Null(_world.Ui.Focused);
    }

    [Fact]
    public void Click_PressedAndReleasedInOneFrame_Clicks()
    {
        Menu();
        // No frame has run yet, so frames count from 1. The pointer first moves to the middle of
        // "Play" (100 + 150, 700 + 30); press and release then share frame 2, where looking only
        // at the button's held state would miss the click.
        _script.MovePointer(1, 250, 730).Press(2, MouseButton.Left).Release(2, MouseButton.Left);

        _world.RunFor(0.1f, 0.02f);

        Assert.Equal(["Play"], _clicks);
    }
}
