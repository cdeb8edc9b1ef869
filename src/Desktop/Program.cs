using Hollowmere.Desktop.Audio;
using Hollowmere.Desktop.Demo;
using Hollowmere.Desktop.Input;
using Hollowmere.Desktop.Ui;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;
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

        if (options.CheckContent)
        {
            return ContentCheck.Run(options.Content, Console.Out);
        }

        // A headless run prints the log from the start, so a broken build list is reported, not lost.
        World world = GameSetup.CreateWorld(seed, options.Content, options.Headless ? HeadlessRunner.CreateLog(Console.Out) : null);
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
        world.Settings = new StoredSettings(Path.Combine(DataFolders.Data, StoredSettings.FileName), world.Log);
        var optionsFile = new PlayerOptionsFile(PlayerOptionsFile.DefaultPath());
        PlayerOptions playerOptions = optionsFile.Load(text => world.Log.Warning(text));
        playerOptions.ApplyTo(world);
        if (windowOptions.Quality is { } quality)
        {
            // The flag wins over the options for this run (the level's resolution scale too); nothing is saved.
            world.Rendering.Quality.SetLevel(quality);
        }

        if (windowOptions.DemoLoadError)
        {
            world.Scenes.BuildList.Add(BrokenScene.SceneName, BrokenScene.Build);
        }

        string? start = windowOptions.DemoLoadError ? BrokenScene.SceneName : windowOptions.DemoRoom ? DemoRoom.SceneName : options.Scene;
        int scene = HeadlessRunner.ResolveScene(world.Scenes.BuildList, start, out string? problem);
        if (scene < 0)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        int thenScene = -1;
        if (windowOptions.ThenScene is { } then)
        {
            thenScene = HeadlessRunner.ResolveScene(world.Scenes.BuildList, then, out problem);
            if (thenScene < 0)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
        }

        (int width, int height) = windowOptions.SizeGiven
            ? (windowOptions.Width, windowOptions.Height)
            : (playerOptions.ResolutionWidth, playerOptions.ResolutionHeight);
        DesktopApp.RouteRaylibLog(world.Log);
        GameWindow? window = GameWindow.Open(width, height, world.Rendering.Quality.AntiAliasing,
            text => world.Log.Info(text), text => world.Log.Warning(text), out string? error);
        if (window is null)
        {
            RaylibLog.Detach();
            Console.Error.WriteLine(error);
            return 3;
        }

        RaylibAudioOutput? audio = DesktopAudio.Attach(world);
        var input = new RaylibInputSource();
        world.Input.Source = input;
        var ui = new UiDrawer(DesktopApp.ContentRoot, text => world.Log.Warning(text));
        var pause = new PauseMenu(world, optionsFile, playerOptions, ui, input);
        var app = new DesktopApp(world, window, windowOptions, ui, pause, input, audio);

        // Recording: the window runs at the fixed frame time so that a headless replay meets the same frames.
        Hollowmere.Engine.Input.InputRecorder? recorder = null;
        if (options.Record is not null)
        {
            recorder = Hollowmere.Playthrough.PlaythroughRecording.Attach(world, options.FrameTime);
            app.FixedFrameTime = options.FrameTime;
        }

        // The UI's sprites are window textures like the scene's: loaded, counted and freed with them.
        ui.Resources = app.Resources;

        app.Start(scene, thenScene);

        // Main loop
        while (!window.ShouldClose && !app.Finished)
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

        int exitCode = app.ExitCode;
        app.Dispose();
        ui.Dispose();
        audio?.Dispose();
        window.Dispose();
        RaylibLog.Detach();
        return exitCode;
    }
}
