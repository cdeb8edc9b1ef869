using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Scenes;

namespace Hollowmere.Game.Tests;

/// <summary>A headless world for game tests: statics reset, exceptions rethrown, the log captured.</summary>
internal sealed class GameTestWorld
{
    public const float Frame = 0.02f;

    public GameTestWorld(BuildList? buildList = null)
    {
        SceneSingletons.ResetAll();
        World = new World(seed: 1) { RethrowBehaviourExceptions = true };
        World.Log.AddSink(Log);
        World.Scenes.BuildList = buildList ?? new BuildList();
    }

    public World World { get; }

    public CapturedLog Log { get; } = new();

    /// <summary>A build list like the shipped one: menu at 0, levels 1 to 50, then the fixed-name scenes.</summary>
    public static BuildList FiftyLevels(Action<World, int>? build = null)
    {
        var list = new BuildList();
        list.Add("Menu", w => build?.Invoke(w, 0));
        for (int i = 1; i <= 50; i++)
        {
            int index = i;
            list.Add($"Level{i}", w => build?.Invoke(w, index));
        }

        list.Add("Scene2", _ => { }).Add("EndScene", _ => { }).Add("Tomb", _ => { });
        return list;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.RunFrame(Frame);
        }
    }

    /// <summary>Makes an object tagged <paramref name="tag"/> with a collider, to enter trigger volumes with.</summary>
    public Collider Visitor(string tag)
    {
        SceneObject obj = World.CreateObject(tag == "Player" ? "FPS Player" : "Crate");
        obj.Tag = tag;
        return obj.AddComponent<SphereCollider>();
    }
}
