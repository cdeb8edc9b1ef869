using Hollowmere.Engine;

namespace Hollowmere.Game.Quality;

/// <summary>
/// Sets the frame-rate target to 61 once per run and keeps its object across scene loads; instances in later scenes
/// do nothing.
/// </summary>
public sealed class GlobalFrameRate : Behaviour
{
    private static bool initialized;

    static GlobalFrameRate() => SceneSingletons.RegisterReset(() => initialized = false);

    /// <summary>Whether the frame rate has been set in this run.</summary>
    public static bool Initialized => initialized;

    protected override void OnCreate()
    {
        if (initialized)
        {
            return;
        }

        World.Rendering.Quality.TargetFrameRate = 61;
        SceneObject.Transform.SetParent(null);
        World.Scenes.KeepAcrossLoads(SceneObject);
        initialized = true;
    }
}
