using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Audio;

/// <summary>
/// The persistent music holder with one audio source and a list of pieces: the first one created survives scene
/// loads (later ones destroy themselves), and each scene's <see cref="ControlSoundtrackListInstance"/> names the piece
/// it wants, so the music goes on without restarting when two scenes want the same piece. Level buttons end its music
/// with <see cref="DestroyThisObject"/> when a level starts.
/// </summary>
public class SoundtrackListInstance : Behaviour
{
    public List<AudioClip?> Soundtracks = [];

    public AudioSource? AudioFX;

    /// <summary>The surviving holder.</summary>
    public static SoundtrackListInstance? Saver;

    static SoundtrackListInstance() => SceneSingletons.RegisterReset(() => Saver = null);

    /// <summary>The surviving holder, or null when there is none.</summary>
    public static SoundtrackListInstance? Live => SceneSingletons.Live(Saver);

    protected override void OnCreate()
    {
        if (SoundtrackPersistence.TryKeep(this, Live))
        {
            Saver = this;
        }
    }

    /// <summary>Destroys the holder (and so its music).</summary>
    public virtual void DestroyThisObject() => World.Destroy(SceneObject);

    /// <summary>Puts piece <paramref name="index"/> on the source and plays it from the start.</summary>
    public void PlayTrack(int index)
    {
        if (AudioFX is null || index < 0 || index >= Soundtracks.Count)
        {
            return;
        }

        AudioFX.Clip = Soundtracks[index];
        AudioFX.Play();
    }

    public void StopTrack() => AudioFX?.Stop();
}
