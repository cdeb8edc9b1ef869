using Hollowmere.Engine;

namespace Hollowmere.Game.Audio;

/// <summary>
/// A scene's choice of piece on the persistent <see cref="SoundtrackListInstance"/>: starts piece
/// <see cref="IndexToPlay"/> only when it is not the one already playing (so the music carries on across the load),
/// or stops the music with <see cref="StopSoundtrack"/>.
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
            holder.PlayTrack(IndexToPlay);
            source.Pitch = AudioSourcePitch;
            source.Volume = AudioSourceVolume;
        }
    }
}
