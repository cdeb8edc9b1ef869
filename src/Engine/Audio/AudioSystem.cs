using System.Numerics;

namespace Hollowmere.Engine.Audio;

/// <summary>
/// Advances every enabled audio source once per frame (after late-frame calls) and drives the audio output:
/// starts, stops and updates voices, with gain and pan worked out here from mute, volumes, the player's bus
/// volumes and the listener (the main camera). Playback runs on real time, so the time scale does not
/// slow sounds; <see cref="Paused"/> holds them all (the pause menu).
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioSource> _snapshot = [];
    private IAudioOutput _output = new SilentAudioOutput();
    private long _nextVoice;
    private bool _paused;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private float _voiceVolume = 1f;

    internal AudioSystem(World world)
    {
        _world = world;
    }

    /// <summary>Where voices go. Silent by default; the desktop sets its device output once at start.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }

            // Voices already handed to the old output are silenced there; sources go on and restart on the new one.
            foreach (AudioSource source in _sources.ToArray())
            {
                source.Stop();
            }

            _output = value;
        }
    }

    /// <summary>The audio clock (the world's); <see cref="AudioSource.PlayScheduled"/> times are on it.</summary>
    public IAudioClock Clock => _world.Time.AudioClock;

    /// <summary>Seconds on the audio clock.</summary>
    public double Time => Clock.Time;

    /// <summary>Linear 0..1, applied to everything.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    public float VoiceVolume
    {
        get => _voiceVolume;
        set => _voiceVolume = Clamp01(value);
    }

    /// <summary>Holds every voice where it is (playback positions stop advancing) until cleared.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            foreach (AudioSource source in _sources)
            {
                source.SetOutputPaused(_output, value);
            }
        }
    }

    /// <summary>The listener's world position (the main camera's, as of the last audio update).</summary>
    public Vector3 ListenerPosition { get; private set; }

    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Enabled sources on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Sets <see cref="AudioSource.Mute"/> on every source of <paramref name="obj"/> and of its descendants that
    /// are active; returns how many sources were set.
    /// </summary>
    public static int SetMutedInHierarchy(SceneObject obj, bool muted)
    {
        ArgumentNullException.ThrowIfNull(obj);
        int count = 0;
        foreach (Component component in obj.Components)
        {
            if (component is AudioSource source)
            {
                source.Mute = muted;
                count++;
            }
        }

        foreach (Transform child in obj.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                count += SetMutedInHierarchy(child.SceneObject, muted);
            }
        }

        return count;
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal AudioVoiceId NextVoice() => new(++_nextVoice);

    internal AudioVoiceSettings SettingsFor(AudioSource source, float volumeScale, bool loop)
    {
        float bus = source.Bus switch
        {
            AudioBus.Music => _music,
            AudioBus.Voice => _voiceVolume,
            _ => _effects,
        };
        Vector3 position = source.Transform.Position;
        (float attenuation, float pan) = AudioSpatial.Evaluate(ListenerPosition, ListenerRotation, position, source.MinDistance, source.MaxDistance, source.SpatialBlend);
        float gain = source.Mute ? 0f : Math.Clamp(source.Volume * volumeScale * bus * _master * attenuation, 0f, 1f);
        return new AudioVoiceSettings
        {
            Gain = gain,
            Pan = pan,
            Pitch = source.Pitch,
            Loop = loop,
            SpatialBlend = source.SpatialBlend,
            Position = position,
            MinDistance = source.MinDistance,
            MaxDistance = source.MaxDistance,
            Bus = source.Bus,
        };
    }

    internal void Update(float frameTime)
    {
        _ = frameTime;
        Camera? camera = _world.MainCamera;
        if (camera is not null)
        {
            ListenerPosition = camera.Transform.Position;
            ListenerRotation = camera.Transform.Rotation;
        }

        _output.SetListener(ListenerPosition, ListenerRotation);

        // Sounds run on real time: slow motion and a zero time scale do not stretch them.
        double real = _world.Time.RealFrameTime;
        double clock = Clock.Time;
        _snapshot.Clear();
        _snapshot.AddRange(_sources);
        foreach (AudioSource source in _snapshot)
        {
            if (source.IsActiveAndEnabled)
            {
                source.Advance(this, real, clock);
            }
        }

        _output.EndFrame();
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
