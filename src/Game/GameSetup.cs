using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Game.Examples;

namespace Hollowmere.Game;

/// <summary>Builds a world for the game: the build list and everything the game registers with the engine.</summary>
public static class GameSetup
{
    /// <summary>The build list: the menu first, then the levels in order.</summary>
    public static BuildList CreateBuildList()
    {
        var list = new BuildList();
        list.Add("Example", world =>
        {
            SceneObject heart = world.CreateObject("Heart");
            heart.AddComponent<Heartbeat>();
        });
        return list;
    }

    /// <summary>Every component type scene files may name: the engine's and the game's.</summary>
    public static ComponentRegistry CreateComponentRegistry() =>
        ComponentRegistry.CreateWithEngineTypes().RegisterAll(GameComponents.All);

    /// <summary>
    /// A world whose build list holds the code scenes, then the scenes of the content folder's build list
    /// (<paramref name="contentDirectory"/>, or the one found next to the executable or above the working directory).
    /// A missing or broken build list is logged, never fatal.
    /// </summary>
    public static World CreateWorld(int seed = 12345, string? contentDirectory = null)
    {
        var world = new World(seed);
        world.Scenes.BuildList = CreateBuildList();
        ContentRoot? content = ContentRoot.Locate(contentDirectory, out string? problem);
        if (content is null)
        {
            world.Log.Warning(problem!);
            return world;
        }

        try
        {
            BuildListFile.AddTo(world.Scenes.BuildList, new SceneFileLoader(CreateComponentRegistry(), new AssetStore(content)));
        }
        catch (SceneLoadException exception)
        {
            world.Log.Error(exception.Message);
        }

        return world;
    }
}
