using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Settings;
using Hollowmere.Playthrough;

namespace Hollowmere.Desktop;

/// <summary>
/// Runs the game without a window: the same frame loop at a fixed frame time, every log line printed to standard
/// output with its level. Used by automation, tests and benchmarks.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>
    /// Runs <paramref name="world"/> headless. Its log should already print to <paramref name="output"/> (attach the
    /// sink with <see cref="CreateLog"/> when creating the world, so problems reading the content are printed too).
    /// </summary>
    public static int Run(World world, CommandLine options, TextWriter output, TextWriter errors)
    {
        if (options.DataDir is not null)
        {
            // Headless runs keep stored settings in memory unless told where to keep them, so automation never
            // touches the player's own files.
            world.Settings = new StoredSettings(Path.Combine(DataFolders.Data, StoredSettings.FileName), world.Log);
        }

        if (options.CheckLevels)
        {
            return CheckLevels(world, options.Content, output);
        }

        PlaythroughRecording? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = PlaythroughRecording.Load(replayPath);
            }
            catch (InvalidDataException exception)
            {
                errors.WriteLine(exception.Message);
                return 2;
            }
        }

        var dumps = new DumpSchedule(options.DumpScene, options.DumpAt);
        if (options.Walkthrough is { } walkPath)
        {
            return RunWalkthrough(world, options, walkPath, dumps, output, errors);
        }

        float frameTime = replay?.FrameTime ?? options.FrameTime;
        int index = ResolveScene(world.Scenes.BuildList, replay?.Scene ?? options.Scene, out string? problem);
        if (index < 0)
        {
            errors.WriteLine(problem);
            return 2;
        }

        replay?.PlayInto(world);
        InputRecorder? recorder = options.Record is null ? null : PlaythroughRecording.Attach(world, frameTime);
        if (!world.Scenes.LoadNow(index))
        {
            return 3;
        }

        int frames = replay is not null && !options.SecondsGiven
            ? replay.Input.Frames.Count
            : (int)Math.Ceiling((options.Seconds / frameTime) - 1e-4);
        for (int i = 0; i < frames && !world.Device.QuitRequested; i++)
        {
            world.RunFrame(frameTime);
            dumps.AfterFrame(world);
        }

        dumps.AtEnd(world);
        if (recorder is not null)
        {
            PlaythroughRecording.From(world, recorder, world.Scenes.BuildList[index].Name, options.Seed, frameTime).Save(options.Record!);
        }

        output.WriteLine(EndLine(world));
        return 0;
    }

    /// <summary>The last line of every headless run: the scene, frames, time and the player's position (what a replay is compared on).</summary>
    public static string EndLine(World world)
    {
        string player = world.FindFirst<Hollowmere.Game.Platform.PlayerVitals>() is { } vitals
            ? string.Create(CultureInfo.InvariantCulture, $", player at ({vitals.Transform.Position.X:0.000}, {vitals.Transform.Position.Y:0.000}, {vitals.Transform.Position.Z:0.000})")
            : string.Empty;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"[info] headless run ended in scene '{world.Scenes.ActiveName}' (index {world.Scenes.ActiveIndex}) after {world.Time.FrameCount} frames, {world.Time.Time:0.###} s{player}");
    }

    private static int RunWalkthrough(World world, CommandLine options, string path, DumpSchedule dumps, TextWriter output, TextWriter errors)
    {
        Walkthrough walk;
        try
        {
            walk = Walkthrough.Load(path);
        }
        catch (InvalidDataException exception)
        {
            errors.WriteLine(exception.Message);
            return 2;
        }

        var runner = new WalkthroughRunner(world, walk)
        {
            FrameTime = options.FrameTime,
            AfterFrame = dumps.AfterFrame,
            Record = options.Record is not null,
            Seed = options.Seed,
        };
        WalkthroughResult result = runner.Run();
        dumps.AtEnd(world);
        runner.Recording?.Save(options.Record!);
        (result.Passed ? output : errors).WriteLine((result.Passed ? "[info] walkthrough passed: " : "[error] walkthrough failed: ") + result.Message);
        output.WriteLine(EndLine(world));
        return result.Passed ? 0 : 1;
    }

    private static int CheckLevels(World world, string? contentDirectory, TextWriter output)
    {
        ContentRoot? content = ContentRoot.Locate(contentDirectory, out string? problem);
        int fileProblems = 0;
        if (content is not null)
        {
            var loader = new SceneFileLoader(Hollowmere.Game.GameSetup.CreateComponentRegistry(), new AssetStore(content));
            foreach (SceneFileError error in loader.CheckAll())
            {
                output.WriteLine($"[error] {error}");
                fileProblems++;
            }
        }
        else
        {
            output.WriteLine($"[warning] {problem}");
        }

        List<LevelCheck> checks = LevelChecker.CheckBuildList(world);
        output.Write(LevelChecker.Format(checks));
        int warned = checks.Count(c => c.HasWarnings);
        output.WriteLine($"[info] checked {checks.Count} scenes: {fileProblems} file problems, {warned} levels whose exit can't be reached");
        return fileProblems > 0 || warned > 0 ? 1 : 0;
    }
    /// <summary>The log sink of a headless run: every line to <paramref name="output"/> with its level.</summary>
    public static ILogSink CreateLog(TextWriter output) => new ConsoleLogSink(output);

    /// <summary>The build-list index named by <paramref name="scene"/> (an index or an exact name), or -1 with a message.</summary>
    public static int ResolveScene(BuildList buildList, string? scene, out string? problem)
    {
        problem = null;
        if (buildList.Count == 0)
        {
            problem = "The build list is empty.";
            return -1;
        }

        if (scene is null)
        {
            return 0;
        }

        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            if ((uint)index < (uint)buildList.Count)
            {
                return index;
            }

            problem = $"Unknown scene index {index}: the build list has scenes 0 to {buildList.Count - 1} (see --list-scenes).";
            return -1;
        }

        index = buildList.IndexOf(scene);
        if (index < 0)
        {
            problem = $"Unknown scene '{scene}' (see --list-scenes).";
        }

        return index;
    }
}
