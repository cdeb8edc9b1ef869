/*
 * Checks how an audio source starts, stops, loops, schedules and mixes sounds, judged by its own
 * properties and by the voices that a recording output holds. Setup wires up a world, that output
 * and one source; a test then sets the clip and levels and steps the world by hand. Voices reach
 * the output in a frame's audio phase, so a frame has to run between a Play call and a look at
 * LiveVoices. Stopping is checked without such a frame, because it has to take effect at once.
 */
using System.Numerics;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Engine.Tests.Audio;

public class AudioSourceTests
{
    // An exact binary fraction, so playback positions add up without rounding.
    private const float Frame = 0.125f;

    /// <summary>
    /// Builds a fresh world per call, so no voices carry over between tests. Behaviour exceptions
    /// are rethrown, so an error inside a component fails the test instead of passing unnoticed. A
    /// test that has to stall the clock passes its own and keeps the reference.
    /// </summary>
    private static (World World, RecordingAudioOutput Output, AudioSource Source) Setup(ManualAudioClock? clock = null)
    {
        var world = new World(audioClock: clock) { RethrowBehaviourExceptions = true };
        var output = new RecordingAudioOutput();
        world.Audio.Output = output;
        AudioSource source = world.CreateObject("speaker").AddComponent<AudioSource>();
        return (world, output, source);
    }

    [Fact]
    public void Stop_WithOneShotsSounding_SilencesThemAndTheMainVoice()
    {
        (World world, RecordingAudioOutput output, AudioSource source) = Setup();
        source.Clip = AudioClip.Silent("pull", 2);
        source.Play();
        source.PlayOneShot(AudioClip.Silent("click", 1), 0.5f);
        source.PlayOneShot(AudioClip.Silent("clack", 1));
        world.RunFrame(Frame);
        // One main voice plus two one-shots: a one-shot adds a voice and does not replace the
        // clip's.
        Assert.Equal(3, output.LiveVoices.Count);

        source.Stop();

        Assert.Empty(output.LiveVoices);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayingOneShots);
        // A further frame shows that the audio phase does not start the stopped sounds again.
        world.RunFrame(Frame);
        Assert.Empty(output.LiveVoices);
    }

    [Theory]
    [InlineData(1.0, 1.0f)]
    [InlineData(1.0, 2.0f)]
    [InlineData(1.0, 0.5f)]
    [InlineData(0.75, 1.5f)]
    public void IsPlaying_Headless_EndsAfterLengthOverPitch(double length, float pitch)
    {
        (World world, RecordingAudioOutput output, AudioSource source) = Setup();
        source.Clip = AudioClip.Silent("line", length);
        source.Pitch = pitch;
        source.Play();
        world.RunFrame(Frame); // the voice starts at position 0 in this frame's audio phase

        // Pitch shortens playback: 0.75 s at pitch 1.5 lasts 0.5 s, which is 4 frames of 0.125 s,
        // while 1 s at pitch 0.5 lasts 16. The lengths and pitches divide exactly, so rounding
        // only guards the cast.
        int framesToEnd = (int)Math.Round(length / pitch / Frame);
        // Stops one frame short, so the frame after the loop is the one that must end the sound;
        // ending early or late both fail.
        for (int i = 0; i < framesToEnd - 1; i++)
        {
            world.RunFrame(Frame);
            Assert.True(source.IsPlaying, $"still playing after {i + 1} frames");
        }

        world.RunFrame(Frame);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.LiveVoices);
    }

    [Fact]
    public void IsPlaying_Looping_NeverEnds()
    {
        (World world, _, AudioSource source) = Setup();
        source.Clip = AudioClip.Silent("hum", 0.5);
        source.Loop = true;
        source.Play();
        // 3 s is six passes over the 0.5 s clip, so the position must wrap to stay in the range
        // checked below.
        world.RunFor(3f, Frame);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0, 0.5);
    }

    [Fact]
    public void PlayScheduled_OnStalledClock_WaitsUntilTheClockMoves()
    {
        var clock = new ManualAudioClock { Stalled = true };
        (World world, RecordingAudioOutput output, AudioSource source) = Setup(clock);
        source.Clip = AudioClip.Silent("shot", 0.3);
        source.PlayScheduled(clock.Time + 0.1);

        world.RunFor(1f, Frame);

        Assert.Equal(0, clock.Time);
        Assert.True(source.IsScheduled);
        // The start is handed to the output once, with its scheduled time, even though the clock
        // stands still; eight frames must not send it again.
        AudioOutputEvent start = Assert.Single(output.Events);
        Assert.Equal(("start", 0.1), (start.Kind, start.StartAtAudioTime));

        clock.Stalled = false;
        world.RunFrame(Frame);

        Assert.False(source.IsScheduled);
        Assert.True(source.IsPlaying);
        // The clock moves 0.125 s in this frame and the start was due at 0.1, so 0.025 s has been
        // played.
        Assert.Equal(0.025, source.PlaybackTime, 9);
    }

    [Fact]
    public void AudioClock_WithTimeScaleZero_StillAdvancesByRealTime()
    {
        var clock = new ManualAudioClock();
        (World world, _, AudioSource source) = Setup(clock);
        world.Time.TimeScale = 0f;
        source.Clip = AudioClip.Silent("tick", 0.25);
        source.Play();

        world.RunFor(1f, Frame);

        // Eight frames of 0.125 s make 1 s of audio time, past the end of the 0.25 s clip,
        // although game time is frozen.
        Assert.Equal(1.0, world.Audio.Time, 9);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_Object_SilencesItsSources()
    {
        (World world, RecordingAudioOutput output, AudioSource source) = Setup();
        source.Clip = AudioClip.Silent("ambience", 10);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioClip.Silent("creak", 5));
        world.RunFrame(Frame);

        // No frame runs after this, so both the loop and the one-shot must fall silent inside the
        // call.
        source.SceneObject.SetActive(false);

        Assert.Empty(output.LiveVoices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnCreate_PlaysEachTimeTheSourceIsEnabled()
    {
        var world = new World();
        SceneObject obj = world.CreateObject("radio");
        // Inactive first, so that the clip and PlayOnCreate are set before the source is first
        // enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("song", 10);
        source.PlayOnCreate = true;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Gain_FoldsMuteVolumeBusAndMasterTogether()
    {
        (World world, RecordingAudioOutput output, AudioSource source) = Setup();
        source.Clip = AudioClip.Silent("theme", 10);
        source.Bus = AudioBus.Music;
        source.Volume = 0.5f;
        world.Audio.MasterVolume = 0.5f;
        world.Audio.MusicVolume = 0.8f;
        source.Play();
        world.RunFrame(Frame);
        // 0.5 volume × 0.5 master × 0.8 music bus = 0.2.
        Assert.Equal(0.2f, output.LiveVoices.Values.Single().Settings.Gain, 5);

        source.Mute = true;
        world.RunFrame(Frame);
        // Muting keeps the voice alive at zero gain; Single would throw if the voice had been
        // dropped.
        Assert.Equal(0f, output.LiveVoices.Values.Single().Settings.Gain);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Positional_Source_RollsOffLinearlyAndPansFromTheMainCamera()
    {
        (World world, RecordingAudioOutput output, AudioSource source) = Setup();
        world.CreateObject("camera").AddComponent<Camera>().IsMain = true;
        // With the camera at the origin the distance is 6, so the gain is (10 - 6) / (10 - 2) =
        // 0.5, and the pan is fully right.
        source.Transform.Position = new Vector3(6, 0, 0); // to the camera's right
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 10f;
        source.Clip = AudioClip.Silent("drip", 10);
        source.Play();

        world.RunFrame(Frame);

        AudioVoiceSettings settings = output.LiveVoices.Values.Single().Settings;
        Assert.Equal(0.5f, settings.Gain, 5);
        Assert.Equal(1f, settings.Pan, 5);
    }

    [Fact]
    public void SetMutedInHierarchy_MutesTheObjectAndItsActiveDescendantsOnly()
    {
        var world = new World();
        SceneObject root = world.CreateObject("npc");
        SceneObject active = world.CreateObject("voice", root.Transform);
        SceneObject inactive = world.CreateObject("spare", root.Transform);
        inactive.SetActive(false);
        // Two sources sit on the root, so the count of 3 proves that sources are counted, not
        // objects.
        AudioSource[] sources = [root.AddComponent<AudioSource>(), root.AddComponent<AudioSource>(), active.AddComponent<AudioSource>(), inactive.AddComponent<AudioSource>()];

        int count = AudioSystem.SetMutedInHierarchy(root, true);

        Assert.Equal(3, count);
        Assert.Equal([true, true, true, false], sources.Select(s => s.Mute));
    }
}
