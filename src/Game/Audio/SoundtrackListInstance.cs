using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>
/// The menu music holder's scene singleton. Level buttons end its music with <see cref="DestroyThisObject"/> when a
/// level starts. Absent until a scene places one.
/// </summary>
public class SoundtrackListInstance : Behaviour
{
    public static SoundtrackListInstance? Saver;

    static SoundtrackListInstance() => SceneSingletons.RegisterReset(() => Saver = null);

    public static SoundtrackListInstance? Live => SceneSingletons.Live(Saver);

    /// <summary>Destroys the holder (and so its music).</summary>
    public virtual void DestroyThisObject() => World.Destroy(SceneObject);
}
