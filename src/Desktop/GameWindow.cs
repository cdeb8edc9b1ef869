using System.Globalization;
using System.Text;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// The native window: opening it, the keys the window itself answers (F9 screenshot, F4 debug overlay; F11 or
/// Alt+Enter, F3 and Esc are passed on as requests, since fullscreen and the frame-rate overlay are player options
/// and Esc belongs to the menus), fullscreen, vsync, the frame-rate target, screenshots and the overlay. Sizes come in two kinds: logical (what layout works in) and framebuffer pixels (what is drawn); they
/// differ on high-density displays. raylib itself also saves "screenshotNNN.png" in the working folder on F12;
/// that cannot be turned off, so our own key is F9.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly FrameRateMeter _meter = new();
    private readonly Action<string> _info;
    private readonly Action<string> _warn;
    private string? _pendingScreenshot;
    private int _targetFps = int.MinValue;
    private bool _open;

    private GameWindow(Action<string> info, Action<string> warn)
    {
        _info = info;
        _warn = warn;
    }

    /// <summary>Raised when Esc (or a gamepad's Start) is pressed; the pause menu listens here.</summary>
    public event Action? PauseRequested;

    /// <summary>Raised on F11 or Alt+Enter.</summary>
    public event Action? FullscreenToggleRequested;

    /// <summary>Raised on F3.</summary>
    public event Action? OverlayToggleRequested;

    /// <summary>The frame-rate overlay in the top-left corner.</summary>
    public bool ShowOverlay { get; set; }

    /// <summary>Navigation mesh and trigger volumes drawn over the view (F4); a developer's aid, never saved.</summary>
    public bool ShowDebugOverlay { get; set; }

    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The OpenGL vendor and renderer, for the log and bug reports.</summary>
    public string Renderer { get; private set; } = "unknown";

    /// <summary>The size of the monitor the window is on, in logical pixels (0 when unknown).</summary>
    public static int MonitorWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());

    public static int MonitorHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());

    public int LogicalWidth => Raylib.GetScreenWidth();
    public int LogicalHeight => Raylib.GetScreenHeight();
    public int PixelWidth => Raylib.GetRenderWidth();
    public int PixelHeight => Raylib.GetRenderHeight();

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took, as measured by the window's clock.</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    /// <summary>
    /// Opens the window, or returns null with <paramref name="error"/> set when there is no display to open it on.
    /// </summary>
    public static GameWindow? Open(int width, int height, int antiAliasing, Action<string> info, Action<string> warn, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = NoDisplayMessage;
            return null;
        }

        // Open hidden without multisampling first and ask who draws. raylib only ever adds configuration flags, so
        // multisampling is added on a reopen, and only for a GPU: on a CPU rasteriser it halves the frame rate.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Hollowmere");
        if (!Raylib.IsWindowReady())
        {
            error = "The window could not be opened (no usable display or OpenGL 3.3). " + NoDisplayHint;
            return null;
        }

        // A stored size the monitor cannot show (a hand-edited 99999, a smaller monitor than last time) gives way to
        // the default; the monitor is known only once a window is open, so the hidden window is resized.
        (int fitWidth, int fitHeight) = WindowSize.Fit(width, height, MonitorWidth, MonitorHeight);
        bool refit = (fitWidth, fitHeight) != (width, height);
        if (refit)
        {
            warn($"Window size {width}x{height} does not fit the monitor ({MonitorWidth}x{MonitorHeight}); opening at {fitWidth}x{fitHeight}.");
            (width, height) = (fitWidth, fitHeight);
        }

        string? gl = GlInfo.Describe();
        bool multisample = antiAliasing > 0 && !GlInfo.IsSoftware(gl);
        if (antiAliasing > 0 && !multisample)
        {
            warn($"Software OpenGL ({gl}): multisampling left off to keep the frame rate.");
        }

        if (refit && !multisample)
        {
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition(Math.Max(0, (MonitorWidth - width) / 2), Math.Max(0, (MonitorHeight - height) / 2));
        }

        if (multisample)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Hollowmere");
            if (!Raylib.IsWindowReady())
            {
                error = "The window could not be reopened with multisampling. " + NoDisplayHint;
                return null;
            }
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        for (int i = 0; i < 200 && refit && Raylib.GetRenderWidth() != (int)(width * Raylib.GetWindowScaleDPI().X); i++)
        {
            // The framebuffer follows a resize once the window system has answered.
            Raylib.PollInputEvents();
        }

        // Esc belongs to the game (pause menu), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        GameWindow window = new(info, warn) { _open = true };
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        window.Renderer = gl ?? "unknown";
        info($"OpenGL: {window.Renderer}.");
        info($"Window {window.LogicalWidth}x{window.LogicalHeight} (framebuffer {window.PixelWidth}x{window.PixelHeight}), monitor refresh {(refresh > 0 ? refresh.ToString(CultureInfo.InvariantCulture) + " Hz" : "unknown")}.");
        return window;
    }

    public const string NoDisplayHint = "Run with --headless for no window, or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" hollowmere";

    private const string NoDisplayMessage = "No display found (DISPLAY and WAYLAND_DISPLAY are not set). " + NoDisplayHint;

    /// <summary>Applies the engine's frame-rate target (0 or less: as fast as vsync allows).</summary>
    public void ApplyFrameRateTarget(int target)
    {
        if (target != _targetFps)
        {
            _targetFps = target;
            Raylib.SetTargetFPS(Math.Max(0, target));
        }
    }

    /// <summary>Answers the window's own keys; call once per frame before the game's update.</summary>
    public void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            FullscreenToggleRequested?.Invoke();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            OverlayToggleRequested?.Invoke();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F4))
        {
            ShowDebugOverlay = !ShowDebugOverlay;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F9))
        {
            RequestScreenshot(DefaultScreenshotPath());
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)
            || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)))
        {
            PauseRequested?.Invoke();
        }
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _info($"Fullscreen {(fullscreen ? "on" : "off")}: window now {LogicalWidth}x{LogicalHeight}.");
        }
    }

    /// <summary>
    /// Resizes the window (logical pixels) unless it is fullscreen, to the default instead when the size does not fit
    /// the monitor; the window manager may refuse.
    /// </summary>
    public void SetSize(int width, int height)
    {
        (width, height) = WindowSize.Fit(width, height, MonitorWidth, MonitorHeight);
        if (!IsFullscreen && (width != LogicalWidth || height != LogicalHeight))
        {
            Raylib.SetWindowSize(width, height);
            _info($"Window size {width}x{height} asked; now {LogicalWidth}x{LogicalHeight}.");
        }
    }

    /// <summary>Waits for the display's refresh between frames, or not. Has no effect under a virtual display.</summary>
    public void SetVSync(bool on)
    {
        if (on == Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            return;
        }

        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Saves the next finished frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Draws the overlay, saves a requested screenshot and shows the frame.</summary>
    public void EndFrame(RenderStats stats)
    {
        _meter.Add(Raylib.GetFrameTime());
        if (ShowOverlay)
        {
            DrawOverlay(stats, _meter);
        }

        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            SaveScreenshot(path);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }

    private static unsafe void DrawOverlay(RenderStats stats, FrameRateMeter meter)
    {
        // Both figures from the same mean over the last frames, so 1000 / ms is the fps shown.
        int fps = meter.FramesPerSecond;
        // Formatted on the stack and drawn as ASCII: the overlay is shown every frame and must not allocate.
        Span<char> text = stackalloc char[256];
        if (!text.TryWrite(CultureInfo.InvariantCulture,
            $"{fps} fps  {meter.MeanSeconds * 1000f:0.0} ms\nrenderers {stats.Visible}/{stats.Renderers}  batches {stats.Batches}  draws {stats.DrawCalls}\nlights {stats.Lights}  native handles {stats.NativeHandles}",
            out int length))
        {
            return;
        }

        Span<byte> ascii = stackalloc byte[length + 1];
        Encoding.ASCII.GetBytes(text[..length], ascii);
        ascii[length] = 0;
        Raylib.DrawRectangle(8, 8, 360, 64, new Color(0, 0, 0, 160));
        fixed (byte* p = ascii)
        {
            Raylib.DrawText((sbyte*)p, 16, 14, 16, fps >= 55 ? Color.Green : fps >= 30 ? Color.Yellow : Color.Red);
        }
    }

    private void SaveScreenshot(string path)
    {
        // raylib's own TakeScreenshot keeps only the file name and writes beside the executable; read the
        // framebuffer ourselves so the file goes where asked.
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // 2D drawing (UI, menus, the overlay) is still batched: send it to the framebuffer before reading it.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok)
            {
                _info($"Screenshot saved to '{path}'.");
            }
            else
            {
                _warn($"Screenshot could not be written to '{path}'.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _warn($"Screenshot could not be written to '{path}': {e.Message}");
        }
    }

    private static string DefaultScreenshotPath()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(pictures))
        {
            pictures = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }

        string name = "hollowmere-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(pictures, "Hollowmere", name);
    }
}
