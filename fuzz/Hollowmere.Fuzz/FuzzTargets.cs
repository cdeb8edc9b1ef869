/*
 * Maps each target name to a method that runs one input through one loader. The command line looks
 * the method up in the table and calls it with a scratch folder and the input's bytes: a normal
 * return is a pass, and an exception that escapes is a failure. Targets for loaders that read from
 * disk first write the bytes to a fixed path in the scratch folder, while the others decode them
 * to a string with the shared text helper. Scene, template and build list inputs go through the
 * loader's check before the load itself.
 */
using System.Text;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;
using Hollowmere.Game;
using Hollowmere.Game.Platform;
using Hollowmere.Playthrough;

namespace Hollowmere.Fuzz;

/// <summary>
/// One fuzz target per loader of outside data. Each takes the bytes of one file, feeds them through the loader the
/// game uses, and lets through only the loader's own refusal (its located error); anything else escapes and is a crash
/// for the fuzzer (and a failure for the corpus replay test).
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// The keys are the names typed on the command line. Matching is ordinal, so "Scene" does not
    /// find "scene".
    /// </summary>
    public static IReadOnlyDictionary<string, Action<FuzzScratch, byte[]>> All { get; } = new Dictionary<string, Action<FuzzScratch, byte[]>>(StringComparer.Ordinal)
    {
        ["scene"] = Scene,
        ["template"] = Template,
        ["clip"] = Clip,
        ["controller"] = Controller,
        ["material"] = MaterialFile,
        ["walkthrough"] = WalkthroughFile,
        ["options"] = Options,
        ["settings"] = Settings,
        ["slot"] = Slot,
        ["buildlist"] = BuildListTarget,
        ["recording"] = Recording,
    };

    private static void Scene(FuzzScratch scratch, byte[] data)
    {
        const string path = "scenes/fuzz.scene.json";
        scratch.WriteContent(path, data);
        SceneFileLoader loader = NewLoader(scratch);
        IReadOnlyList<SceneFileError> errors = loader.Check(path);
        // This must come before the count test below, which takes any reported error as a proper
        // refusal and would let a caught loader bug pass.
        ThrowOnUnexpected(errors);
        if (errors.Count > 0)
        {
            return;
        }

        try
        {
            // Reached only when the check found nothing, yet the load may still refuse. The new
            // world keeps objects from one input away from the next.
            loader.LoadScene(new World(1), path);
        }
        catch (SceneLoadException)
        {
        }
    }

    private static void Template(FuzzScratch scratch, byte[] data)
    {
        const string path = "templates/fuzz.template.json";
        scratch.WriteContent(path, data);
        SceneFileLoader loader = NewLoader(scratch);
        IReadOnlyList<SceneFileError> errors = loader.Check(path);
        ThrowOnUnexpected(errors);
        if (errors.Count > 0)
        {
            return;
        }

        try
        {
            var world = new World(1);
            SceneObject template = loader.LoadTemplate(world, path);
            // Loading alone would not exercise the copying of the template's objects, so one
            // instance is made too.
            world.Instantiate(template);
        }
        catch (SceneLoadException)
        {
        }
    }

    /// <summary>
    /// No exception type is caught here, so a bad clip has to be refused through the return value,
    /// and any throw fails the input.
    /// </summary>
    private static void Clip(FuzzScratch scratch, byte[] data) =>
        _ = AnimationAssets.LoadClip("animations/fuzz.clip.json", Text(data));

    private static void Controller(FuzzScratch scratch, byte[] data)
    {
        var store = new AssetStore(new ContentRoot(scratch.Content));
        // Clip paths named by the controller are looked up in the scratch content. A failed lookup
        // goes back as an error result carrying the store's problem text, not as an exception.
        _ = AnimationAssets.LoadController("animations/fuzz.controller.json", Text(data), clipPath =>
            store.TryLoad(clipPath, typeof(AnimationClip), null, out object? clip, out string? problem)
                ? AnimationAssetResult<AnimationClip>.Success((AnimationClip)clip!)
                : AnimationAssetResult<AnimationClip>.Failure(new AnimationAssetError(clipPath, null, 0, problem!)));
    }

    private static void MaterialFile(FuzzScratch scratch, byte[] data)
    {
        const string path = "materials/fuzz.material.json";
        string full = scratch.WriteContent(path, data);
        var store = new AssetStore(new ContentRoot(scratch.Content));
        try
        {
            _ = new MaterialAssetLoader().Load(new AssetLoadContext(store, path, full, null));
        }
        catch (AssetLoadException)
        {
        }
    }

    private static void WalkthroughFile(FuzzScratch scratch, byte[] data)
    {
        try
        {
            _ = Walkthrough.Parse(Text(data), "fuzz.walk.json");
        }
        catch (InvalidDataException)
        {
        }
    }

    private static void Options(FuzzScratch scratch, byte[] data)
    {
        string path = scratch.WriteData("options.json", data);
        // Damaged options must still yield a usable object: nothing is caught, the warnings are
        // dropped, and the result is applied and cloned whatever it holds.
        PlayerOptions options = new PlayerOptionsFile(path).Load(_ => { });
        var world = new World(1);
        options.ApplyTo(world);
        _ = options.Clone();
    }

    private static void Settings(FuzzScratch scratch, byte[] data)
    {
        string path = scratch.WriteData("settings.json", data);
        var settings = new StoredSettings(path, new PlatformLog());
        _ = settings.GetInt("fuzz");
        _ = settings.HasKey("fuzz");
    }

    private static void Slot(FuzzScratch scratch, byte[] data)
    {
        string settingsPath = Path.Combine(scratch.Data, "settings.json");
        // The number in the file name has to match the slot loaded below.
        scratch.WriteData("saves/slot-1.json", data);
        var world = new World(1, settings: new StoredSettings(settingsPath, new PlatformLog()));
        world.Scenes.BuildList = GameSetup.CreateBuildList();
        // The result is discarded because a refused save is a valid outcome; only an exception
        // counts.
        _ = SaveStore.Of(world).Load(1);
    }

    private static void BuildListTarget(FuzzScratch scratch, byte[] data)
    {
        const string path = "fuzz-build.json";
        scratch.WriteContent(path, data);
        SceneFileLoader loader = NewLoader(scratch);
        // Ordinary errors don't end the run here, so the load also meets input that the check has
        // already refused.
        ThrowOnUnexpected(BuildListFile.Check(loader, path));
        try
        {
            BuildList list = BuildListFile.Load(loader, path);
            _ = list.Count;
        }
        catch (SceneLoadException)
        {
        }
    }

    private static void Recording(FuzzScratch scratch, byte[] data)
    {
        try
        {
            _ = PlaythroughRecording.Parse(Text(data), "fuzz.recording.json");
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>
    /// Inputs reuse the same paths, so each call gets a new store, which can hold nothing from an
    /// earlier input.
    /// </summary>
    private static SceneFileLoader NewLoader(FuzzScratch scratch) =>
        new(GameSetup.CreateComponentRegistry(), new AssetStore(new ContentRoot(scratch.Content)));

    /// <summary>The loaders catch their own bugs and report them as "unexpected problem": for the fuzzer those are crashes.</summary>
    private static void ThrowOnUnexpected(IReadOnlyList<SceneFileError> errors)
    {
        foreach (SceneFileError error in errors)
        {
            // The match is on message wording and case. If the loader's phrase changes, its bugs
            // will pass as ordinary refusals.
            if (error.ToString().Contains("unexpected problem", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"loader bug reported as a file error: {error}");
            }
        }
    }

    private static string Text(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        // GetString keeps a byte order mark as a character, so one leading mark is cut first: EF
        // BB BF 7B 7D becomes "{}". Invalid UTF-8 doesn't throw but turns into replacement
        // characters, which the parser then sees.
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
