/*
 * Gives a test its own content folder on disk, with the store, registry and loader built on it in
 * that order, and worlds to load into. Write returns the same object so that several files can be
 * chained, and Dispose deletes the folder.
 */
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Tests.Scenes;

/// <summary>A throw-away content folder for one test, with a loader that knows the engine's components and the probe.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Directory = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Root = new ContentRoot(Directory);
        Assets = new AssetStore(Root);
        // ProbeStep is registered as data, as it is a value inside a Probe's field and not a
        // component.
        Registry = ComponentRegistry.CreateWithEngineTypes().Register<Probe>().RegisterData<ProbeStep>();
        Loader = new SceneFileLoader(Registry, Assets);
    }

    public string Directory { get; }

    public ContentRoot Root { get; }

    public AssetStore Assets { get; }

    public ComponentRegistry Registry { get; }

    public SceneFileLoader Loader { get; }

    public TempContent Write(string path, string text)
    {
        // The path may contain folders, such as "scenes/a.scene.json", so they are created first.
        string full = Path.Combine(Directory, path);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public static World NewWorld(out CapturedLog log)
    {
        // Exceptions thrown by behaviours are passed on, so they fail the test instead of ending
        // up only in the log.
        var world = new World(seed: 1) { RethrowBehaviourExceptions = true };
        log = new CapturedLog();
        world.Log.AddSink(log);
        return world;
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
