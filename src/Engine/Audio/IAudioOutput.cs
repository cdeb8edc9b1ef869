using System.Numerics;

namespace Hollowmere.Engine.Audio;

/// <summary>
/// What the audio system drives: a sound device on the desktop, nothing headless. All calls come from the
/// main thread, during the audio phase of the frame, in the order the sources asked for them. The output
/// owns whatever native resources it makes for a clip; the engine owns the clips.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a voice. <paramref name="startAtAudioTime"/> is a time on the output's audio clock at which
    /// the first sample should sound; a time already past means now. <paramref name="offsetSeconds"/> is
    /// where in the clip to start, seconds at pitch 1.
    /// </summary>
    void Start(AudioVoiceId voice, AudioClip clip, in AudioVoiceSettings settings, double startAtAudioTime, double offsetSeconds);

    /// <summary>Changes a started voice's gain, pan, pitch, loop or position.</summary>
    void Update(AudioVoiceId voice, in AudioVoiceSettings settings);

    /// <summary>Silences a voice for good; unknown or finished voices are ignored.</summary>
    void Stop(AudioVoiceId voice);

    void Pause(AudioVoiceId voice);

    void Resume(AudioVoiceId voice);

    /// <summary>The listener's pose (the main camera's), world space.</summary>
    void SetListener(Vector3 position, Quaternion rotation);

    /// <summary>Called once at the end of every audio phase: streams are fed, due voices started.</summary>
    void EndFrame();
}
