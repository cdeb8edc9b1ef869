using System.Numerics;
using Hollowmere.Desktop.Input;
using Hollowmere.Engine;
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
    private const float MaxRowHeight = 58f;
    private const float PanelWidth = 980f;
    private const string TitleFont = "EBGaramond12-Regular";

    private static readonly (int W, int H)[] s_resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    private static readonly string[] s_rebindable =
    [
        "Vertical", "Horizontal", "Jump", "Crouch", "Sprint", "Use", "Reload", "ThrowGrenade", "Melee", "FireMode",
        "LeanLeft", "LeanRight", "Flashlight", "WeaponWheel",
    ];

    private readonly World _world;
    private readonly PlayerOptionsFile _file;
    private readonly UiDrawer _drawer;
    private readonly RaylibInputSource? _input;
    private readonly List<Row> _rows = [];
    private Page _page = Page.Closed;
    private int _selected;
    private float _savedTimeScale = 1f;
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
    /// What Esc does: cancels a key being rebound, goes back from the options or controls page, and otherwise
    /// opens or closes the menu. The window reports Esc once per press; call this from there.
    /// </summary>
    public void Back()
    {
        if (_rebinding is not null)
        {
            _rebinding = null;
        }
        else if (_page is Page.Options or Page.Controls)
        {
            ShowPage(_page == Page.Controls ? Page.Options : Page.Main);
        }
        else
        {
            Toggle();
        }
    }

    /// <summary>Opens the menu (if closed) straight on its options page.</summary>
    public void OpenOptions()
    {
        if (!IsOpen)
        {
            Open();
        }

        ShowPage(Page.Options);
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

        if (Raylib.IsKeyPressed(KeyboardKey.Down))
        {
            _selected = (_selected + 1) % _rows.Count;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Up))
        {
            _selected = (_selected + _rows.Count - 1) % _rows.Count;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Left))
        {
            Adjust(_rows[_selected], -1);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Right))
        {
            Adjust(_rows[_selected], +1);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            Activate(_rows[_selected], 0f);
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
        float scale = Scale(width, height);
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 170));
        Rectangle panel = PanelRect(width, height, scale);
        Raylib.DrawRectangleRec(panel, new Color(18, 16, 20, 235));
        Raylib.DrawRectangleLinesEx(panel, MathF.Max(1f, 2f * scale), new Color(110, 24, 24, 255));

        string title = _page switch
        {
            Page.Options => "Opções",
            Page.Controls => "Controles",
            _ => "Pausa",
        };
        float titleSize = 72f * scale;
        Vector2 titleExtent = _drawer.Measure(TitleFont, title, titleSize);
        _drawer.DrawString(TitleFont, title, panel.X + ((panel.Width - titleExtent.X) * 0.5f), panel.Y + (24f * scale), titleSize, new Color(214, 200, 176, 255));

        float textSize = MathF.Min(30f, RowHeight * 0.55f) * scale;
        for (int i = 0; i < _rows.Count; i++)
        {
            Row row = _rows[i];
            Rectangle r = RowRect(panel, i, scale);
            bool selected = i == _selected;
            if (selected)
            {
                Raylib.DrawRectangleRec(r, new Color(90, 20, 20, 160));
            }

            var textColor = new Color(226, 220, 208, 255);
            float textY = r.Y + ((r.Height - textSize) * 0.5f);
            _drawer.DrawString(UiDrawer.DefaultFont, row.Label, r.X + (16f * scale), textY, textSize, textColor);
            string? value = row.Value?.Invoke();
            if (row.Slider is { } slider)
            {
                Rectangle bar = SliderRect(r, scale);
                float t = (slider.Get() - slider.Min) / (slider.Max - slider.Min);
                Raylib.DrawRectangleRec(bar, new Color(40, 36, 40, 255));
                Raylib.DrawRectangleRec(bar with { Width = bar.Width * t }, new Color(140, 28, 28, 255));
                Raylib.DrawRectangleRec(new Rectangle(bar.X + (bar.Width * t) - (6f * scale), bar.Y - (6f * scale), 12f * scale, bar.Height + (12f * scale)), textColor);
                value = slider.Format(slider.Get());
            }

            if (row.Action == _rebinding && _rebinding is not null)
            {
                value = "pressione uma tecla… (Esc cancela)";
            }

            if (value is not null)
            {
                Vector2 extent = _drawer.Measure(UiDrawer.DefaultFont, value, textSize);
                _drawer.DrawString(UiDrawer.DefaultFont, value, r.X + r.Width - extent.X - (16f * scale), textY, textSize, new Color(200, 190, 170, 255));
            }
        }
    }

    private static float Scale(int width, int height) => MathF.Sqrt(width / 1920f * (height / 1080f));

    // Long pages squeeze their rows so the panel always fits the reference height.
    private float RowHeight => _rows.Count == 0 ? MaxRowHeight : MathF.Min(MaxRowHeight, 880f / _rows.Count);

    private Rectangle PanelRect(int width, int height, float scale)
    {
        float h = (140f + (_rows.Count * RowHeight) + 30f) * scale;
        float w = PanelWidth * scale;
        return new Rectangle((width - w) * 0.5f, MathF.Max(0f, (height - h) * 0.5f), w, h);
    }

    private Rectangle RowRect(Rectangle panel, int index, float scale) =>
        new(panel.X + (30f * scale), panel.Y + (140f * scale) + (index * RowHeight * scale), panel.Width - (60f * scale), (RowHeight - 6f) * scale);

    private static Rectangle SliderRect(Rectangle row, float scale) =>
        new(row.X + (row.Width * 0.45f), row.Y + (row.Height * 0.5f) - (4f * scale), row.Width * 0.3f, 8f * scale);

    private void Open()
    {
        _savedTimeScale = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
        _world.Audio.Paused = true;
        _world.Ui.PointerEnabled = false;
        _world.Input.ReleaseAll();
        if (_input is not null)
        {
            _wasCaptured = _input.Captured;
            _input.SetCaptured(false);
            _input.Suppressed = true;
        }

        ShowPage(Page.Main);
    }

    private void Close()
    {
        _page = Page.Closed;
        _rows.Clear();
        _rebinding = null;
        _world.Time.TimeScale = _savedTimeScale;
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
        _selected = 0;
        _rows.Clear();
        switch (page)
        {
            case Page.Main:
                _rows.Add(new Row("Continuar") { Activate = _ => Close() });
                _rows.Add(new Row("Opções") { Activate = _ => ShowPage(Page.Options) });
                _rows.Add(new Row("Controles") { Activate = _ => ShowPage(Page.Controls) });
                _rows.Add(new Row("Sair para o menu") { Activate = _ => QuitToMenu() });
                _rows.Add(new Row("Sair do jogo") { Activate = _ => _world.Device.Quit() });
                break;
            case Page.Options:
                AddVolume("Volume geral", () => Options.MasterVolume, v => Options.MasterVolume = v);
                AddVolume("Música", () => Options.MusicVolume, v => Options.MusicVolume = v);
                AddVolume("Vozes", () => Options.VoiceVolume, v => Options.VoiceVolume = v);
                AddVolume("Efeitos", () => Options.EffectsVolume, v => Options.EffectsVolume = v);
                _rows.Add(new Row("Sensibilidade do mouse") { Slider = new SliderSpec(0.1f, 5f, 0.1f, () => Options.MouseSensitivity, v => Change(() => Options.MouseSensitivity = v), v => $"{v:0.0}") });
                AddToggle("Inverter eixo Y", () => Options.InvertY, v => Options.InvertY = v);
                _rows.Add(new Row("Campo de visão") { Slider = new SliderSpec(50f, 110f, 1f, () => Options.FieldOfView, v => Change(() => Options.FieldOfView = v), v => $"{v:0}°") });
                _rows.Add(new Row("Resolução") { Value = () => $"{Options.ResolutionWidth} × {Options.ResolutionHeight}", Activate = d => CycleResolution(d >= 0 ? 1 : -1), Adjust = CycleResolution });
                _rows.Add(new Row("Escala de resolução 3D") { Slider = new SliderSpec(0.25f, 1f, 0.05f, () => Options.ResolutionScale, v => Change(() => Options.ResolutionScale = v), v => $"{v * 100f:0}%") });
                AddToggle("Tela cheia", () => Options.Fullscreen, v => Options.Fullscreen = v);
                AddToggle("Sincronização vertical", () => Options.VSync, v => Options.VSync = v);
                AddToggle("Mostrar FPS", () => Options.ShowFps, v => Options.ShowFps = v);
                AddToggle("Balanço da cabeça", () => Options.HeadBob, v => Options.HeadBob = v);
                AddToggle("Tremor da câmera", () => Options.CameraShake, v => Options.CameraShake = v);
                AddToggle("Legendas", () => Options.Subtitles, v => Options.Subtitles = v);
                _rows.Add(new Row("Tamanho das legendas") { Slider = new SliderSpec(0.5f, 2.5f, 0.1f, () => Options.SubtitleScale, v => Change(() => Options.SubtitleScale = v), v => $"{v:0.0}×") });
                AddToggle("Silenciar sem foco", () => Options.MuteWhenUnfocused, v => Options.MuteWhenUnfocused = v);
                _rows.Add(new Row("Voltar") { Activate = _ => ShowPage(Page.Main) });
                break;
            case Page.Controls:
                foreach (string action in s_rebindable)
                {
                    string name = action;
                    _rows.Add(new Row(name) { Action = name, Value = () => Describe(name), Activate = _ => BeginRebind(name, negative: false) });
                    if (name is "Vertical" or "Horizontal")
                    {
                        _rows.Add(new Row(name + " (−)") { Action = name + "-", Value = () => Describe(name, negative: true), Activate = _ => BeginRebind(name, negative: true) });
                    }
                }

                _rows.Add(new Row("Restaurar padrões") { Activate = _ => Change(() => Options.KeyBindings.Clear()) });
                _rows.Add(new Row("Voltar") { Activate = _ => ShowPage(Page.Options) });
                break;
        }
    }

    private void AddVolume(string label, Func<float> get, Action<float> set) =>
        _rows.Add(new Row(label) { Slider = new SliderSpec(0f, 1f, 0.05f, get, v => Change(() => set(v)), v => $"{v * 100f:0}%") });

    private void AddToggle(string label, Func<bool> get, Action<bool> set) =>
        _rows.Add(new Row(label)
        {
            Value = () => get() ? "Sim" : "Não",
            Activate = _ => Change(() => set(!get())),
            Adjust = _ => Change(() => set(!get())),
        });

    private void CycleResolution(int direction)
    {
        int current = Array.FindIndex(s_resolutions, r => r.W == Options.ResolutionWidth && r.H == Options.ResolutionHeight);
        int next = current < 0 ? 0 : (current + direction + s_resolutions.Length) % s_resolutions.Length;
        Change(() => (Options.ResolutionWidth, Options.ResolutionHeight) = s_resolutions[next]);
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

    private void Activate(Row row, float pointerFraction)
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
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        float scale = Scale(width, height);
        Rectangle panel = PanelRect(width, height, scale);
        Vector2 mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            _draggedRow = -1;
        }

        for (int i = 0; i < _rows.Count; i++)
        {
            Rectangle r = RowRect(panel, i, scale);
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

                if (_draggedRow == i && Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left))
                {
                    Activate(row, fraction);
                }
            }
            else if (Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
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
        return string.Join(", ", controls.Where(c => c.Device != InputDevice.Gamepad).Select(c => c.ToString().Replace("Key.", string.Empty, StringComparison.Ordinal).Replace("Mouse.", "Mouse ", StringComparison.Ordinal)));
    }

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
