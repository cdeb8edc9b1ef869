namespace Hollowmere.Engine.Audio;

/// <summary>
/// Plays audio clips from its object's position. One main voice (<see cref="Play"/>, <see cref="PlayScheduled"/>)
/// plus any number of fire-and-forget one-shots (<see cref="PlayOneShot"/>). An object may carry several sources;
/// game code addresses them by their order on the object. Playback is simulated by the engine itself (the
/// position advances by real frame time × pitch), so <see cref="IsPlaying"/> ends by itself headless just as it
/// does with a sound device. Disabling the source or deactivating its object silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> _oneShots = [];

    // Finished one-shots kept for reuse, so footsteps and voices played over and over allocate nothing once warm.
    private Stack<OneShot> _spareShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private PlayState _state;
    private AudioVoiceId _voice;
    private bool _voiceStarted;
    private double _position;
    private double _scheduledAt;
    private AudioVoiceSettings _lastSettings;

    private enum PlayState
    {
        Stopped,
        Scheduled,
        Playing,
        Paused,
    }

    /// <summary>The clip <see cref="Play"/> plays; null for none. Changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                StopMain();
                _clip = value;
            }
        }
    }

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate, 1 normal; also scales how fast the clip ends. Clamped to 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source (main voice and one-shots) without stopping it: time goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the source becomes enabled and active (including at creation).</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>0 plain 2D (same everywhere), 1 fully positional (roll-off and pan from the listener).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Full volume within this distance of the listener, metres.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Silent from this distance on, metres; volume falls linearly from <see cref="MinDistance"/>.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 500f;
    }

    /// <summary>Which player volume applies besides the master volume.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> (or <see cref="PlayScheduled"/>, while waiting for its time) until the clip
    /// ends (never, when looping) or the source is stopped. Paused sources and one-shots do not count.
    /// </summary>
    public bool IsPlaying => _state is PlayState.Playing or PlayState.Scheduled;

    /// <summary>True while a <see cref="PlayScheduled"/> waits for the audio clock to reach its time.</summary>
    public bool IsScheduled => _state == PlayState.Scheduled;

    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>One-shots still sounding.</summary>
    public int PlayingOneShots => _oneShots.Count;

    /// <summary>Playback position of the main voice in seconds of the clip (0 when stopped). Setting it seeks.</summary>
    public double PlaybackTime
    {
        get => _state == PlayState.Stopped ? 0 : _position;
        set
        {
            if (_clip is null || !double.IsFinite(value))
            {
                return;
            }

            _position = Math.Clamp(value, 0, _clip.Length);
            if (_state == PlayState.Playing && _voiceStarted)
            {
                // Restart the device voice at the new offset.
                World.Audio.Output.Stop(_voice);
                _voiceStarted = false;
            }
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start now, cutting off what the main voice was playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        StopMain();
        if (_clip is null)
        {
            return;
        }

        _state = PlayState.Playing;
        _position = 0;
    }

    /// <summary>
    /// Plays <see cref="Clip"/> from its start when the audio clock reaches <paramref name="audioTime"/>
    /// (seconds on <see cref="AudioSystem.Clock"/>); a time already past starts it now. On a stalled clock it waits.
    /// </summary>
    public void PlayScheduled(double audioTime)
    {
        if (!CanPlay("PlayScheduled"))
        {
            return;
        }

        StopMain();
        if (_clip is null)
        {
            return;
        }

        _state = PlayState.Scheduled;
        _scheduledAt = double.IsFinite(audioTime) ? audioTime : 0;
        _position = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else sounds, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"Audio source on '{SceneObject.Name}': PlayOneShot was given no clip.", SceneObject);
            return;
        }

        if (!CanPlay("PlayOneShot"))
        {
            return;
        }

        OneShot shot = _spareShots.Count > 0 ? _spareShots.Pop() : new OneShot();
        shot.Clip = clip;
        shot.VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        shot.Started = false;
        shot.Voice = default;
        shot.Position = 0;
        shot.LastSettings = default;
        _oneShots.Add(shot);
    }

    /// <summary>Stops the main voice and silences every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        foreach (OneShot shot in _oneShots)
        {
            if (shot.Started)
            {
                World.Audio.Output.Stop(shot.Voice);
            }

            Spare(shot);
        }

        _oneShots.Clear();
    }

    /// <summary>Holds the main voice where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Pause()
    {
        if (_state == PlayState.Playing)
        {
            _state = PlayState.Paused;
            if (_voiceStarted)
            {
                World.Audio.Output.Pause(_voice);
            }
        }
    }

    public void Resume()
    {
        if (_state == PlayState.Paused)
        {
            _state = PlayState.Playing;
            if (_voiceStarted)
            {
                World.Audio.Output.Resume(_voice);
            }
        }
    }

    protected internal override void OnEnable()
    {
        World.Audio.Register(this);
        if (PlayOnCreate && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    protected internal override void OnCopied(Component original)
    {
        // The copy starts silent: voices belong to the original, and so do its spare one-shots.
        _oneShots.Clear();
        _spareShots = new Stack<OneShot>();
        _state = PlayState.Stopped;
        _voiceStarted = false;
        _voice = default;
        _position = 0;
    }

    /// <summary>Advances playback and pushes voices to the output; called by the audio system once per frame.</summary>
    internal void Advance(AudioSystem system, double realSeconds, double clockTime)
    {
        IAudioOutput output = system.Output;
        bool paused = system.Paused;

        if (_state == PlayState.Scheduled && clockTime >= _scheduledAt && _clip is not null)
        {
            _state = PlayState.Playing;

            // The part of this frame already past the scheduled time has played.
            _position = Math.Min((clockTime - _scheduledAt) * _pitch, _clip.Length);
        }
        else if (_state == PlayState.Playing && _voiceStarted && !paused)
        {
            _position += realSeconds * _pitch;
        }

        if (_state is PlayState.Playing or PlayState.Scheduled && _clip is not null)
        {
            if (_state == PlayState.Playing && _position >= _clip.Length)
            {
                if (Loop && _clip.Length > 0)
                {
                    _position %= _clip.Length;
                }
                else
                {
                    StopMain();
                }
            }

            if (_state is PlayState.Playing or PlayState.Scheduled)
            {
                AudioVoiceSettings settings = system.SettingsFor(this, 1f, Loop);
                if (!_voiceStarted)
                {
                    _voice = system.NextVoice();
                    _voiceStarted = true;
                    double startAt = _state == PlayState.Scheduled ? _scheduledAt : clockTime;
                    output.Start(_voice, _clip, settings, startAt, _position);
                    if (paused)
                    {
                        output.Pause(_voice);
                    }
                }
                else if (settings != _lastSettings)
                {
                    output.Update(_voice, settings);
                }

                _lastSettings = settings;
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot shot = _oneShots[i];
            if (shot.Started && !paused)
            {
                shot.Position += realSeconds * _pitch;
            }

            if (shot.Position >= shot.Clip.Length)
            {
                if (shot.Started)
                {
                    output.Stop(shot.Voice);
                }

                _oneShots.RemoveAt(i);
                Spare(shot);
                continue;
            }

            AudioVoiceSettings settings = system.SettingsFor(this, shot.VolumeScale, loop: false);
            if (!shot.Started)
            {
                shot.Voice = system.NextVoice();
                shot.Started = true;
                output.Start(shot.Voice, shot.Clip, settings, clockTime, 0);
                if (paused)
                {
                    output.Pause(shot.Voice);
                }
            }
            else if (settings != shot.LastSettings)
            {
                output.Update(shot.Voice, settings);
            }

            shot.LastSettings = settings;
        }
    }

    /// <summary>Pauses or resumes every started voice (the whole-game pause).</summary>
    internal void SetOutputPaused(IAudioOutput output, bool paused)
    {
        if (_voiceStarted && _state == PlayState.Playing)
        {
            if (paused)
            {
                output.Pause(_voice);
            }
            else
            {
                output.Resume(_voice);
            }
        }

        foreach (OneShot shot in _oneShots)
        {
            if (shot.Started)
            {
                if (paused)
                {
                    output.Pause(shot.Voice);
                }
                else
                {
                    output.Resume(shot.Voice);
                }
            }
        }
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"Audio source on '{SceneObject.Name}': {operation} ignored, the source is disabled or its object inactive.", SceneObject);
        return false;
    }

    private void StopMain()
    {
        if (_voiceStarted)
        {
            World.Audio.Output.Stop(_voice);
            _voiceStarted = false;
        }

        _state = PlayState.Stopped;
        _position = 0;
        _lastSettings = default;
    }

    private void Spare(OneShot shot)
    {
        shot.Clip = null!;
        _spareShots.Push(shot);
    }

    private sealed class OneShot
    {
        public AudioClip Clip { get; set; } = null!;

        public float VolumeScale { get; set; }

        public bool Started { get; set; }

        public AudioVoiceId Voice { get; set; }

        public double Position { get; set; }

        public AudioVoiceSettings LastSettings { get; set; }
    }
}
