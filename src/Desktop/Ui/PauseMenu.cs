using System.Numerics;
using Hollowmere.Desktop.Input;
using Hollowmere.Engine;
using QualitySettings = Hollowmere.Engine.Rendering.QualitySettings;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;
using Raylib_cs;
using Key = Hollowmere.Engine.Input.Key;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// The in-game pause menu (Resume, Options, Controls, Quit to menu, Quit game) and its options screens, drawn
/// by the desktop itself over everything else. Opening it freezes game time, pauses all audio, frees the cursor
/// and keeps the devices from the game; closing it restores all four. Every change is applied at once and
/// written to the player options file.
/// <para>
/// Use from the frame loop: once per frame, before <c>world.RunFrame</c>, call <see cref="Update"/>, and
/// <see cref="Back"/> when Esc was pressed; after the 3D pass and <see cref="UiDrawer.Draw"/>, call <see cref="Draw"/>.
/// Subscribe to <see cref="OptionsChanged"/> to apply window options (resolution, fullscreen, vsync, FPS overlay),
/// and to <see cref="QuitToMenuRequested"/> if the menu scene is not build index 0.
/// </para>
/// </summary>
internal sealed class PauseMenu
{
    private const string TitleFont = UiDrawer.DisplayFont;

    private static readonly (int W, int H)[] s_resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    // The actions the Controls page lists, with the words the player reads: a two-way axis gets a row per way.
    private static readonly (string Action, string Label, string? NegativeLabel)[] s_rebindable =
    [
        ("Vertical", "Walk forward", "Walk back"), ("Horizontal", "Step right", "Step left"), ("Jump", "Jump", null),
        ("Crouch", "Crouch", null), ("Sprint", "Sprint", null), ("Use", "Use", null), ("Reload", "Reload", null),
        ("ThrowGrenade", "Throw grenade", null), ("Melee", "Melee attack", null), ("FireMode", "Fire mode", null),
        ("LeanLeft", "Lean left", null), ("LeanRight", "Lean right", null), ("Flashlight", "Flashlight", null),
        ("WeaponWheel", "Weapon wheel", null),
    ];

    private readonly World _world;
    private readonly PlayerOptionsFile _file;
    private readonly UiDrawer _drawer;
    private readonly RaylibInputSource? _input;
    private readonly List<Row> _rows = [];
    private readonly MenuKeys _keys = new();
    // The pages walked through to reach the one shown (the shown one last): Esc and Back return along it.
    private readonly List<Page> _trail = [];
    private Page _page = Page.Closed;
    private int _selected;
    private bool _wasCaptured;
    private string? _rebinding;
    private bool _rebindNegative;
    private int _draggedRow = -1;

    public PauseMenu(World world, PlayerOptionsFile file, PlayerOptions options, UiDrawer drawer, RaylibInputSource? input)
    {
        _world = world;
        _file = file;
        _drawer = drawer;
        _input = input;
        Options = options;
    }

    private enum Page
    {
        Closed,
        Main,
        Options,
        Controls,
    }

    /// <summary>The options in force (the menu edits this instance).</summary>
    public PlayerOptions Options { get; }

    public bool IsOpen => _page != Page.Closed;

    /// <summary>Raised after any option changed and was applied to the world and saved.</summary>
    public event Action<PlayerOptions>? OptionsChanged;

    /// <summary>"Quit to menu" chosen; without a subscriber the menu loads build index 0.</summary>
    public event Action? QuitToMenuRequested;

    /// <summary>Opens the menu when closed, closes it when open.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>
    /// What Esc does: cancels a key being rebound, goes back to the page the shown one was opened from, and otherwise
    /// opens or closes the menu (options opened straight from a game menu close back to it). The window reports Esc
    /// once per press; call this from there.
    /// </summary>
    public void Back()
    {
        if (_rebinding is not null)
        {
            _rebinding = null;
        }
        else if (_trail.Count > 1)
        {
            _trail.RemoveAt(_trail.Count - 1);
            Page previous = _trail[^1];
            _trail.RemoveAt(_trail.Count - 1);
            ShowPage(previous);
        }
        else
        {
            Toggle();
        }
    }

    /// <summary>Opens the menu (if closed) straight on its options page; going back from there closes it again.</summary>
    public void OpenOptions()
    {
        if (!IsOpen)
        {
            Open(Page.Options);
        }
        else if (_page != Page.Options)
        {
            ShowPage(Page.Options);
        }
    }

    /// <summary>
    /// Changes the options through <paramref name="edit"/>, then brings them into range, applies them to the world,
    /// saves them and raises <see cref="OptionsChanged"/>: the one way options change, from this menu or a hot key.
    /// </summary>
    public void Change(Action edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit();
        Options.Normalise();
        Options.ApplyTo(_world);
        _file.Save(Options, text => _world.Log.Warning(text));
        OptionsChanged?.Invoke(Options);
    }

    /// <summary>Reads the keyboard and mouse for the menu (not Esc: see <see cref="Back"/>); call once per frame before the world's frame.</summary>
    public void Update()
    {
        if (_rebinding is not null)
        {
            UpdateRebinding();
            return;
        }

        if (!IsOpen)
        {
            return;
        }

        MenuKeys keys = _keys.Read();
        if (keys.Down)
        {
            _selected = (_selected + 1) % _rows.Count;
        }

        if (keys.Up)
        {
            _selected = (_selected + _rows.Count - 1) % _rows.Count;
        }

        if (keys.Left)
        {
            Adjust(_rows[_selected], -1);
        }

        if (keys.Right)
        {
            Adjust(_rows[_selected], +1);
        }

        if (keys.Confirm)
        {
            // Enter on a slider confirms nothing: only left/right and the pointer move it.
            if (_rows[_selected].Slider is null)
            {
                _rows[_selected].Activate?.Invoke(0);
            }
        }
        else if (keys.Cancel)
        {
            Back();
            return;
        }

        UpdateMouse();
    }

    /// <summary>Draws the menu if open; call last in the frame's drawing.</summary>
    public void Draw()
    {
        if (!IsOpen)
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Layout layout = ComputeLayout(width, height);
        float s = layout.Scale;

        // The game stays visible but sinks into the dark, most of all behind the text on the left.
        Raylib.DrawRectangle(0, 0, width, height, new Color(4, 2, 3, 150));
        Raylib.DrawRectangleGradientH(0, 0, (int)(width * 0.75f), height, new Color(4, 2, 3, 235), new Color(4, 2, 3, 0));
        Raylib.DrawRectangleGradientV(0, height / 2, width, height - (height / 2), new Color(30, 4, 6, 0), new Color(30, 4, 6, 120));

        string title = _page switch
        {
            Page.Options => "Options",
            Page.Controls => "Controls",
            _ => "Paused",
        };
        float titleSize = (_page == Page.Main ? 124f : 88f) * s;
        Vector2 titleAt = new(layout.X, layout.Y - (titleSize * (_page == Page.Main ? 1.95f : 1.35f)));
        _drawer.DrawString(TitleFont, title, titleAt.X + (2f * s), titleAt.Y + (3f * s), titleSize, new Color(60, 6, 8, 200));
        _drawer.DrawString(TitleFont, title, titleAt.X, titleAt.Y, titleSize, new Color(222, 208, 184, 255));
        float ruleY = titleAt.Y + (titleSize * 1.02f);
        Raylib.DrawRectangleGradientH((int)layout.X, (int)ruleY, (int)(420f * s), Math.Max(1, (int)(2f * s)), new Color(150, 24, 24, 255), new Color(150, 24, 24, 0));
        if (_page == Page.Main && PlaceName() is { Length: > 0 } place)
        {
            _drawer.DrawString(TitleFont, place, layout.X, ruleY + (12f * s), 36f * s, new Color(150, 136, 120, 255));
        }

        if (_page != Page.Main)
        {
            // A faint plate under the rows of the long pages, so sliders read against any scene.
            float plateWidth = (layout.Columns * layout.ColumnWidth) + ((layout.Columns - 1) * layout.Gap) + (40f * s);
            float plateHeight = (layout.RowsPerColumn * layout.RowHeight) + (28f * s);
            Raylib.DrawRectangleRec(new Rectangle(layout.X - (20f * s), layout.Y - (14f * s), plateWidth, plateHeight), new Color(12, 9, 10, 170));
        }

        float labelSize = layout.RowHeight * (_page == Page.Main ? 0.72f : 0.6f);
        for (int i = 0; i < _rows.Count; i++)
        {
            Row row = _rows[i];
            Rectangle r = RowRect(layout, i);
            bool selected = i == _selected;
            if (selected)
            {
                Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new Color(120, 18, 20, 150), new Color(120, 18, 20, 0));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, MathF.Max(2f, 4f * s), r.Height), new Color(190, 34, 34, 255));
            }

            Color labelColour = selected ? new Color(240, 230, 214, 255) : new Color(168, 156, 142, 255);
            Color valueColour = selected ? new Color(236, 214, 190, 255) : new Color(150, 138, 124, 255);
            float textY = r.Y + ((r.Height - labelSize) * 0.5f) - (labelSize * 0.06f);
            float indent = (selected ? 26f : 18f) * s;
            _drawer.DrawString(TitleFont, row.Label, r.X + indent, textY, labelSize, labelColour);

            string? value = row.Value?.Invoke();
            if (row.Slider is { } slider)
            {
                DrawSlider(SliderRect(r, s), (slider.Get() - slider.Min) / (slider.Max - slider.Min), selected, s);
                value = slider.Format(slider.Get());
            }
            else if (value is not null && selected && row.Adjust is not null)
            {
                value = "\u2039  " + value + "  \u203A";
            }

            if (row.Action == _rebinding && _rebinding is not null)
            {
                value = "press a key… (Esc cancels)";
                valueColour = new Color(230, 90, 80, 255);
            }

            if (value is not null)
            {
                float valueSize = labelSize * 0.74f;
                Vector2 extent = _drawer.Measure(UiDrawer.DefaultFont, value, valueSize);
                float valueY = r.Y + ((r.Height - valueSize) * 0.5f);
                _drawer.DrawString(UiDrawer.DefaultFont, value, r.X + r.Width - extent.X - (14f * s), valueY, valueSize, valueColour);
            }
        }

        string hints = _page == Page.Main
            ? "\u2191\u2193  choose      Enter  confirm      Esc  back to the game"
            : _trail.Count > 1
                ? "\u2191\u2193  choose      \u2190\u2192  adjust      Enter  confirm      Esc  back"
                : "\u2191\u2193  choose      \u2190\u2192  adjust      Enter  confirm      Esc  close";
        _drawer.DrawString(UiDrawer.DefaultFont, hints, layout.X, height - (64f * s), 22f * s, new Color(120, 110, 100, 255));
    }

    /// <summary>Where the player is, as the player reads it: the scene's title in the build list.</summary>
    private string? PlaceName()
    {
        int index = _world.Scenes.ActiveIndex;
        return index >= 0 && index < _world.Scenes.BuildList.Count ? _world.Scenes.BuildList[index].DisplayName : null;
    }

    private static void DrawSlider(Rectangle bar, float t, bool selected, float s)
    {
        t = Math.Clamp(t, 0f, 1f);
        Raylib.DrawRectangleRec(bar, new Color(86, 72, 70, 255));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * t }, selected ? new Color(176, 30, 30, 255) : new Color(120, 26, 26, 255));
        var knob = new Vector2(bar.X + (bar.Width * t), bar.Y + (bar.Height * 0.5f));
        Raylib.DrawPoly(knob, 4, 9f * s, 0f, selected ? new Color(240, 226, 204, 255) : new Color(180, 166, 148, 255));
    }

    /// <summary>Where the rows go for the current page and window size, in logical pixels from the top-left.</summary>
    private Layout ComputeLayout(int width, int height)
    {
        float s = MathF.Max(0.4f, height / 1080f);
        if (_page == Page.Main)
        {
            return new Layout(s, width * 0.09f, height * 0.47f, 620f * s, 76f * s, 0f, 1, Math.Max(1, _rows.Count));
        }

        int columns = _rows.Count > 10 ? 2 : 1;
        int perColumn = Math.Max(1, (_rows.Count + columns - 1) / columns);
        float top = height * 0.27f;
        float rowHeight = MathF.Min(62f * s, ((height * 0.86f) - top) / perColumn);
        float gap = 70f * s;
        float x = width * 0.07f;
        float columnWidth = MathF.Min(800f * s, ((width * 0.93f) - x - ((columns - 1) * gap)) / columns);
        return new Layout(s, x, top, columnWidth, rowHeight, gap, columns, perColumn);
    }

    private static Rectangle RowRect(in Layout layout, int index)
    {
        int column = index / layout.RowsPerColumn;
        int row = index % layout.RowsPerColumn;
        return new Rectangle(layout.X + (column * (layout.ColumnWidth + layout.Gap)), layout.Y + (row * layout.RowHeight),
            layout.ColumnWidth, layout.RowHeight - (4f * layout.Scale));
    }

    private static Rectangle SliderRect(Rectangle row, float s) =>
        new(row.X + (row.Width * 0.53f), row.Y + (row.Height * 0.5f) - (1.5f * s), row.Width * 0.27f, MathF.Max(2f, 3f * s));

    private void Open(Page first = Page.Main)
    {
        // Its own flag: the game's time scale (slow motion) is left as it is, and may even change while paused.
        _world.Time.Paused = true;
        _world.Audio.Paused = true;
        _world.Ui.PointerEnabled = false;
        _world.Input.ReleaseAll();
        if (_input is not null)
        {
            _wasCaptured = _input.Captured;
            _input.SetCaptured(false);
            _input.Suppressed = true;
        }

        _trail.Clear();
        ShowPage(first);
    }

    private void Close()
    {
        _page = Page.Closed;
        _trail.Clear();
        _rows.Clear();
        _rebinding = null;
        _world.Time.Paused = false;
        _world.Audio.Paused = false;
        _world.Ui.PointerEnabled = true;
        if (_input is not null)
        {
            _input.Suppressed = false;
            _input.SetCaptured(_wasCaptured);
        }
    }

    private void ShowPage(Page page)
    {
        _page = page;
        _trail.Add(page);
        _selected = 0;
        _rows.Clear();
        _world.Log.Info($"Pause menu: {page} page.");
        switch (page)
        {
            case Page.Main:
                _rows.Add(new Row("Resume") { Activate = _ => Close() });
                _rows.Add(new Row("Options") { Activate = _ => ShowPage(Page.Options) });
                _rows.Add(new Row("Controls") { Activate = _ => ShowPage(Page.Controls) });
                _rows.Add(new Row("Quit to menu") { Activate = _ => QuitToMenu() });
                _rows.Add(new Row("Quit game") { Activate = _ => _world.Device.Quit() });
                break;
            case Page.Options:
                AddVolume("Master volume", () => Options.MasterVolume, v => Options.MasterVolume = v);
                AddVolume("Music", () => Options.MusicVolume, v => Options.MusicVolume = v);
                AddVolume("Voices", () => Options.VoiceVolume, v => Options.VoiceVolume = v);
                AddVolume("Effects", () => Options.EffectsVolume, v => Options.EffectsVolume = v);
                _rows.Add(new Row("Mouse sensitivity") { Slider = new SliderSpec(0.1f, 5f, 0.1f, () => Options.MouseSensitivity, v => Change(() => Options.MouseSensitivity = v), v => $"{v:0.0}") });
                AddToggle("Invert Y axis", () => Options.InvertY, v => Options.InvertY = v);
                _rows.Add(new Row("Field of view") { Slider = new SliderSpec(50f, 110f, 1f, () => Options.FieldOfView, v => Change(() => Options.FieldOfView = v), v => $"{v:0}°") });
                _rows.Add(new Row("Resolution") { Value = () => $"{Options.ResolutionWidth} × {Options.ResolutionHeight}", Activate = d => CycleResolution(d >= 0 ? 1 : -1), Adjust = CycleResolution });
                _rows.Add(new Row("Graphics quality") { Value = QualityName, Activate = d => CycleQuality(d >= 0 ? 1 : -1), Adjust = CycleQuality });
                _rows.Add(new Row("3D resolution scale") { Slider = new SliderSpec(0.25f, 1f, 0.05f, () => Options.ResolutionScale, v => Change(() => Options.ResolutionScale = v), v => $"{v * 100f:0}%") });
                AddToggle("Fullscreen", () => Options.Fullscreen, v => Options.Fullscreen = v);
                AddToggle("Vertical sync", () => Options.VSync, v => Options.VSync = v);
                AddToggle("Show FPS", () => Options.ShowFps, v => Options.ShowFps = v);
                AddToggle("Head bob", () => Options.HeadBob, v => Options.HeadBob = v);
                AddToggle("Camera shake", () => Options.CameraShake, v => Options.CameraShake = v);
                AddToggle("Subtitles", () => Options.Subtitles, v => Options.Subtitles = v);
                _rows.Add(new Row("Subtitle size") { Slider = new SliderSpec(0.5f, 2.5f, 0.1f, () => Options.SubtitleScale, v => Change(() => Options.SubtitleScale = v), v => $"{v:0.0}×") });
                AddToggle("Mute when unfocused", () => Options.MuteWhenUnfocused, v => Options.MuteWhenUnfocused = v);
                AddToggle("Show touch controls", () => Options.ShowTouchControls, v => Options.ShowTouchControls = v);
                _rows.Add(new Row("Back") { Activate = _ => Back() });
                break;
            case Page.Controls:
                foreach ((string action, string label, string? negativeLabel) in s_rebindable)
                {
                    string name = action;
                    _rows.Add(new Row(label) { Action = name, Value = () => Describe(name), Activate = _ => BeginRebind(name, negative: false) });
                    if (negativeLabel is not null)
                    {
                        _rows.Add(new Row(negativeLabel) { Action = name + "-", Value = () => Describe(name, negative: true), Activate = _ => BeginRebind(name, negative: true) });
                    }
                }

                _rows.Add(new Row("Restore defaults") { Activate = _ => Change(() => Options.KeyBindings.Clear()) });
                _rows.Add(new Row("Back") { Activate = _ => Back() });
                break;
        }
    }

    private void AddVolume(string label, Func<float> get, Action<float> set) =>
        _rows.Add(new Row(label) { Slider = new SliderSpec(0f, 1f, 0.05f, get, v => Change(() => set(v)), v => $"{v * 100f:0}%") });

    private void AddToggle(string label, Func<bool> get, Action<bool> set) =>
        _rows.Add(new Row(label)
        {
            Value = () => get() ? "On" : "Off",
            Activate = _ => Change(() => set(!get())),
            Adjust = _ => Change(() => set(!get())),
        });

    private string QualityName() =>
        Options.QualityLevel < 0 ? "Automatic" : QualitySettings.Levels[Math.Min(Options.QualityLevel, QualitySettings.Levels.Count - 1)].Name;

    // Automatic, then every level from the lowest up; the choice applies at once and the 3D resolution scale with it.
    private void CycleQuality(int direction)
    {
        int count = QualitySettings.Levels.Count + 1;
        int next = ((Options.QualityLevel + 1 + direction) % count + count) % count;
        Change(() => Options.QualityLevel = next - 1);
    }

    private void CycleResolution(int direction)
    {
        // Only the sizes this monitor can show.
        (int W, int H)[] sizes = [.. s_resolutions.Where(r => WindowSize.Fits(r.W, r.H, GameWindow.MonitorWidth, GameWindow.MonitorHeight))];
        if (sizes.Length == 0)
        {
            sizes = [WindowSize.Fit(s_resolutions[0].W, s_resolutions[0].H, GameWindow.MonitorWidth, GameWindow.MonitorHeight)];
        }

        int current = Array.FindIndex(sizes, r => r.W == Options.ResolutionWidth && r.H == Options.ResolutionHeight);
        int next = current < 0 ? 0 : (current + direction + sizes.Length) % sizes.Length;
        Change(() => (Options.ResolutionWidth, Options.ResolutionHeight) = sizes[next]);
    }

    private void QuitToMenu()
    {
        Close();
        if (QuitToMenuRequested is { } handler)
        {
            handler();
        }
        else
        {
            _world.Scenes.Load(0);
        }
    }

    /// <summary>A click on a row; on a slider, the point along its bar (0 at the left end) sets the value.</summary>
    private static void Activate(Row row, float pointerFraction)
    {
        if (row.Slider is { } slider)
        {
            slider.Set(slider.Min + ((slider.Max - slider.Min) * Math.Clamp(pointerFraction, 0f, 1f)));
        }
        else
        {
            row.Activate?.Invoke(0);
        }
    }

    private static void Adjust(Row row, int direction)
    {
        if (row.Slider is { } slider)
        {
            slider.Set(Math.Clamp(slider.Get() + (direction * slider.Step), slider.Min, slider.Max));
        }
        else
        {
            row.Adjust?.Invoke(direction);
        }
    }

    private void UpdateMouse()
    {
        Layout layout = ComputeLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float scale = layout.Scale;
        Vector2 mouse = Raylib.GetMousePosition();
        bool released = Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
        // A click pressed and released between two frames leaves no press or release behind, only the tap.
        bool quick = RaylibInputSource.WasQuickClick();
        if (released)
        {
            _draggedRow = -1;
        }

        for (int i = 0; i < _rows.Count; i++)
        {
            Rectangle r = RowRect(layout, i);
            if (!Raylib.CheckCollisionPointRec(mouse, r) && _draggedRow != i)
            {
                continue;
            }

            if (Raylib.GetMouseDelta() != Vector2.Zero)
            {
                _selected = i;
            }

            Row row = _rows[i];
            Rectangle bar = SliderRect(r, scale);
            float fraction = (mouse.X - bar.X) / bar.Width;
            if (row.Slider is not null)
            {
                if (Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left) && mouse.X >= bar.X - (12f * scale))
                {
                    _draggedRow = i;
                }

                if ((_draggedRow == i && Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)) || (quick && mouse.X >= bar.X - (12f * scale)))
                {
                    Activate(row, fraction);
                }
            }
            else if (released || quick)
            {
                Activate(row, fraction);
                return;
            }
        }
    }

    private void BeginRebind(string action, bool negative)
    {
        _rebinding = negative ? action + "-" : action;
        _rebindNegative = negative;
    }

    private void UpdateRebinding()
    {
        if (_keys.Read().Cancel)
        {
            // The pad's back button gives up, as Esc does.
            _rebinding = null;
            return;
        }

        KeyboardKey pressed = (KeyboardKey)Raylib.GetKeyPressed();
        if (pressed == KeyboardKey.Null)
        {
            return;
        }

        string name = _rebindNegative ? _rebinding![..^1] : _rebinding!;
        _rebinding = null;
        if (pressed == KeyboardKey.Escape || !RaylibInputSource.TryMapKey(pressed, out Key key))
        {
            return;
        }

        Change(() =>
        {
            if (_world.Input.Bindings.TryGet(name, out InputAction action))
            {
                List<InputControl> list = _rebindNegative ? action.Negative : action.Positive;
                int keyboard = list.FindIndex(c => c.Device == InputDevice.Keyboard);
                if (keyboard >= 0)
                {
                    list[keyboard] = key;
                }
                else
                {
                    list.Insert(0, key);
                }

                Options.KeyBindings[name] = action.ExportControls();
            }
        });
    }

    private string Describe(string action, bool negative = false)
    {
        if (!_world.Input.Bindings.TryGet(action, out InputAction a))
        {
            return "—";
        }

        IEnumerable<InputControl> controls = negative ? a.Negative : a.Positive;
        return string.Join(", ", controls.Where(c => c.Device != InputDevice.Gamepad).Select(c => c.DisplayName));
    }

    private readonly record struct Layout(float Scale, float X, float Y, float ColumnWidth, float RowHeight, float Gap, int Columns, int RowsPerColumn);

    private sealed record SliderSpec(float Min, float Max, float Step, Func<float> Get, Action<float> Set, Func<float, string> Format);

    private sealed class Row(string label)
    {
        public string Label { get; } = label;

        public string? Action { get; init; }

        public Func<string>? Value { get; init; }

        public Action<int>? Activate { get; init; }

        public Action<int>? Adjust { get; init; }

        public SliderSpec? Slider { get; init; }
    }
}
