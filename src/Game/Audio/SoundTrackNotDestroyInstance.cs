using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>
/// The persistent music holder whose children are the pieces (each child's audio source plays while the child is
/// active). The first one created survives scene loads; later ones destroy themselves. A scene's
/// <see cref="ControlSoundtrackInstance"/> chooses the child that plays.
/// </summary>
public sealed class SoundTrackNotDestroyInstance : Behaviour
{
    /// <summary>The surviving holder.</summary>
    public static SoundTrackNotDestroyInstance? Saver;

    static SoundTrackNotDestroyInstance() => SceneSingletons.RegisterReset(() => Saver = null);

    /// <summary>The surviving holder, or null when there is none.</summary>
    public static SoundTrackNotDestroyInstance? Live => SceneSingletons.Live(Saver);

    protected override void OnCreate()
    {
        if (SoundtrackPersistence.TryKeep(this, Live))
        {
            Saver = this;
        }
    }

    public void DestroyThisObject() => World.Destroy(SceneObject);
}
