using Hollowmere.Desktop.Audio;
using Hollowmere.Desktop.Demo;
using Hollowmere.Desktop.Input;
using Hollowmere.Desktop.Ui;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;
using Hollowmere.Game;
using Hollowmere.Game.Platform.Ads;
using Hollowmere.Playthrough;

namespace Hollowmere.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Initialisation: the flags, where the run's files are, what it reads once, and the world with its back ends.
        CommandLine? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.CheckContent)
        {
            return ContentCheck.Run(options.Content, Console.Out);
        }

        // The data folder is passed on from here; nothing else looks for it.
        string dataFolder = DataFolders.Resolve(options.DataDir);
        if (File.Exists(dataFolder))
        {
            Console.Error.WriteLine(options.DataDir is null
                ? $"The data folder '{dataFolder}' is a file, not a folder; move it or pass --data-dir <folder>."
                : $"--data-dir: '{dataFolder}' is a file, not a folder.");
            return 2;
        }

        // Files the run writes at its end are checked now, so a long run never ends in a failed write.
        if (options.CheckOutputs() is { } outputProblem)
        {
            Console.Error.WriteLine(outputProblem);
            return 2;
        }

        // A replay's recording is read once, here: it names the seed the world is made with.
        PlaythroughRecording? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = PlaythroughRecording.Load(replayPath);
            }
            catch (InvalidDataException exception)
            {
                Console.Error.WriteLine(exception.Message);
                return 2;
            }
        }

        // Headless runs keep stored settings in memory unless told where, so automation never touches the player's files.
        IDataStorage storage = options.Headless && options.DataDir is null ? new MemoryStorage() : new FileStorage(dataFolder);
        bool listing = options.ListScenes;
        bool window = !options.Headless && !listing;

        // The window's sound device is one of the world's back ends, so it opens before the world is made; what it and
        // the drawing library say meanwhile waits for the world's log.
        var early = new EarlyLog();
        RaylibAudioOutput? audio = null;
        if (window)
        {
            RaylibLog.Attach(early.Raylib);
            audio = RaylibAudioOutput.TryOpen(early.Warning);
        }

        var backends = new WorldBackends
        {
            Storage = listing ? new MemoryStorage() : storage,
            Input = window ? new RaylibInputSource() : null,
            AudioOutput = audio,
            AudioClock = audio is not null ? audio : window ? new ManualAudioClock { Stalled = true } : null,
            UrlOpener = window ? new DesktopUrlOpener(early.Warning) : null,
        };

        // The log prints from the start, so a broken build list or a damaged settings file is reported, not lost.
        World world = GameSetup.CreateWorld(replay?.Seed ?? options.Seed, options.Content, new ConsoleLogSink(), backends);
        if (window)
        {
            DesktopApp.RouteRaylibLog(world.Log);
            early.HandTo(world.Log);
        }
        options.ApplyDevice(world.Device);
        ConfigureAds(world, options, null);
        // The rendering test room is a desktop-only scene at the end of the build list.
        world.Scenes.BuildList.Add(DemoRoom.SceneName, DemoRoom.Build, "The Test Crypt");
        if (listing)
        {
            ListScenes(world.Scenes.BuildList, Console.Out);
            return 0;
        }

        if (options.Headless)
        {
            // The level check reports a broken build list itself, as one of its problems.
            if (world.Scenes.BuildList.Problem is not null && !options.CheckLevels)
            {
                // The log printed the file and line; a run without the game's scenes is no run.
                Console.Error.WriteLine("The content could not be read (see the error above); nothing was run.");
                return 3;
            }

            try
            {
                return HeadlessRunner.Run(world, options, replay, Console.Out, Console.Error);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The outputs were checked before the run; a disk that fills up or a folder removed meanwhile ends here.
                Console.Error.WriteLine($"[error] The run played but could not write its output: {exception.Message}");
                return 1;
            }
        }

        return RunWindow(world, options, storage, audio);
    }

    /// <summary>
    /// The ad service's answers: the --ads flag, else the options file's mode, else fill. Headless runs deliver its
    /// callbacks at fixed frames (so a run repeats); the window lets them come when they come. --ad-consent answers the
    /// privacy dialog up front.
    /// </summary>
    private static void ConfigureAds(World world, CommandLine options, PlayerOptions? playerOptions)
    {
        AdsService ads = AdsService.Of(world);
        ads.Lockstep = options.Headless;
        AdServiceMode? fromOptions = AdsService.ParseMode(playerOptions?.AdsMode);
        if (playerOptions is not null && fromOptions is null)
        {
            world.Log.Warning($"Options: AdsMode '{playerOptions.AdsMode}' is not one of fill, no-fill, load-error, fail-to-open, slow; using fill.");
        }

        ads.Mode = options.AdsMode ?? fromOptions ?? AdServiceMode.Fill;
        if (options.AdConsent is { } personalised && ads.Consent.Personalised != personalised)
        {
            ads.Consent.Choose(personalised);
        }
    }

    /// <summary>The build list as <c>--list-scenes</c> prints it: the content's scenes, then apart the ones made in code.</summary>
    internal static void ListScenes(BuildList list, TextWriter output)
    {
        bool codeHeader = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Source is not FileScene && !codeHeader)
            {
                output.WriteLine("Made in code (not in build.json; loadable by name or index):");
                codeHeader = true;
            }

            output.WriteLine(list[i].Source is FileScene file ? $"{i}: {list[i].Name} ({file.Path})" : $"{i}: {list[i].Name}");
        }
    }

    private static int RunWindow(World world, CommandLine options, IDataStorage storage, RaylibAudioOutput? audio)
    {
        WindowOptions windowOptions = options.Window;
        var optionsFile = new PlayerOptionsFile(storage);
        PlayerOptions playerOptions = optionsFile.Load(text => world.Log.Warning(text));
        playerOptions.ApplyTo(world);
        ConfigureAds(world, options, playerOptions);
        if (windowOptions.Quality is { } quality)
        {
            // The flag wins over the options for this run (the level's resolution scale too); nothing is saved.
            world.Rendering.Quality.SetPlayerLevel(quality);
        }

        if (windowOptions.DemoLoadError)
        {
            world.Scenes.BuildList.Add(BrokenScene.SceneName, BrokenScene.Build, "A Broken Scene");
        }

        string? start = windowOptions.DemoLoadError ? BrokenScene.SceneName : windowOptions.DemoRoom ? DemoRoom.SceneName : options.Scene;
        int scene = world.Scenes.BuildList.Resolve(start, out string? problem);
        if (scene < 0)
        {
            audio?.Dispose();
            Console.Error.WriteLine(problem);
            return 2;
        }

        int thenScene = -1;
        if (windowOptions.ThenScene is { } then)
        {
            thenScene = world.Scenes.BuildList.Resolve(then, out problem);
            if (thenScene < 0)
            {
                audio?.Dispose();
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
            audio?.Dispose();
            RaylibLog.Detach();
            Console.Error.WriteLine(error);
            return 3;
        }

        if (!windowOptions.SizeGiven && (window.LogicalWidth, window.LogicalHeight) != (width, height))
        {
            // The stored size did not fit the monitor: the options page shows the size the window has.
            (playerOptions.ResolutionWidth, playerOptions.ResolutionHeight) = (window.LogicalWidth, window.LogicalHeight);
        }

        var input = (RaylibInputSource)world.Input.Source!;
        var ui = new UiDrawer(new Hollowmere.Desktop.Rendering.ContentFiles(world.Content), text => world.Log.Warning(text));
        var pause = new PauseMenu(world, optionsFile, playerOptions, ui, input);
        var app = new DesktopApp(world, window, windowOptions, ui, pause, input, audio);

        // Recording: the window runs at the fixed frame time so that a headless replay meets the same frames.
        Hollowmere.Engine.Input.InputRecorder? recorder = null;
        if (options.Record is not null)
        {
            recorder = PlaythroughRecording.Attach(world, options.FrameTime);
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
            PlaythroughRecording.From(world, recorder, world.Scenes.BuildList[scene].Name, options.Seed, options.FrameTime).Save(options.Record!);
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
