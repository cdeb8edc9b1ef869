using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Scenes;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

/// <summary>
/// A world with a build list of code scenes: "Menu" (no player), then "Level1" and "Level2", each a large floor with the
/// player standing at the origin facing +Z, plus whatever the test adds. Save slots go to a fresh temporary folder.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public PlayerScene(Action<World>? level = null, Vector3? start = null)
    {
        // Scene singletons are statics: a live one left by an earlier test would keep this scene's from registering.
        SceneSingletons.ResetAll();
        World = new World(seed: 1) { RethrowBehaviourExceptions = true };
        Log = new CapturedLog();
        World.Log.AddSink(Log);
        Input = new ScriptedInputSource();
        World.Input.Source = Input;
        Folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = SaveStore.Of(World);
        Store.Folder = Folder;
        Vector3 feet = start ?? Vector3.Zero;
        var list = new BuildList();
        list.Add("Menu", _ => { });
        list.Add("Level1", w => BuildLevel(w, feet, level));
        list.Add("Level2", w =>
        {
            BuildLevel(w, feet, level);
            SceneObject spawn = w.CreateObject("Spawn B");
            spawn.Transform.Position = new Vector3(5f, 0f, -4f);
            spawn.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        });
        World.Scenes.BuildList = list;
    }

    public World World { get; }

    public CapturedLog Log { get; }

    public ScriptedInputSource Input { get; }

    public string Folder { get; }

    public SaveStore Store { get; }

    public PlayerVitals Vitals => World.FindFirst<PlayerVitals>()!;

    public PlayerWalker Walker => World.FindFirst<PlayerWalker>()!;

    public CameraControl Camera => World.MainCamera!.SceneObject.GetComponent<CameraControl>()!;

    public Transform Player => Vitals.Transform;

    /// <summary>Loads a level and lets the player settle on the floor.</summary>
    public PlayerScene Start(int index = 1, float fps = 60f)
    {
        World.Scenes.LoadNow(index);
        Run(0.5f, fps);
        return this;
    }

    public void Run(float seconds, float fps = 60f) => World.RunFor(seconds, 1f / fps);

    /// <summary>Holds <paramref name="control"/> from the next frame for <paramref name="frames"/> frames.</summary>
    public void Hold(InputControl control, int frames) => Input.Hold(Input.NextFrame, Input.NextFrame + frames, control);

    public void Tap(InputControl control) => Input.Tap(Input.NextFrame, control);

    public static SceneObject Box(World world, string name, Vector3 center, Vector3 size, string tag = "Untagged", Transform? parent = null)
    {
        SceneObject box = world.CreateObject(name, parent);
        box.Tag = tag;
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    public void Dispose()
    {
        World.Clear();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void BuildLevel(World world, Vector3 feet, Action<World>? level)
    {
        Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        PlayerFactory.Create(world, feet);
        level?.Invoke(world);
    }
}
