using System.Numerics;

namespace Hollowmere.Engine.Audio;

/// <summary>The output for headless runs and for a desktop without a sound device: accepts every call, sounds nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Start(AudioVoiceId voice, AudioClip clip, in AudioVoiceSettings settings, double startAtAudioTime, double offsetSeconds)
    {
    }

    public void Update(AudioVoiceId voice, in AudioVoiceSettings settings)
    {
    }

    public void Stop(AudioVoiceId voice)
    {
    }

    public void Pause(AudioVoiceId voice)
    {
    }

    public void Resume(AudioVoiceId voice)
    {
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
    }

    public void EndFrame()
    {
    }
}
