using System.Globalization;
using System.Text;
using Hollowmere.Engine.Device;
using Hollowmere.Game.Platform.Ads;

namespace Hollowmere.Desktop;

/// <summary>
/// The command-line flags of the game, read from one table (<see cref="s_flags"/>): each flag's name, its value, its
/// help line, its section (every run, headless runs, the window) and what it sets. The usage text is made from the same
/// table. Unknown or malformed flags are errors naming the flag, never ignored; numbers must be finite and in range.
/// </summary>
internal sealed class CommandLine
{
    /// <summary>Longest run, delay or dump time a flag takes: about eleven days of game time.</summary>
    private const float MaxSeconds = 1_000_000f;

    private static readonly Flag[] s_flags =
    [
        // Every run.
        Switch("--help", Section.Common, "show this text", o => o.Help = true, "-h"),
        Text("--scene", "<index|name>", Section.Common, "scene of the build list to start (default: the first)", (o, v) => o.Scene = v),
        Valued("--seed", "<n>", Section.Common, "seed of the random stream (default 12345)", (o, v) => Int(v, int.MinValue, int.MaxValue, n => o.Seed = n)),
        Text("--data-dir", "<dir>", Section.Common, "keep stored settings, saves and options in <dir> instead of the user's data folder", (o, v) => o.DataDir = v),
        Text("--content", "<dir>", Section.Common, "read scenes and assets from <dir> instead of the content folder found near the game", (o, v) => o.Content = v),
        Valued("--memory-mb", "<n>", Section.Common, "pretend the device has <n> MB of memory (quality tiers read it)", (o, v) => Int(v, 1, int.MaxValue, n => o.MemoryMb = n)),
        Valued("--shader-level", "<n>", Section.Common, "pretend the device's graphics shader level is <n>", (o, v) => Int(v, 0, int.MaxValue, n => o.ShaderLevel = n)),
        Valued("--ads", "<mode>", Section.Common, "how the ad service answers: fill, no-fill, load-error, fail-to-open or slow (default: the options file's, else fill)", (o, v) => AdsService.ParseMode(v) is { } mode ? Set(() => o.AdsMode = mode) : "one of fill, no-fill, load-error, fail-to-open, slow"),
        Valued("--ad-consent", "<choice>", Section.Common, "answer the privacy dialog before the start: personalised or non-personalised", (o, v) => v is "personalised" or "non-personalised" ? Set(() => o.AdConsent = v == "personalised") : "personalised or non-personalised"),
        Switch("--offline", Section.Common, "pretend the device has no network connection", o => o.Offline = true),
        Text("--record", "<file>", Section.Common, "write the run's input (and seed, frame time) to <file>; the window then runs at --frame-time", (o, v) => o.Record = v),
        Valued("--frame-time", "<s>", Section.Common, "fixed frame time in seconds, headless and when recording (default 0.0166667)", (o, v) => TimeIn(v, 1e-4f, 1f, s => (o.FrameTime, o.FrameTimeGiven) = (s, true))),
        Switch("--list-scenes", Section.Common, "print the build list (and the scenes made in code) and exit", o => o.ListScenes = true),
        Switch("--check-content", Section.Common, "check build.json and every scene and template, print every problem, exit 1 when there is any", o => o.CheckContent = true),

        // Headless runs.
        Switch("--headless", Section.Headless, "run without a window; log lines go to standard output", o => o.Headless = true),
        Valued("--seconds", "<s>", Section.Headless, "how long to run, in game seconds (default 5)", (o, v) => TimeIn(v, 0f, MaxSeconds, s => (o.Seconds, o.SecondsGiven) = (s, true))),
        Text("--walkthrough", "<file>", Section.Headless, "play the level with its walkthrough (alias --walk); exit 1 when it fails", (o, v) => o.Walkthrough = v, "--walk"),
        Text("--replay", "<file>", Section.Headless, "play a recorded input again from its scene, seed and frame time", (o, v) => o.Replay = v),
        Text("--dump-scene", "<file>", Section.Headless, "write the live scene to <file> (scene format) when the run ends", (o, v) => o.DumpScene = v),
        Valued("--dump-at", "<s>", Section.Headless, "also write it after <s> game seconds, to <stem>.at-<s>s.scene.json beside it (repeatable)", (o, v) => TimeIn(v, 0f, MaxSeconds, o.DumpAt.Add)),
        Switch("--check-levels", Section.Headless, "check every scene's files and quest chain; exit 1 when a level's exit can't be reached", o => o.CheckLevels = true),

        // The window.
        Switch("--demo-room", Section.Window, "open the rendering test room (a crypt) instead of the first scene", o => o.Window.DemoRoom = true),
        Text("--screenshot", "<file>", Section.Window, "save a PNG of the window to <file> after --after seconds, then quit", (o, v) => o.Window.ScreenshotPath = v),
        Valued("--after", "<s>", Section.Window, "seconds of play before the screenshot (default 2)", (o, v) => TimeIn(v, 0f, MaxSeconds, s => o.Window.ScreenshotAfter = s)),
        Valued("--bench", "<s>", Section.Window, "run for <s> seconds (the first tenth, and at least 30 frames, as warm-up), print frames per second, frame times, native handles and managed bytes per frame, then quit", (o, v) => TimeIn(v, 0f, MaxSeconds, s => o.Window.BenchSeconds = s)),
        Text("--then-scene", "<name>", Section.Window, "load this scene (name or build index) once --then-after seconds have been played", (o, v) => o.Window.ThenScene = v),
        Valued("--then-after", "<s>", Section.Window, "seconds of play before --then-scene (default 1; with --bench, counted from the end of the warm-up)", (o, v) => TimeIn(v, 0f, MaxSeconds, s => o.Window.ThenAfter = s)),
        Valued("--size", "<w>x<h>", Section.Window, "window size in logical pixels (default: the size in the options, 1280x720)", (o, v) => Size(v, o.Window)),
        Valued("--quality", "<0..8>", Section.Window, "quality level at start (for this run only)", (o, v) => Int(v, 0, 8, n => o.Window.Quality = n)),
        Switch("--open-pause", Section.Window, "start with the pause menu open", o => o.Window.OpenPause = true),
        Switch("--open-options", Section.Window, "start on the pause menu's options page", o => o.Window.OpenOptions = true),
        Switch("--debug-overlay", Section.Window, "start with the navigation and trigger overlay on (F4)", o => o.Window.DebugOverlay = true),
        Switch("--demo-game-over", Section.Window, "the player dies half a second into the level, to show the revive offer", o => o.Window.DemoGameOver = true),
        Valued("--player-at", "<x,y,z,yaw>", Section.Window, "put the player there (metres, degrees) once the first scene has loaded", (o, v) => PlayerAt(v, o.Window)),
        Switch("--demo-load-error", Section.Window, "start on a scene that fails to load, to show the load-error screen", o => o.Window.DemoLoadError = true),
        Valued("--press", "<steps>", Section.Window, "play key presses and clicks into the window once the scene runs, one every few frames: key names (Down, Enter, Escape), Pad:<button>, Click:<x>:<y>, Move:<x>:<y>, Wait; a --screenshot waits for the last one", (o, v) => Press(v, o.Window)),
    ];

    private enum Section
    {
        Common,
        Headless,
        Window,
    }

    /// <summary>Every flag with its help line, by section, as <c>--help</c> prints it.</summary>
    public static string Usage { get; } = MakeUsage();

    public bool Headless { get; private set; }

    public string? Scene { get; private set; }

    public float Seconds { get; private set; } = 5f;

    public float FrameTime { get; private set; } = 1f / 60f;

    public int Seed { get; private set; } = 12345;

    public string? DataDir { get; private set; }

    public bool ListScenes { get; private set; }

    /// <summary>Walkthrough file to play headless.</summary>
    public string? Walkthrough { get; private set; }

    /// <summary>Where to write the run's input recording.</summary>
    public string? Record { get; private set; }

    /// <summary>Recording to play back headless.</summary>
    public string? Replay { get; private set; }

    /// <summary>Where to write the live scene at the end of a headless run.</summary>
    public string? DumpScene { get; private set; }

    /// <summary>Game seconds at which a headless run writes the live scene.</summary>
    public List<float> DumpAt { get; } = [];

    public bool CheckLevels { get; private set; }

    /// <summary>Whether --seconds was given (a replay otherwise runs as long as its recording).</summary>
    public bool SecondsGiven { get; private set; }

    /// <summary>Whether --frame-time was given.</summary>
    public bool FrameTimeGiven { get; private set; }

    public string? Content { get; private set; }

    public bool CheckContent { get; private set; }

    public int? MemoryMb { get; private set; }

    public int? ShaderLevel { get; private set; }

    public bool Offline { get; private set; }

    /// <summary>The ad service's mode from --ads, or null to take the options file's.</summary>
    public AdServiceMode? AdsMode { get; private set; }

    /// <summary>The privacy choice --ad-consent gives (true personalised), or null to leave it to the player.</summary>
    public bool? AdConsent { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The window's section of the flags.</summary>
    public WindowOptions Window { get; } = new();

    /// <summary>Parses <paramref name="args"/>; returns null and sets <paramref name="error"/> (naming the flag) on a bad one.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string name = args[i];
            Flag? flag = Array.Find(s_flags, f => f.Name == name || f.Aliases.Contains(name));
            if (flag is null)
            {
                error = $"Unknown option '{name}'.";
                break;
            }

            string? value = null;
            if (flag.Value is not null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{name} needs {flag.Value}.";
                    break;
                }

                value = args[++i];
            }

            if (flag.Apply(result, value) is { } problem)
            {
                error = $"{name} needs {problem}, not '{value}'.";
            }
        }

        if (error is not null)
        {
            return null;
        }

        // These only make sense without a window.
        result.Headless |= result.CheckLevels || result.Walkthrough is not null || result.Replay is not null;
        if (result.Walkthrough is not null && result.Replay is not null)
        {
            error = "--walkthrough and --replay can't be combined: a replay plays recorded input, a walkthrough makes its own.";
            return null;
        }

        return result;
    }

    /// <summary>Sets the device facts the flags name; the rest keep the values the front end detected.</summary>
    public void ApplyDevice(DeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (MemoryMb is int memory)
        {
            device.SystemMemoryMb = memory;
        }

        if (ShaderLevel is int level)
        {
            device.ShaderLevel = level;
        }

        if (Offline)
        {
            device.Reachability = NetworkReachability.NotReachable;
        }
    }

    /// <summary>
    /// The files this run will write at its end (<c>--dump-scene</c>, the <c>--dump-at</c> files, <c>--record</c>),
    /// checked before it starts: each must be a file (not a folder) in a folder that exists or can be made, and
    /// writable. Returns the first problem, naming the flag, or null.
    /// </summary>
    public string? CheckOutputs()
    {
        var outputs = new List<(string Flag, string Path)>();
        if (Record is not null)
        {
            outputs.Add(("--record", Record));
        }

        if (DumpScene is not null)
        {
            outputs.Add(("--dump-scene", DumpScene));
        }

        foreach (float at in DumpAt)
        {
            outputs.Add(("--dump-at", Hollowmere.Playthrough.DumpSchedule.PathAt(DumpScene ?? Hollowmere.Playthrough.DumpSchedule.DefaultPath, at)));
        }

        foreach ((string flag, string path) in outputs)
        {
            if (OutputProblem(path) is { } problem)
            {
                return $"{flag}: can't write '{path}': {problem}.";
            }
        }

        return null;
    }

    private static string? OutputProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            {
                return "it is a folder";
            }

            string folder = Path.GetDirectoryName(full)!;
            for (string? up = folder; up is not null; up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up))
                {
                    return $"'{up}' is a file, not a folder";
                }

                if (Directory.Exists(up))
                {
                    break;
                }
            }

            Directory.CreateDirectory(folder);

            // Open for writing without changing an existing file, and remove a file made only to try.
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return exception.Message;
        }
    }

    private static Flag Switch(string name, Section section, string help, Action<CommandLine> set, params string[] aliases) =>
        new(name, null, section, help, (o, _) =>
        {
            set(o);
            return null;
        }, aliases);

    private static Flag Valued(string name, string value, Section section, string help, Func<CommandLine, string, string?> apply, params string[] aliases) =>
        new(name, value, section, help, (o, v) => apply(o, v!), aliases);

    /// <summary>A flag whose value is taken as it is (a file, a folder, a scene name).</summary>
    private static Flag Text(string name, string value, Section section, string help, Action<CommandLine, string> set, params string[] aliases) =>
        Valued(name, value, section, help, (o, v) =>
        {
            set(o, v);
            return (string?)null;
        }, aliases);

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    /// <summary>A whole number in [min, max]; otherwise what the flag needs.</summary>
    private static string? Int(string text, int min, int max, Action<int> set)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            return max == int.MaxValue
                ? string.Create(CultureInfo.InvariantCulture, $"a whole number of at least {min}")
                : string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}");
        }

        set(value);
        return null;
    }

    /// <summary>A finite number of seconds in [min, max] ("Infinity", "NaN" and "1e30" are refused); otherwise what the flag needs.</summary>
    private static string? TimeIn(string text, float min, float max, Action<float> set)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value) || value < min || value > max)
        {
            return string.Create(CultureInfo.InvariantCulture, $"a number of seconds from {min} to {max} (finite)");
        }

        set((float)value);
        return null;
    }

    /// <summary>The steps of <c>--press</c>; otherwise what the flag needs.</summary>
    private static string? Press(string text, WindowOptions window)
    {
        window.Press = Input.InputScript.Parse(text, out string? error);
        return error;
    }

    private static string? Size(string text, WindowOptions window)
    {
        string[] parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
        {
            (window.Width, window.Height, window.SizeGiven) = (w, h, true);
            return null;
        }

        return "WIDTHxHEIGHT of at least 320x200";
    }

    private static string? PlayerAt(string text, WindowOptions window)
    {
        string[] parts = text.Split(',');
        var values = new float[4];
        if (parts.Length == 4)
        {
            bool ok = true;
            for (int i = 0; i < 4 && ok; i++)
            {
                ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]) && MathF.Abs(values[i]) <= 100000f;
            }

            if (ok)
            {
                window.PlayerAt = (new System.Numerics.Vector3(values[0], values[1], values[2]), values[3]);
                return null;
            }
        }

        return "four finite numbers x,y,z,yaw";
    }

    private static string MakeUsage()
    {
        var text = new StringBuilder("Usage: hollowmere [options]\n");
        foreach ((Section section, string title) in new[] { (Section.Common, "Every run:"), (Section.Headless, "Headless runs (--walkthrough, --replay and --check-levels imply --headless):"), (Section.Window, "The window:") })
        {
            text.Append('\n').Append(title).Append('\n');
            foreach (Flag flag in s_flags.Where(f => f.Section == section))
            {
                string left = flag.Value is null ? flag.Name : $"{flag.Name} {flag.Value}";
                text.Append("  ").Append(left.PadRight(24)).Append(' ').Append(flag.Help).Append('\n');
            }
        }

        text.Append("\nKeys: Esc pause menu, F11 or Alt+Enter fullscreen, F3 frame-rate overlay, F4 navigation and trigger overlay,\n");
        text.Append("F9 screenshot (raylib also saves one on F12).\n");
        return text.ToString();
    }

    /// <summary>One row of the table: <see cref="Value"/> is null for a switch; <see cref="Apply"/> returns what was wrong with the value, or null.</summary>
    private sealed record Flag(string Name, string? Value, Section Section, string Help, Func<CommandLine, string?, string?> Apply, string[] Aliases);
}
