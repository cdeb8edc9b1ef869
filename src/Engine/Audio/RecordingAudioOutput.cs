using System.Numerics;

namespace Hollowmere.Engine.Audio;

/// <summary>
/// A silent output that remembers what it was asked to do, for tests and headless diagnostics: every start,
/// stop, pause and resume in order, and the current settings of each live voice.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioVoiceId, (AudioClip Clip, AudioVoiceSettings Settings)> _live = [];

    public List<AudioOutputEvent> Events { get; } = [];

    /// <summary>Voices started and not stopped (finished voices stay until the engine stops them).</summary>
    public IReadOnlyDictionary<AudioVoiceId, (AudioClip Clip, AudioVoiceSettings Settings)> LiveVoices => _live;

    public Vector3 ListenerPosition { get; private set; }

    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    public void Start(AudioVoiceId voice, AudioClip clip, in AudioVoiceSettings settings, double startAtAudioTime, double offsetSeconds)
    {
        _live[voice] = (clip, settings);
        Events.Add(new AudioOutputEvent("start", voice, clip, settings.Gain, settings.Pitch, startAtAudioTime));
    }

    public void Update(AudioVoiceId voice, in AudioVoiceSettings settings)
    {
        if (_live.TryGetValue(voice, out (AudioClip Clip, AudioVoiceSettings Settings) entry))
        {
            _live[voice] = (entry.Clip, settings);
        }
    }

    public void Stop(AudioVoiceId voice)
    {
        Record("stop", voice);
        _live.Remove(voice);
    }

    public void Pause(AudioVoiceId voice) => Record("pause", voice);

    public void Resume(AudioVoiceId voice) => Record("resume", voice);

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
    }

    public void EndFrame()
    {
    }

    private void Record(string kind, AudioVoiceId voice)
    {
        _live.TryGetValue(voice, out (AudioClip Clip, AudioVoiceSettings Settings) entry);
        Events.Add(new AudioOutputEvent(kind, voice, entry.Clip, entry.Settings.Gain, entry.Settings.Pitch, 0));
    }
}
