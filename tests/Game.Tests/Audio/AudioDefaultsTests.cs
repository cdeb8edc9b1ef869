/*
 * Pins the values that freshly created audio behaviours start with, one row per field, by handing
 * type, field name and expected value to a shared check. A changed default therefore fails a test
 * instead of silently altering new scenes.
 */
using Hollowmere.Game.Audio;

namespace Hollowmere.Game.Tests.Audio;

/// <summary>What a level designer gets when adding a subtitle, soundtrack or music behaviour, before changing anything.</summary>
public class AudioDefaultsTests
{
    /// <summary>
    /// Field names are plain strings, so the compiler will not catch a renamed field. Attribute
    /// arguments must be constants, which rules out writing an empty list here; Defaults.Empty
    /// stands for it in the Soundtracks and musicLoops rows.
    /// </summary>
    [Theory]
    [InlineData(typeof(SubtitlesSystem), "waitTime", 3)]
    [InlineData(typeof(ChangeAudioclip), "waitTime", 3)]
    [InlineData(typeof(ControlSoundtrackInstance), "IndexToEnable", 0)]
    [InlineData(typeof(ControlSoundtrackInstance), "DisableAll", false)]
    [InlineData(typeof(SoundtrackListInstance), "Soundtracks", Defaults.Empty)]
    [InlineData(typeof(ControlSoundtrackListInstance), "IndexToPlay", 0)]
    [InlineData(typeof(ControlSoundtrackListInstance), "StopSoundtrack", false)]
    [InlineData(typeof(ControlSoundtrackListInstance), "AudioSourcePitch", 1f)]
    [InlineData(typeof(ControlSoundtrackListInstance), "AudioSourceVolume", 1f)]
    [InlineData(typeof(audioFader), "FadeOutThreshold", 0.05f)]
    [InlineData(typeof(audioFader), "FadeSpeed", 0.05f)]
    [InlineData(typeof(audioFader), "fadeState", FadeState.None)]
    [InlineData(typeof(audioFader), "nextClipLoop", false)]
    [InlineData(typeof(audioFader), "nextClipVolume", 0f)]
    [InlineData(typeof(musicPlayer), "musicLoops", Defaults.Empty)]
    [InlineData(typeof(musicPlayer), "musicvolume", 0.5f)]
    public void NewBehaviour_StartsWithItsDefault(Type behaviour, string field, object expected) =>
        Defaults.AssertNew(behaviour, field, expected);
}
