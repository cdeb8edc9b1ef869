using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Playthrough;

namespace Hollowmere.Desktop;

/// <summary>
/// Runs the game without a window: the same frame loop at a fixed frame time, every log line printed to standard
/// output with its level. Used by automation, tests and benchmarks.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>
    /// Runs <paramref name="world"/> headless, playing <paramref name="replay"/> when given (read once, by the caller,
    /// which made the world with its seed). The world's log should already print to <paramref name="output"/> (its
    /// sink given with the world's back ends, so problems reading the content are printed too).
    /// </summary>
    public static int Run(World world, CommandLine options, PlaythroughRecording? replay, TextWriter output, TextWriter errors)
    {
        if (options.CheckLevels)
        {
            return CheckLevels(world, options.Content, output);
        }

        var dumps = new DumpSchedule(options.DumpScene, options.DumpAt);
        if (options.Walkthrough is { } walkPath)
        {
            return RunWalkthrough(world, options, walkPath, dumps, output, errors);
        }

        float frameTime = replay?.FrameTime ?? options.FrameTime;
        int index = world.Scenes.BuildList.Resolve(replay?.Scene ?? options.Scene, out string? problem);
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
        // The same file check as --check-content (build list included), then each level's quest chain.
        int fileProblems = Hollowmere.Game.ContentCheck.Check(contentDirectory, output).Problems;
        List<LevelCheck> checks = LevelChecker.CheckBuildList(world);
        output.Write(LevelChecker.Format(checks));
        int warned = checks.Count(c => c.HasWarnings);
        output.WriteLine($"[info] checked {checks.Count} scenes: {fileProblems} file problems, {warned} levels whose exit can't be reached");
        return fileProblems > 0 || warned > 0 ? 1 : 0;
    }
}
