using Hollowmere.Engine;
using Hollowmere.Engine.Scenes;

namespace Hollowmere.Desktop.Demo;

/// <summary>
/// A scene that always fails to build, as a bad level file would, so the load-error screen can be seen and tested
/// (window flag --demo-load-error). It starts building, then stops with a loader-style message.
/// </summary>
internal static class BrokenScene
{
    public const string SceneName = "Demo Load Error";

    public static void Build(World world)
    {
        world.CreateObject("Entrance");
        throw new SceneLoadException(
            "scenes/demo-broken.scene.json, line 12, column 9: object 'Torch' has a component 'Lihgt', which is not a known "
            + "component (did you mean 'Light'?). This scene is broken on purpose to show the load-error screen.");
    }
}
