using System.Diagnostics;
using System.Globalization;
using Hollowmere.Desktop.Audio;
using Hollowmere.Desktop.Diagnostics;
using Hollowmere.Desktop.Input;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Desktop.Ui;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// The front end around one world. Each display frame: the window's own keys, the pause menu, who has the mouse,
/// then the world's frame with the window's frame time (the engine owns game time); then the main camera's view,
/// the game's UI, the pause menu and, when a level failed to load, the load-error screen over everything.
/// <para>
/// Pausing: the pause menu sets the world's pause flag (so game time, physics, scaled waits, animation and
/// audio stand still, whatever time scale the game has chosen) and holds the devices back from the game; the world's frame still runs, so the game's UI
/// and real-time waits keep working and the view is still drawn behind the menu.
/// </para>
/// <para>
/// The mouse: captured (hidden, for looking around) while playing; free in the pause menu, on the load-error
/// screen, and while the scene shows interactive UI (a button or slider on an enabled canvas: a game menu), in
/// which case the game's UI takes the pointer. While the on-screen control panel is shown (an option), the
/// cursor also stays free: the left button presses the panel's buttons or drags the view.
/// </para>
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly World _world;
    private readonly GameWindow _window;
    private readonly WindowOptions _options;
    private readonly UiDrawer _ui;
    private readonly PauseMenu _pause;
    private readonly RaylibInputSource _input;
    private readonly RaylibAudioOutput? _audio;
    private readonly NativeResources _resources = new();
    private readonly SceneRenderer _renderer;
    private readonly RenderScene _scene = new();
    private readonly DebugOverlay _debug = new();
    private readonly LoadErrorScreen _loadError;
    private readonly NoticeBanner _notices;
    private readonly TouchControlsOverlay _touch;
    private readonly AdOverlay _ads;
    private readonly RunDiagnostics _diagnostics;
    private readonly SoftwareQuality? _softwareQuality;
    private readonly List<Component> _canvasParts = [];
    private RenderTexture2D _target;
    private (int Width, int Height) _appliedResolution;
    private bool _mutedForFocus;
    private bool _demoDeathDone;

    /// <summary>
    /// Takes over the window and the menus for <paramref name="world"/>; <paramref name="audio"/> is the open sound
    /// device, or null when the game runs silent (muting on focus loss needs one).
    /// </summary>
    public DesktopApp(World world, GameWindow window, WindowOptions options, UiDrawer ui, PauseMenu pause, RaylibInputSource input, RaylibAudioOutput? audio)
    {
        _world = world;
        _window = window;
        _options = options;
        _ui = ui;
        _pause = pause;
        _input = input;
        _audio = audio;
        _loadError = new LoadErrorScreen(ui);
        _notices = new NoticeBanner(ui, world.Log);
        _touch = new TouchControlsOverlay(world, ui);
        _ads = new AdOverlay(world, ui);
        _renderer = new SceneRenderer(_resources, new ContentFiles(world.Content), text => world.Log.Warning(text));
        _diagnostics = new RunDiagnostics(world, options, () => Handles);

        // On a CPU rasteriser the default level is several times too slow; unless a level was asked for, pick one
        // that holds the frame rate.
        _softwareQuality = options.Quality is null && world.Rendering.Quality.PlayerLevel is null && GlInfo.IsSoftware(window.Renderer)
            ? new SoftwareQuality(world.Rendering.Quality, text => world.Log.Info(text))
            : null;

        window.PauseRequested += OnEscape;
        window.FullscreenToggleRequested += () => _pause.Change(() => _pause.Options.Fullscreen = !_pause.Options.Fullscreen);
        window.OverlayToggleRequested += () => _pause.Change(() => _pause.Options.ShowFps = !_pause.Options.ShowFps);
        pause.OptionsChanged += ApplyWindowOptions;
        world.Scenes.SceneLoadFailed += (name, error) => _loadError.Show(name, error.Message);
        world.Scenes.SceneLoaded += _ =>
        {
            world.Log.Info($"Scene {world.Scenes.ActiveName} loaded.");
            _loadError.Hide();
            _diagnostics.SceneLoaded();
        };
    }

    /// <summary>True once the game asked to quit, a requested screenshot was saved, or the bench time ran out.</summary>
    public bool Finished { get; private set; }

    /// <summary>0, or 3 when the window is left while a scene that failed to load is on screen.</summary>
    public int ExitCode => _loadError.IsShown ? 3 : 0;

    public NativeResources Resources => _resources;

    /// <summary>Live native handles of the window, the UI and the sound device, by kind.</summary>
    public NativeHandleCounts Handles => new(
        _resources.LiveTextures, _resources.LiveMeshes, _resources.LiveShaders, _resources.LiveModels, _resources.LiveRenderTargets,
        _ui.LiveFonts, _ui.LiveSprites, _audio?.LiveSounds ?? 0, _audio?.LiveVoices ?? 0);

    /// <summary>When set, every frame advances the game by this many seconds whatever the display took (recordings).</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>
    /// Applies the window's options, loads the first scene and opens a menu the flags ask for; a
    /// <paramref name="thenScene"/> of 0 or more is loaded once the flags' --then-after seconds have been played.
    /// </summary>
    public void Start(int sceneIndex, int thenScene = -1)
    {
        _diagnostics.SwitchLater(thenScene);
        PlayerOptions options = _pause.Options;
        // The window opened at the size the flags or the options named; only later changes resize it.
        _appliedResolution = (options.ResolutionWidth, options.ResolutionHeight);
        ApplyWindowOptions(options);
        _window.ShowDebugOverlay = _options.DebugOverlay;
        if (_world.Scenes.BuildList.Problem is { } problem)
        {
            // Without the content's build list there is no menu to go to: say what is wrong until the window closes.
            _world.Log.Error(problem);
            _loadError.ShowContentProblem(problem);
            return;
        }

        _world.Scenes.LoadNow(sceneIndex);
        if (_loadError.IsShown)
        {
            return;
        }

        if (_options.PlayerAt is { } at && _world.FindFirst<Hollowmere.Game.Platform.PlayerWalker>() is { } walker)
        {
            walker.Teleport(at.Position, at.Yaw);
        }

        if (_options.OpenOptions)
        {
            _pause.OpenOptions();
        }
        else if (_options.OpenPause)
        {
            _pause.Toggle();
        }
    }

    public void Update()
    {
        _diagnostics.FrameStarting();
        // Scripted presses go in before anything reads the devices this frame.
        _options.Press?.Play();
        _window.HandleKeys();
        _window.ApplyFrameRateTarget(_world.Rendering.Quality.TargetFrameRate);
        // UI layout and the pointer work in logical pixels (what the mouse reports); the 3D view in framebuffer pixels.
        _world.Device.ScreenWidth = _window.LogicalWidth;
        _world.Device.ScreenHeight = _window.LogicalHeight;
        if (!_loadError.IsShown)
        {
            _pause.Update();
        }
        else if (_loadError.Update())
        {
            OnEscape();
        }

        _notices.Update(Raylib.GetTime());
        _touch.Update(_pause.Options.ShowTouchControls);
        UpdatePointer();
        UpdateFocusMute();

        float frame = FixedFrameTime ?? _window.FrameSeconds;
        if (_softwareQuality is not null && !_diagnostics.Settling && _softwareQuality.Observe(_window.FrameSeconds))
        {
            _diagnostics.QualityLowered();
        }

        _world.RunFrame(frame);
        if (_world.Ui.TakeOptionsScreenRequest())
        {
            // A menu's "Options" button: the options page lives in the pause menu.
            _pause.OpenOptions();
        }

        if (_diagnostics.FramePlayed(frame) is { } screenshot)
        {
            _window.RequestScreenshot(screenshot);
        }

        if (_options.DemoGameOver && !_demoDeathDone && _diagnostics.Played >= 0.5f && _world.FindFirst<Game.Platform.PlayerVitals>() is { } vitals)
        {
            _demoDeathDone = true;
            vitals.ApplyDamage(1_000_000f);
        }

        Finished = _world.Device.QuitRequested || _diagnostics.Done;
    }

    public void Draw()
    {
        WorldCollector.Collect(_world, _scene);
        int width = _window.PixelWidth;
        int height = _window.PixelHeight;
        float scale = _world.Rendering.Quality.RenderScaleFor(_world.Device.ScreenDpi);

        long drawStart = Stopwatch.GetTimestamp();
        _window.BeginFrame();
        if (scale < 0.99f)
        {
            // Draw the 3D view into a smaller target and stretch it over the window; the UI stays sharp on top.
            int w = Math.Max(1, (int)(width * scale));
            int h = Math.Max(1, (int)(height * scale));
            if (_target.Texture.Width != w || _target.Texture.Height != h)
            {
                if (_target.Id != 0)
                {
                    _resources.Unload(_target);
                }

                _target = _resources.LoadRenderTarget(w, h);
            }

            Raylib.BeginTextureMode(_target);
            Draw3D(w, h);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, _window.LogicalWidth, _window.LogicalHeight),
                System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        else
        {
            Draw3D(width, height);
        }

        _renderer.DrawVignette(_window.LogicalWidth, _window.LogicalHeight);
        if (!_pause.IsOpen)
        {
            // The pause menu and its pages stand in for the game's own screen (a level's HUD, the main menu's
            // buttons): the scene stays visible behind them, its UI does not show through.
            _ui.Draw(_world);
        }

        if (!_pause.IsOpen && !_loadError.IsShown)
        {
            _touch.Draw(_window.LogicalWidth, _window.LogicalHeight);
        }

        if (_window.ShowDebugOverlay)
        {
            DrawDebugLegend();
        }

        // Advertisements and the privacy dialog cover the game and its UI; the pause menu still goes over them.
        _ads.Draw(_window.LogicalWidth, _window.LogicalHeight);

        _pause.Draw();
        _loadError.Draw();
        _notices.Draw(Raylib.GetTime());
        _window.EndFrame(_renderer.Stats);
        _diagnostics.FrameDrawTimed((float)Stopwatch.GetElapsedTime(drawStart).TotalSeconds, _renderer.Stats.Visible, _renderer.Stats.Lights);

        _diagnostics.FrameDrawn();
        Finished |= _diagnostics.Done;
    }

    public void Dispose()
    {
        foreach (string line in _diagnostics.Report(_renderer.Stats.ToString()))
        {
            Console.WriteLine(line);
        }

        _renderer.Dispose();
        _world.Log.Info($"Front end closed; {_resources.LiveTotal} native handles released.");
        _resources.Dispose();
    }

    /// <summary>Esc: back to the menu from the load-error screen, otherwise the pause menu's own answer.</summary>
    private void OnEscape()
    {
        if (_loadError.IsContentProblem)
        {
            _world.Device.Quit();
            return;
        }

        if (_loadError.IsShown)
        {
            _world.Log.Info("Returning to the menu after a failed scene load.");
            _world.Scenes.Load(0);
            return;
        }

        _pause.Back();
    }

    /// <summary>
    /// The window's share of the player options; the engine's share is applied by <see cref="PlayerOptions.ApplyTo"/>,
    /// and the game reads its own (field of view, head bob, camera shake, subtitles) through its options reader.
    /// </summary>
    private void ApplyWindowOptions(PlayerOptions options)
    {
        _window.SetFullscreen(options.Fullscreen);
        if ((options.ResolutionWidth, options.ResolutionHeight) != _appliedResolution)
        {
            _appliedResolution = (options.ResolutionWidth, options.ResolutionHeight);
            _window.SetSize(options.ResolutionWidth, options.ResolutionHeight);
        }

        _window.SetVSync(options.VSync);
        _window.ShowOverlay = options.ShowFps;
    }

    private void Draw3D(int width, int height)
    {
        _renderer.Draw(_scene, width, height);
        if (_window.ShowDebugOverlay)
        {
            _debug.Draw(_world, _renderer.Camera, _scene.View);
        }
    }

    private void DrawDebugLegend()
    {
        string text = string.Create(CultureInfo.InvariantCulture,
            $"F4  navigation mesh: {_debug.PolygonEdges} edges, {_debug.Links} links   trigger volumes: {_debug.Triggers}   NPC sight and paths: {_debug.NpcLines} lines");
        float size = 18f;
        // Along the top edge, in the middle: the bottom-left corner is the HUD's health and the top-left the
        // frame-rate overlay's.
        float width = _ui.Measure(UiDrawer.DefaultFont, text, size).X + 20f;
        float x = MathF.Max(8f, (_window.LogicalWidth - width) * 0.5f);
        float y = 10f;
        Raylib.DrawRectangle((int)x, (int)y - 6, (int)width, 30, new Color(0, 0, 0, 170));
        _ui.DrawString(UiDrawer.DefaultFont, text, x + 10f, y, size, new Color(120, 240, 200, 255));
    }

    private void UpdatePointer()
    {
        bool menu = _pause.IsOpen || _loadError.IsShown;
        // An advertisement or the privacy dialog takes the pointer: the ad service reads its clicks from the input.
        bool ads = !menu && _ads.IsModal;
        bool sceneMenu = !menu && !ads && SceneShowsControls();
        // With the on-screen panel shown the cursor stays free, so its buttons can be clicked or touched.
        bool touch = !menu && !sceneMenu && !ads && _touch.IsShown;
        _input.Suppressed = menu;
        _input.TouchPanel = touch ? _touch.ControlAt : null;
        _input.SetCaptured(!menu && !sceneMenu && !touch && !ads);
        _world.Ui.PointerEnabled = sceneMenu;
    }

    /// <summary>Whether an enabled canvas holds an interactable button or slider on an active object.</summary>
    private bool SceneShowsControls()
    {
        IReadOnlyList<Canvas> canvases = _world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            _canvasParts.Clear();
            canvases[i].SceneObject.GetComponentsInChildren(_canvasParts);
            foreach (Component part in _canvasParts)
            {
                if (part is Button { Interactable: true, Enabled: true } or Slider { Interactable: true, Enabled: true })
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void UpdateFocusMute()
    {
        bool mute = _audio is not null && _pause.Options.MuteWhenUnfocused && !_window.IsFocused;
        if (mute != _mutedForFocus)
        {
            _mutedForFocus = mute;
            Raylib.SetMasterVolume(mute ? 0f : 1f);
        }
    }

    /// <summary>Writes raylib's own warnings and errors into the world's log at the matching level.</summary>
    public static void RouteRaylibLog(PlatformLog log) => RaylibLog.Attach(RaylibSink(log));

    /// <summary>What <see cref="RouteRaylibLog"/> does with one raylib line: warnings and errors into the log, the rest dropped.</summary>
    public static Action<TraceLogLevel, string> RaylibSink(PlatformLog log) => (level, text) =>
    {
        switch (level)
        {
            // Without a sound card the audio output says so once, in its own words.
            case TraceLogLevel.Warning when text.Contains("AUDIO: Failed to initialize", StringComparison.Ordinal):
                break;
            case TraceLogLevel.Warning:
                log.Warning(text);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.Error(text);
                break;
        }
    };
}
