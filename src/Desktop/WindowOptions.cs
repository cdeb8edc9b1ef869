using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>The flags only the window understands (the rest are in <see cref="CommandLine"/>).</summary>
internal sealed class WindowOptions
{
    public const string Usage = """
        Window options:
          --demo-room             open the rendering test room (a crypt) instead of the first scene
          --screenshot <file>     save a PNG of the window to <file> after --after seconds, then quit
          --after <seconds>       seconds of play before the screenshot (default 2)
          --bench <seconds>       run for <seconds> (the first tenth, and at least 30 frames, as warm-up), print
                                  frames per second, frame times, native handles at the start and end of the
                                  timed part and managed bytes allocated per frame, then quit
          --then-scene <name>     load this scene (name or build index) once --then-after seconds have been played
          --then-after <seconds>  seconds of play before --then-scene is loaded (default 1; with --bench,
                                  counted from the end of the warm-up)
          --size <w>x<h>          window size in logical pixels (default 1280x720)
          --quality <0..8>        quality level at start
          --open-pause            start with the pause menu open (for screenshots and tests)
          --open-options          start with the pause menu open on its options page
          --debug-overlay         start with the navigation and trigger overlay on (F4)
          --demo-load-error       start on a scene that fails to load, to show the load-error screen
          --press "<steps>"       play key presses and clicks into the window once the scene runs, one every few
                                  frames: key names (Down, Enter, Escape), Pad:<button>, Click:<x>:<y>,
                                  Move:<x>:<y>, Wait; a --screenshot waits for the last one
        Keys: Esc pause menu, F11 or Alt+Enter fullscreen, F3 frame-rate overlay, F4 navigation and trigger overlay,
        F9 screenshot (raylib also saves one on F12).
        """;

    /// <summary>The window flags that take a value, so <see cref="CommandLine"/> can pass them through.</summary>
    public static readonly HashSet<string> FlagsWithValue = new(StringComparer.Ordinal) { "--screenshot", "--after", "--bench", "--size", "--quality", "--then-scene", "--then-after", "--press" };

    public bool DemoRoom { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public float ScreenshotAfter { get; private set; } = 2f;
    public float? BenchSeconds { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int? Quality { get; private set; }

    /// <summary>A scene to switch to mid-run (soak tests of a scene switch), by name or build index.</summary>
    public string? ThenScene { get; private set; }

    public float ThenAfter { get; private set; } = 1f;

    /// <summary>Whether --size was given; otherwise the window takes the size from the player's options.</summary>
    public bool SizeGiven { get; private set; }

    public bool OpenPause { get; private set; }

    public bool OpenOptions { get; private set; }

    public bool DemoLoadError { get; private set; }

    public bool DebugOverlay { get; private set; }

    /// <summary>Presses and clicks to play into the window (<c>--press</c>).</summary>
    public Input.InputScript? Press { get; private set; }

    /// <summary>Parses the flags <see cref="CommandLine"/> left over; null with <paramref name="error"/> on a bad one.</summary>
    public static WindowOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        WindowOptions o = new();
        error = null;
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string flag = args[i];
            string? value = FlagsWithValue.Contains(flag) && i + 1 < args.Count ? args[++i] : null;
            switch (flag)
            {
                case "--demo-room":
                    o.DemoRoom = true;
                    break;
                case "--open-pause":
                    o.OpenPause = true;
                    break;
                case "--open-options":
                    o.OpenOptions = true;
                    break;
                case "--debug-overlay":
                    o.DebugOverlay = true;
                    break;
                case "--demo-load-error":
                    o.DemoLoadError = true;
                    break;
                case "--press":
                    o.Press = value is null ? null : Input.InputScript.Parse(value, out error);
                    error ??= value is null ? "--press needs a list of keys or clicks." : null;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = value;
                    break;
                case "--then-scene":
                    o.ThenScene = value;
                    error = value is null ? "--then-scene needs a scene name or build index." : null;
                    break;
                case "--then-after":
                    error = Seconds(flag, value, s => o.ThenAfter = s);
                    break;
                case "--after":
                    error = Seconds(flag, value, s => o.ScreenshotAfter = s);
                    break;
                case "--bench":
                    error = Seconds(flag, value, s => o.BenchSeconds = s);
                    break;
                case "--quality":
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level is >= 0 and <= 8)
                    {
                        o.Quality = level;
                    }
                    else
                    {
                        error = $"--quality needs a level from 0 to 8, not '{value}'.";
                    }

                    break;
                case "--size":
                    string[] parts = value?.Split('x') ?? [];
                    if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 200)
                    {
                        o.Width = w;
                        o.Height = h;
                        o.SizeGiven = true;
                    }
                    else
                    {
                        error = $"--size needs WIDTHxHEIGHT of at least 320x200, not '{value}'.";
                    }

                    break;
                default:
                    error = $"Unknown option '{flag}'.";
                    break;
            }
        }

        return error is null ? o : null;
    }

    private static string? Seconds(string flag, string? text, Action<float> set)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && float.IsFinite(s))
        {
            set(s);
            return null;
        }

        return $"{flag} needs a number of seconds of at least 0, not '{text}'.";
    }
}
