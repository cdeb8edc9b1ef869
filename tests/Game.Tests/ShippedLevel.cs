using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Game.Tests;

/// <summary>A shipped scene loaded into a game world as the game makes it, with its log captured and scripted input.</summary>
internal static class ShippedLevel
{
    public static World Load(string scene, out CapturedLog log, out ScriptedInputSource input)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        log = new CapturedLog();
        world.Log.AddSink(log);
        input = new ScriptedInputSource();
        world.Input.Source = input;
        Assert.True(world.Scenes.LoadNow(scene), $"the scene '{scene}' did not load");
        return world;
    }
}
