using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>
/// A scene's choice of piece on the persistent <see cref="SoundtrackListInstance"/>: starts piece
/// <see cref="IndexToPlay"/> only when it is not the one already playing (so the music carries on across the load),
/// or stops the music with <see cref="StopSoundtrack"/>. When the holder carries an <see cref="audioFader"/>, a new
/// piece cross-fades in (the old one fades out first).
/// </summary>
public sealed class ControlSoundtrackListInstance : Behaviour
{
    public int IndexToPlay;

    public bool StopSoundtrack;

    public float AudioSourcePitch = 1f;

    public float AudioSourceVolume = 1f;

    protected override void OnEnable() => Reenable();

    protected override void OnStart() => Reenable();

    public void Reenable()
    {
        SoundtrackListInstance? holder = SoundtrackListInstance.Live;
        if (holder?.AudioFX is not { } source)
        {
            return;
        }

        if (StopSoundtrack)
        {
            source.Stop();
            source.Clip = null;
            return;
        }

        if (IndexToPlay < 0 || IndexToPlay >= holder.Soundtracks.Count)
        {
            return;
        }

        if (source.Clip != holder.Soundtracks[IndexToPlay])
        {
            // A holder with a cross-fader on its object fades the old piece out and the new one in to the volume
            // asked for; without one the new piece starts at once.
            if (holder.SceneObject.GetComponent<audioFader>() is { } fader && source.SceneObject == holder.SceneObject)
            {
                fader.Fade(holder.Soundtracks[IndexToPlay], AudioSourceVolume, loop: true);
                source.Pitch = AudioSourcePitch;
                return;
            }

            holder.PlayTrack(IndexToPlay);
            source.Pitch = AudioSourcePitch;
            source.Volume = AudioSourceVolume;
        }
    }
}
