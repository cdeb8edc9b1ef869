using Hollowmere.Desktop.Rendering;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// The front end around one world: each display frame it runs the world's frame with the window's frame time
/// (the engine owns game time), then draws the main camera's view and tells the engine what the camera saw.
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly World _world;
    private readonly GameWindow _window;
    private readonly WindowOptions _options;
    private readonly NativeResources _resources = new();
    private readonly SceneRenderer _renderer;
    private readonly RenderScene _scene = new();
    private readonly FrameTimes? _bench;
    private RenderTexture2D _target;
    private float _played;
    private bool _screenshotTaken;

    public DesktopApp(World world, GameWindow window, WindowOptions options)
    {
        _world = world;
        _window = window;
        _options = options;
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        _renderer = new SceneRenderer(_resources, content, text => world.Log.Warning(text));
        _bench = options.BenchSeconds is not null ? new FrameTimes() : null;
        window.PauseRequested += () => PauseRequested?.Invoke();
    }

    /// <summary>Esc was pressed: the pause menu opens here.</summary>
    public event Action? PauseRequested;

    /// <summary>True once the game asked to quit, a requested screenshot was saved, or the bench time ran out.</summary>
    public bool Finished { get; private set; }

    public NativeResources Resources => _resources;

    /// <summary>When set, every frame advances the game by this many seconds whatever the display took (recordings).</summary>
    public float? FixedFrameTime { get; set; }

    public void Update()
    {
        _window.HandleKeys();
        _window.ApplyFrameRateTarget(_world.Rendering.Quality.TargetFrameRate);
        _world.Device.ScreenWidth = _window.PixelWidth;
        _world.Device.ScreenHeight = _window.PixelHeight;

        float frame = FixedFrameTime ?? _window.FrameSeconds;
        _world.RunFrame(frame);
        _played += frame;
        _bench?.Add(frame);

        if (_options.ScreenshotPath is { } path && !_screenshotTaken && _played >= _options.ScreenshotAfter)
        {
            _screenshotTaken = true;
            _window.RequestScreenshot(path);
        }

        Finished = _world.Device.QuitRequested || (_bench is not null && _bench.Total >= _options.BenchSeconds);
    }

    public void Draw()
    {
        WorldCollector.Collect(_world, _scene);
        int width = _window.PixelWidth;
        int height = _window.PixelHeight;
        float scale = _world.Rendering.Quality.ResolutionScale;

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
            _renderer.Draw(_scene, w, h);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, _window.LogicalWidth, _window.LogicalHeight),
                System.Numerics.Vector2.Zero, 0f, Color.White);
        }
        else
        {
            _renderer.Draw(_scene, width, height);
        }

        _renderer.DrawVignette(_window.LogicalWidth, _window.LogicalHeight);
        _world.Rendering.UpdateVisibility(_renderer.LastFrustum);
        _window.EndFrame(_renderer.Stats);

        if (_screenshotTaken && _options.BenchSeconds is null)
        {
            Finished = true;
        }
    }

    public void Dispose()
    {
        if (_bench is not null)
        {
            Console.WriteLine(_bench.Report());
            Console.WriteLine($"bench: {_renderer.Stats}");
        }

        _renderer.Dispose();
        _world.Log.Info($"Front end closed; {_resources.LiveTotal} native handles released.");
        _resources.Dispose();
    }

    /// <summary>Writes raylib's own log lines into the world's log at the matching level.</summary>
    public static void RouteRaylibLog(PlatformLog log) => RaylibLog.Attach((level, text) =>
    {
        switch (level)
        {
            case TraceLogLevel.Warning:
                log.Warning(text);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.Error(text);
                break;
            case TraceLogLevel.Info:
                log.Info(text);
                break;
        }
    });
}
