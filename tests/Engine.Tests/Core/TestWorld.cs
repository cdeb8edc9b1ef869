/*
 * Sets up worlds with a fixed seed and a captured log, and attaches recorders to objects.
 */
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Tests.Core;

internal static class TestWorld
{
    public const float Frame = 1f / 50f;

    public static World Create(out CapturedLog log)
    {
        var world = new World(seed: 1) { RethrowBehaviourExceptions = true };
        log = new CapturedLog();
        world.Log.AddSink(log);
        return world;
    }

    /// <summary>
    /// On an active object, creation and enable have already been logged on return, so actions set
    /// afterwards only affect later callbacks.
    /// </summary>
    public static Recorder AddRecorder(this SceneObject obj, string label, List<string> calls)
    {
        var recorder = new Recorder { Label = label, Calls = calls };
        obj.AddComponent(recorder);
        return recorder;
    }
}
