namespace Hollowmere.Engine.Audio;

/// <summary>
/// Names one playing sound in an audio output. A typed handle so a voice number cannot be mixed up with a
/// clip or source index; the audio system hands them out and never reuses one within a run.
/// </summary>
public readonly record struct AudioVoiceId(long Value);
