using Hollowmere.Engine;
using Hollowmere.Engine.Scenes;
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

    public static World CreateWorld(int seed = 12345)
    {
        var world = new World(seed);
        world.Scenes.BuildList = CreateBuildList();
        return world;
    }
}
