/*
 * Checks the components that tie a subtitle to a voice, and the jaw that moves with it. The
 * hierarchy matters in these tests: showing one line hides its siblings under the same parent, and
 * starting one voice stops the one beside it. A line begins when its component becomes active, and
 * running the world then carries time past the line's end. Clips are silent or computed from
 * samples, so their lengths and loudness are known exactly.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Audio;
using Hollowmere.Game.Platform.LipSync;

namespace Hollowmere.Game.Tests.Audio;

public class SubtitleTests
{
    [Fact]
    public void SubtitlesSystem_ShowsItselfAndItsPicture_SilencesTheVoicesBesideIt_AndHidesAfterItsTime()
    {
        var t = new GameTestWorld();
        SceneObject subtitles = t.World.CreateObject("Subtitles");
        SceneObject other = t.World.CreateObject("Other Line", subtitles.Transform);
        SceneObject voices = t.World.CreateObject("Voices");
        AudioSource mine = t.World.CreateObject("Mine", voices.Transform).AddComponent<AudioSource>();
        AudioSource theirs = t.World.CreateObject("Theirs", voices.Transform).AddComponent<AudioSource>();
        mine.Clip = AudioClip.Silent("mine", 5);
        theirs.Clip = AudioClip.Silent("theirs", 5);
        // The neighbouring voice has to be playing beforehand, otherwise the later check that it
        // is not playing would hold without anything having stopped it.
        theirs.Play();
        SceneObject picture = t.World.CreateObject("Picture");
        picture.SetActive(false);

        SceneObject line = t.World.CreateObject("Line", subtitles.Transform);
        // The object is inactive while the component is added, so that SetActive(true) below is
        // what starts the line, with its fields already filled.
        line.SetActive(false);
        line.AddComponent(new SubtitlesSystem { ImageObject = picture, optionalSoundAudioSource = mine });
        line.SetActive(true);

        Assert.True(line.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.True(picture.ActiveSelf);
        Assert.True(mine.IsPlaying);
        Assert.False(theirs.IsPlaying);

        // The line stays for about 3 s, still shown at 2.9 s and gone at 3.1 s, although its clip
        // is 5 s long.
        t.Run(2.9f);
        Assert.True(line.ActiveSelf);
        t.Run(0.2f);
        Assert.False(line.ActiveSelf);
        Assert.False(picture.ActiveSelf);
    }

    /// <summary>
    /// The second row pairs hidden subtitles with a scale of 1.5, which shows that the size is
    /// applied even to a text that is switched off.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1.5f)]
    public void SubtitlesSystem_FollowsTheSubtitleOptions_ButTheVoiceAlwaysPlays(bool subtitles, float size)
    {
        var t = new GameTestWorld();
        // The options go into the world before the line or its text exists, so the line has to
        // pick them up from there when it starts.
        new PlayerOptions { Subtitles = subtitles, SubtitleScale = size }.ApplyTo(t.World);
        SceneObject subtitles0 = t.World.CreateObject("Subtitles");
        AudioSource voice = t.World.CreateObject("Voice").AddComponent<AudioSource>();
        voice.Clip = AudioClip.Silent("line", 5);
        SceneObject line = t.World.CreateObject("Line", subtitles0.Transform);
        Text text = line.AddComponent<Text>();
        line.SetActive(false);
        line.AddComponent(new SubtitlesSystem { optionalSoundAudioSource = voice });
        line.SetActive(true);

        Assert.True(voice.IsPlaying);
        Assert.True(line.ActiveSelf, "the line's object stays on to time the line");
        Assert.Equal(subtitles, text.Enabled);
        Assert.Equal(size, text.SizeScale);
    }

    [Fact]
    public void ChangeAudioclip_PlaysItsClipWhenEnabled_AndTheUseMessageShowsTheSubtitleWithoutReplaying()
    {
        var t = new GameTestWorld();
        AudioSource speaker = t.World.CreateObject("Speaker").AddComponent<AudioSource>();
        SceneObject subtitles = t.World.CreateObject("Subtitles");
        SceneObject text = t.World.CreateObject("Line", subtitles.Transform);
        SceneObject sibling = t.World.CreateObject("Other", subtitles.Transform);
        text.SetActive(false);
        AudioClip clip = AudioClip.Silent("speech", 10);
        var change = new ChangeAudioclip { NewAudio = clip, TargetAudioSource = speaker, textObject = text };
        SceneObject obj = t.World.CreateObject("Change");
        // Adding the component to an active object is enough to start it: the checks below run
        // with no frame in between.
        obj.AddComponent(change);

        Assert.Same(clip, speaker.Clip);
        Assert.True(text.ActiveSelf);
        Assert.False(sibling.ActiveSelf);
        // Passes the subtitle's time but not the 10 s clip, which must still be running for the
        // second half of the test.
        t.Run(3.1f);
        Assert.False(text.ActiveSelf);

        // A restart would put the playback time near a single frame's length, far below the
        // roughly 3.1 s noted here, so a larger value afterwards means the clip simply continued.
        double at = speaker.PlaybackTime;
        change.PickUpItem();
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(text.ActiveSelf);
        Assert.True(speaker.PlaybackTime > at, "the clip went on rather than starting again");
    }

    [Fact]
    public void Jaw_OpensWithTheLoudnessOfTheLine_StaysShutAtZeroMovement_AndNewJawLogsEachCall()
    {
        var t = new GameTestWorld();
        SceneObject head = t.World.CreateObject("Head");
        AudioSource voice = head.AddComponent<AudioSource>();
        Transform jaw = t.World.CreateObject("Jaw", head.Transform).Transform;
        // One second of mono sound at 44100 samples a second, so sample 22050 is the half-second
        // mark. A step of 0.05 radians per sample makes a tone of about 351 Hz.
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++)
        {
            // Half a second of silence, then half a second of a loud tone.
            samples[i] = i < 22050 ? 0f : 0.5f * MathF.Sin(i * 0.05f);
        }

        voice.Clip = AudioClip.FromSamples("line", samples, 1, 44100);
        var lips = new LipSyncComponent { jaw = jaw };
        head.AddComponent(lips);
        var control = new ControlJawMovement { LipSync = lips };
        head.AddComponent(control);
        voice.Play();

        // Stops at 0.4 s, inside the silent half; the next run reaches 0.8 s, inside the tone.
        t.Run(0.4f);
        Assert.True(lips.Opening < 0.05f, $"open {lips.Opening} during silence");
        t.Run(0.4f);
        Assert.True(lips.Opening > 0.5f, $"open {lips.Opening} during the tone");
        Assert.NotEqual(jaw.LocalRotation, System.Numerics.Quaternion.Identity);

        // Two calls with the same value show that each call logs, not just a change of value.
        control.NewJaw(0f);
        control.NewJaw(0f);
        Assert.Equal(2, t.Log.Entries.Count(e => e.Level == LogLevel.Info && e.Text == "funcionou"));
        // Playback reaches 0.95 s, still inside the tone of the 1 s clip, so the jaw shuts because
        // its movement is zero and not because the line has ended.
        t.Run(0.15f);
        Assert.True(lips.Opening < 0.05f);
    }
}
