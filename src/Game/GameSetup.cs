using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Game.Examples;

namespace Hollowmere.Game;

/// <summary>Builds a world for the game: the build list and everything the game registers with the engine.</summary>
public static class GameSetup
{
    /// <summary>The scenes made in code; they follow the content folder's scenes, so the menu stays at index 0.</summary>
    public static BuildList CreateBuildList() => AddCodeScenes(new BuildList());

    private static BuildList AddCodeScenes(BuildList list)
    {
        list.Add("Example", world =>
        {
            SceneObject heart = world.CreateObject("Heart");
            heart.AddComponent<Heartbeat>();
        }, "A Beating Heart");
        return list;
    }

    /// <summary>Every component type scene files may name: the engine's and the game's.</summary>
    public static ComponentRegistry CreateComponentRegistry() =>
        ComponentRegistry.CreateWithEngineTypes().RegisterAll(GameComponents.All);

    /// <summary>
    /// A world whose build list holds the scenes of the content folder's build list (<paramref name="contentDirectory"/>,
    /// or the one found next to the executable or above the working directory), the menu first, then the scenes made in
    /// code. A missing content folder or a broken build list is logged as an error and kept as the build list's
    /// <see cref="BuildList.Problem"/>, so the front end can refuse to run (headless) or show it (the window); the code
    /// scenes remain. Pass <paramref name="log"/> to see that message (the sink is attached before the content is read,
    /// and before the stored settings are read from <paramref name="backends"/>' storage). Without
    /// <paramref name="backends"/> the world is headless.
    /// </summary>
    public static World CreateWorld(int seed = 12345, string? contentDirectory = null, ILogSink? log = null, WorldBackends? backends = null)
    {
        // The sink goes in with the back ends, so a damaged settings file read while the world is made is reported.
        var world = new World(seed, (backends ?? new WorldBackends()) with { LogSink = log ?? backends?.LogSink });

        var list = new BuildList();
        world.Scenes.BuildList = list;
        ContentRoot? content = ContentRoot.Locate(contentDirectory, out string? problem);
        world.Content = content;
        if (content is null)
        {
            list.Problem = problem!;
            world.Log.Error(problem!);
        }
        else
        {
            try
            {
                BuildListFile.AddTo(list, new SceneFileLoader(CreateComponentRegistry(), new AssetStore(content)));
            }
            catch (SceneLoadException exception)
            {
                list.Problem = exception.Message;
                world.Log.Error(exception.Message);
            }
        }

        AddCodeScenes(list);
        return world;
    }
}
