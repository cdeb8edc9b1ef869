using System.Diagnostics;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Raylib_cs;

namespace Hollowmere.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through the sound device. Each clip is loaded once (from its samples, or
/// from its file) and every voice plays an alias of it, so one clip can sound many times at once; long
/// music pieces read from a file are streamed instead. The audio clock is the time since the device
/// opened. Gain and pan arrive already computed by the engine (distance roll-off, spatial blend, bus and
/// master volumes), so this class only forwards them.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IAudioClock, IDisposable
{
    // Clips on the music bus longer than this, with a file behind them, are streamed rather than decoded whole.
    private const double StreamAboveSeconds = 20.0;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoiceId, Voice> _voices = [];
    private readonly List<AudioVoiceId> _finished = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action<string> _warn;
    private bool _disposed;

    private RaylibAudioOutput(Action<string> warn)
    {
        _warn = warn;
    }

    /// <summary>Seconds since the device opened.</summary>
    public double Time => _clock.Elapsed.TotalSeconds;

    /// <summary>Sounds, aliases and music streams currently loaded: watch this in soak runs.</summary>
    public int LiveNativeHandles { get; private set; }

    /// <summary>Clips decoded into the device (kept for the run, one per clip played).</summary>
    public int LiveSounds => _sounds.Count;

    /// <summary>Voices holding an alias or a music stream right now.</summary>
    public int LiveVoices => _voices.Count;

    /// <summary>
    /// Opens the sound device once. Returns null (after one warning) when there is none; the caller then
    /// runs silent for the rest of the run and never tries again.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(Action<string> warn)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            SoundLibraryErrors.Quiet();
            Raylib.InitAudioDevice();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            warn("Audio: no sound device could be opened; the game runs silent and the audio clock stands still.");
            return null;
        }

        Raylib.SetMasterVolume(1f);
        return new RaylibAudioOutput(warn);
    }

    public void Start(AudioVoiceId voice, AudioClip clip, in AudioVoiceSettings settings, double startAtAudioTime, double offsetSeconds)
    {
        Stop(voice);
        var v = new Voice { Clip = clip, Settings = settings, StartAt = startAtAudioTime, Offset = offsetSeconds };
        if (settings.Bus == AudioBus.Music && clip.Path is not null && clip.Length > StreamAboveSeconds && File.Exists(clip.Path))
        {
            Music music = Raylib.LoadMusicStream(clip.Path);
            if (!Raylib.IsMusicValid(music))
            {
                Fail(clip, "the music stream could not be opened");
                return;
            }

            LiveNativeHandles++;
            v.Music = music;
            v.IsMusic = true;
        }
        else
        {
            if (!TryGetSound(clip, out Sound sound))
            {
                return;
            }

            v.Sound = Raylib.LoadSoundAlias(sound);
            LiveNativeHandles++;
        }

        _voices[voice] = v;
        Apply(v);
        if (startAtAudioTime <= Time)
        {
            Begin(v);
        }
    }

    public void Update(AudioVoiceId voice, in AudioVoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Settings = settings;
            Apply(v);
        }
    }

    public void Stop(AudioVoiceId voice)
    {
        if (_voices.Remove(voice, out Voice? v))
        {
            Release(v);
        }
    }

    public void Pause(AudioVoiceId voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.Started && !v.Paused)
        {
            v.Paused = true;
            if (v.IsMusic)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(AudioVoiceId voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.Paused)
        {
            v.Paused = false;
            if (v.IsMusic)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        // Attenuation and pan are computed by the engine from the same pose; nothing to do here.
    }

    public void EndFrame()
    {
        double now = Time;
        _finished.Clear();
        foreach ((AudioVoiceId id, Voice v) in _voices)
        {
            if (!v.Started)
            {
                if (v.StartAt <= now)
                {
                    Begin(v);
                }

                continue;
            }

            if (v.Paused)
            {
                continue;
            }

            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    _finished.Add(id);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Settings.Loop)
                {
                    // Sounds have no loop flag: start the alias again the frame it ends.
                    Raylib.PlaySound(v.Sound);
                }
                else
                {
                    _finished.Add(id);
                }
            }
        }

        // The engine also times voices out itself; freeing finished aliases here keeps the handle count low.
        foreach (AudioVoiceId id in _finished)
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (Voice v in _voices.Values)
        {
            Release(v);
        }

        _voices.Clear();
        foreach (Sound sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
            LiveNativeHandles--;
        }

        _sounds.Clear();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void Begin(Voice v)
    {
        v.Started = true;
        if (v.IsMusic)
        {
            Raylib.PlayMusicStream(v.Music);
            if (v.Offset > 0)
            {
                Raylib.SeekMusicStream(v.Music, (float)v.Offset);
            }
        }
        else
        {
            // Sounds cannot start part-way in; a resumed offset restarts from the beginning.
            Raylib.PlaySound(v.Sound);
        }
    }

    private static void Apply(Voice v)
    {
        AudioVoiceSettings s = v.Settings;
        float gain = Math.Clamp(s.Gain, 0f, 1f);
        float pitch = Math.Clamp(s.Pitch, 0.01f, 8f);
        float pan = RaylibPan(s.Pan);
        if (v.IsMusic)
        {
            Music music = v.Music;
            music.Looping = s.Loop;
            v.Music = music;
            Raylib.SetMusicVolume(music, gain);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.SetMusicPan(music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    /// <summary>Our pan is -1 left .. +1 right; the device takes 0..1 with 0.5 the centre and 1 the left side.</summary>
    private static float RaylibPan(float pan) => Math.Clamp(0.5f - (0.5f * pan), 0f, 1f);

    private void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        LiveNativeHandles--;
    }

    private unsafe bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound))
        {
            return true;
        }

        if (_failed.Contains(clip))
        {
            return false;
        }

        if (clip.Samples is { Length: > 0 } samples)
        {
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };

                // The sound copies the samples into the device's format; our array stays ours.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (clip.Path is not null && File.Exists(clip.Path))
        {
            sound = Raylib.LoadSound(clip.Path);
        }
        else
        {
            Fail(clip, "it has neither samples nor a readable file");
            return false;
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Fail(clip, "the device refused its samples");
            return false;
        }

        LiveNativeHandles++;
        _sounds[clip] = sound;
        return true;
    }

    private void Fail(AudioClip clip, string why)
    {
        if (_failed.Add(clip))
        {
            _warn($"Audio: clip '{clip.Name}' cannot be played ({why}).");
        }
    }

    private sealed class Voice
    {
        public required AudioClip Clip { get; init; }

        public AudioVoiceSettings Settings { get; set; }

        public double StartAt { get; init; }

        public double Offset { get; init; }

        public bool IsMusic { get; set; }

        public Sound Sound { get; set; }

        public Music Music { get; set; }

        public bool Started { get; set; }

        public bool Paused { get; set; }
    }
}
