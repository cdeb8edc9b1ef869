using System.Globalization;

namespace Hollowmere.Desktop;

/// <summary>The command-line flags of the game. Unknown or malformed flags are errors, never ignored.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: hollowmere [options]
          --headless              run without a window; log lines go to standard output
          --scene <index|name>    scene of the build list to start (default: the first)
          --seconds <s>           headless: how long to run, in game seconds (default 5)
          --frame-time <s>        headless: fixed frame time in seconds (default 0.0166667)
          --seed <n>              seed of the random stream (default 12345)
          --data-dir <dir>        keep stored settings and saves in <dir> instead of the user's data folder
          --memory-mb <n>         pretend the device has <n> MB of memory (quality tiers read it)
          --shader-level <n>      pretend the device's graphics shader level is <n>
          --offline               pretend the device has no network connection
          --walkthrough <file>    headless: play the level with its walkthrough (alias --walk); exit 1 when it fails
          --record <file>         write the run's input (and seed, frame time) to <file>; the window then runs at --frame-time
          --replay <file>         headless: play a recorded input again from its scene, seed and frame time
          --dump-scene <file>     headless: write the live scene to <file> (scene format) when the run ends
          --dump-at <s>           headless: also write it after <s> game seconds (repeatable; beside --dump-scene's file)
          --check-levels          check every scene's files and quest chain; exit 1 when a level's exit can't be reached
          --list-scenes           print the build list and exit
          --content <dir>         read scenes and assets from <dir> instead of the content folder found near the game
          --check-content         check build.json and every scene and template of the content folder, print
                                  every problem, and exit (1 when there is any)
          --help                  show this text
        """;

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

    public bool Help { get; private set; }

    /// <summary>Flags this parser doesn't know, left for the window's own options (for example --screenshot).</summary>
    public List<string> Rest { get; } = [];

    /// <summary>Parses <paramref name="args"/>; returns null and sets <paramref name="error"/> on a bad flag.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error, ISet<string>? windowFlagsWithValue = null)
    {
        var result = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                i++;
                return args[i];
            }

            switch (flag)
            {
                case "--headless":
                    result.Headless = true;
                    break;
                case "--list-scenes":
                    result.ListScenes = true;
                    break;
                case "--check-levels":
                    result.CheckLevels = true;
                    break;
                case "--walkthrough" or "--walk":
                    result.Walkthrough = Value();
                    error = result.Walkthrough is null ? $"{flag} needs a walkthrough file (content/walkthroughs/<scene>.walk.json)." : null;
                    break;
                case "--record":
                    result.Record = Value();
                    error = result.Record is null ? "--record needs a file to write." : null;
                    break;
                case "--replay":
                    result.Replay = Value();
                    error = result.Replay is null ? "--replay needs a recording file." : null;
                    break;
                case "--dump-scene":
                    result.DumpScene = Value();
                    error = result.DumpScene is null ? "--dump-scene needs a file to write." : null;
                    break;
                case "--dump-at":
                    error = ReadFloat(flag, Value(), v => result.DumpAt.Add(v), min: 0f);
                    break;
                case "--check-content":
                    result.CheckContent = true;
                    break;
                case "--content":
                    result.Content = Value();
                    if (result.Content is null)
                    {
                        error = "--content needs a folder.";
                    }

                    break;
                case "--help" or "-h":
                    result.Help = true;
                    break;
                case "--scene":
                    result.Scene = Value();
                    if (result.Scene is null)
                    {
                        error = "--scene needs a scene index or name.";
                    }

                    break;
                case "--data-dir":
                    result.DataDir = Value();
                    if (result.DataDir is null)
                    {
                        error = "--data-dir needs a folder.";
                    }

                    break;
                case "--seconds":
                    error = ReadFloat(flag, Value(), v => result.Seconds = v, min: 0f);
                    result.SecondsGiven = true;
                    break;
                case "--frame-time":
                    error = ReadFloat(flag, Value(), v => result.FrameTime = v, min: 1e-4f);
                    result.FrameTimeGiven = true;
                    break;
                case "--offline":
                    result.Offline = true;
                    break;
                case "--memory-mb":
                    error = ReadInt(flag, Value(), v => result.MemoryMb = v, min: 1);
                    break;
                case "--shader-level":
                    error = ReadInt(flag, Value(), v => result.ShaderLevel = v, min: 0);
                    break;
                case "--seed":
                    string? seed = Value();
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsedSeed))
                    {
                        error = $"--seed needs an integer, not '{seed}'.";
                    }
                    else
                    {
                        result.Seed = parsedSeed;
                    }

                    break;
                default:
                    if (windowFlagsWithValue is not null && flag.StartsWith("--", StringComparison.Ordinal))
                    {
                        result.Rest.Add(flag);
                        if (windowFlagsWithValue.Contains(flag))
                        {
                            string? value = Value();
                            if (value is null)
                            {
                                error = $"{flag} needs a value.";
                            }
                            else
                            {
                                result.Rest.Add(value);
                            }
                        }

                        break;
                    }

                    error = $"Unknown option '{flag}'.";
                    break;
            }

            if (error is not null)
            {
                return null;
            }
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
    public void ApplyDevice(Hollowmere.Engine.Device.DeviceInfo device)
    {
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
            device.Reachability = Hollowmere.Engine.Device.NetworkReachability.NotReachable;
        }
    }

    private static string? ReadInt(string flag, string? text, Action<int> set, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < min)
        {
            return $"{flag} needs a whole number of at least {min.ToString(CultureInfo.InvariantCulture)}, not '{text}'.";
        }

        set(value);
        return null;
    }

    private static string? ReadFloat(string flag, string? text, Action<float> set, float min)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || float.IsNaN(value) || value < min)
        {
            return $"{flag} needs a number of at least {min.ToString(CultureInfo.InvariantCulture)}, not '{text}'.";
        }

        set(value);
        return null;
    }
}
