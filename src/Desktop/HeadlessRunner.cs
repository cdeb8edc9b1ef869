using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Settings;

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
            world.Settings = new StoredSettings(StoredSettings.DefaultPath, world.Log);
        }

        int index = ResolveScene(world.Scenes.BuildList, options.Scene, out string? problem);
        if (index < 0)
        {
            errors.WriteLine(problem);
            return 2;
        }

        if (!world.Scenes.LoadNow(index))
        {
            return 3;
        }

        int frames = (int)Math.Ceiling((options.Seconds / options.FrameTime) - 1e-4);
        for (int i = 0; i < frames && !world.Device.QuitRequested; i++)
        {
            world.RunFrame(options.FrameTime);
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"[info] headless run ended in scene '{world.Scenes.ActiveName}' (index {world.Scenes.ActiveIndex}) after {world.Time.FrameCount} frames, {world.Time.Time:0.###} s"));
        return 0;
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
