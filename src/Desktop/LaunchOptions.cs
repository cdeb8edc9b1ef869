/*
 * Turns the argument array into typed settings in one left-to-right pass. Parse switches on each
 * argument; flags that take a value fetch it through Value, which also moves the loop index, and
 * durations then go through Seconds. Bad input does not throw or stop the pass: the first problem
 * is kept in the error text and the settings come back regardless, so a caller must check the
 * error before relying on them.
 */
using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>The command line, parsed. Every flag is listed in <see cref="Usage"/>.</summary>
internal sealed class LaunchOptions
{
    public const string Usage = """
        hollowmere [options]
          --headless              run without a window (see --help of the headless runner)
          --demo-room             open the rendering test room instead of the game
          --screenshot <file>     save a PNG of the window to <file> after --after seconds, then quit
          --after <seconds>       game seconds before the screenshot (default 2)
          --bench <seconds>       run for <seconds>, then print frames per second and frame times, then quit
          --size <w>x<h>          window size in logical pixels (default 1280x720)
          --quality <0..8>        quality level at start
          --help                  this text
        """;

    public bool Headless { get; private set; }
    public bool DemoRoom { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public float ScreenshotAfter { get; private set; } = 2f;
    /// <summary>
    /// Null until --bench supplies a valid duration; 0 is valid and differs from null.
    /// </summary>
    public float? BenchSeconds { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public int? Quality { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Arguments this parser does not know, left for the headless runner and the game.</summary>
    public List<string> Rest { get; } = [];

    /// <summary>
    /// Flags match exactly, including case. When a flag is repeated, the last valid value wins,
    /// whereas the first error wins because each report uses ??=.
    /// </summary>
    public static LaunchOptions Parse(string[] args, out string? error)
    {
        LaunchOptions o = new();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    // Headless is recorded here and also passed on, so whatever reads Rest still
                    // sees the flag.
                    o.Rest.Add(a);
                    break;
                case "--demo-room":
                    o.DemoRoom = true;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, a, ref error);
                    break;
                case "--after":
                    // Seconds gives null for a missing or bad value, so the earlier setting (2 at
                    // first) stays while the error is reported.
                    o.ScreenshotAfter = Seconds(Value(args, ref i, a, ref error), a, ref error) ?? o.ScreenshotAfter;
                    break;
                case "--bench":
                    o.BenchSeconds = Seconds(Value(args, ref i, a, ref error), a, ref error);
                    break;
                case "--quality":
                    string? q = Value(args, ref i, a, ref error);
                    if (q is not null && int.TryParse(q, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level is >= 0 and <= 8)
                    {
                        o.Quality = level;
                    }
                    else if (q is not null)
                    {
                        error ??= $"--quality expects a level 0..8, got '{q}'.";
                    }

                    break;
                case "--size":
                    string? s = Value(args, ref i, a, ref error);
                    // A missing value gives an empty array, which fails the length test; Value has
                    // already reported it. "800x600" splits into 800 and 600, but "800x" leaves an
                    // empty second part and is rejected.
                    string[] parts = s?.Split('x') ?? [];
                    if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w)
                        && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 200)
                    {
                        o.Width = w;
                        o.Height = h;
                    }
                    else if (s is not null)
                    {
                        error ??= $"--size expects WIDTHxHEIGHT of at least 320x200, got '{s}'.";
                    }

                    break;
                default:
                    o.Rest.Add(a);
                    break;
            }
        }

        return o;
    }

    private static string? Value(string[] args, ref int i, string flag, ref string? error)
    {
        if (i + 1 >= args.Length)
        {
            error ??= $"{flag} needs a value.";
            return null;
        }

        // Advancing the caller's index keeps the value from being read as an argument of its own.
        // The value is taken even if it looks like a flag: in "--after --bench 5", "--bench" is
        // the text given to --after and 5 lands in Rest.
        return args[++i];
    }

    private static float? Seconds(string? text, string flag, ref string? error)
    {
        if (text is null)
        {
            return null;
        }

        // The invariant culture makes "2.5" parse alike on every system. NaN fails the >= 0
        // comparison, and IsFinite rejects infinity.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && float.IsFinite(s))
        {
            return s;
        }

        error ??= $"{flag} expects seconds (a number of at least 0), got '{text}'.";
        return null;
    }
}
