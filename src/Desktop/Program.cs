using Hollowmere.Desktop.Demo;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string? error, WindowOptions.FlagsWithValue);
        WindowOptions? window = options is null ? null : WindowOptions.Parse(options.Rest, out error);
        if (options is null || window is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            Console.Error.WriteLine(WindowOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine(WindowOptions.Usage);
            return 0;
        }

        if (options.DataDir is not null)
        {
            Environment.SetEnvironmentVariable(DataFolders.OverrideVariable, Path.GetFullPath(options.DataDir));
        }

        // A replay needs its recording's seed before the world exists.
        int seed = options.Seed;
        if (options.Replay is { } replay && File.Exists(replay))
        {
            try
            {
                seed = Hollowmere.Playthrough.PlaythroughRecording.Load(replay).Seed;
            }
            catch (InvalidDataException)
            {
                // The headless runner reports the bad file.
            }
        }

        World world = GameSetup.CreateWorld(seed, options.Content);
        options.ApplyDevice(world.Device);
        // The rendering test room is a desktop-only scene at the end of the build list.
        world.Scenes.BuildList.Add(DemoRoom.SceneName, DemoRoom.Build);
        if (options.ListScenes)
        {
            for (int i = 0; i < world.Scenes.BuildList.Count; i++)
            {
                Console.WriteLine($"{i}: {world.Scenes.BuildList[i].Name}");
            }

            return 0;
        }

        if (options.Headless)
        {
            return HeadlessRunner.Run(world, options, Console.Out, Console.Error);
        }

        return RunWindow(world, options, window);
    }

    private static int RunWindow(World world, CommandLine options, WindowOptions windowOptions)
    {
        // Initialisation
        world.Log.AddSink(new ConsoleLogSink());
        world.Settings = new StoredSettings(StoredSettings.DefaultPath, world.Log);
        if (windowOptions.Quality is { } quality)
        {
            world.Rendering.Quality.SetLevel(quality);
        }

        int scene = HeadlessRunner.ResolveScene(world.Scenes.BuildList, windowOptions.DemoRoom ? DemoRoom.SceneName : options.Scene, out string? problem);
        if (scene < 0)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        DesktopApp.RouteRaylibLog(world.Log);
        GameWindow? window = GameWindow.Open(windowOptions.Width, windowOptions.Height, world.Rendering.Quality.AntiAliasing,
            text => world.Log.Info(text), text => world.Log.Warning(text), out string? error);
        if (window is null)
        {
            RaylibLog.Detach();
            Console.Error.WriteLine(error);
            return 3;
        }

        DesktopApp app = new(world, window, windowOptions);

        // Recording: the window runs at the fixed frame time so that a headless replay meets the same frames.
        Hollowmere.Engine.Input.InputRecorder? recorder = null;
        if (options.Record is not null)
        {
            recorder = Hollowmere.Playthrough.PlaythroughRecording.Attach(world, options.FrameTime);
            app.FixedFrameTime = options.FrameTime;
        }

        bool loaded = world.Scenes.LoadNow(scene);

        // Main loop
        while (loaded && !window.ShouldClose && !app.Finished)
        {
            app.Update();
            app.Draw();
        }

        // De-initialisation
        if (recorder is not null)
        {
            Hollowmere.Playthrough.PlaythroughRecording.From(world, recorder, world.Scenes.BuildList[scene].Name, options.Seed, options.FrameTime).Save(options.Record!);
            Console.WriteLine($"Input recorded to {options.Record} ({recorder.Recording.Frames.Count} frames).");
        }

        app.Dispose();
        window.Dispose();
        RaylibLog.Detach();
        return loaded ? 0 : 3;
    }
}
