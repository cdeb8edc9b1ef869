namespace Hollowmere.Engine.Audio;

/// <summary>
/// One call recorded by <see cref="RecordingAudioOutput"/>: <c>Kind</c> is "start", "stop", "pause" or
/// "resume"; <c>Clip</c>, <c>Gain</c> and <c>Pitch</c> are the voice's at the call; <c>StartAtAudioTime</c>
/// is the scheduled start of a start call, else 0.
/// </summary>
public readonly record struct AudioOutputEvent(string Kind, AudioVoiceId Voice, AudioClip? Clip, float Gain, float Pitch, double StartAtAudioTime);
