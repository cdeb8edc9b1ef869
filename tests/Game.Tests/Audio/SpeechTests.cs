/*
 * Steps a simulated world through spoken lines and checks what is heard, which subtitle object is
 * active and how an NPC or a jaw responds. Two tests fill a SpeechAudioList by hand, add it to an
 * object and call PlayTrack, then look at the voice, the text objects and, where time matters, the
 * end of the line. The last one loads a whole scene and watches it from outside, frame by frame.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Logging;
using Hollowmere.Game.Audio;
using Hollowmere.Game.Platform.LipSync;
using Hollowmere.Game.Tests.AI;
using Npc = Hollowmere.Game.AI.AI;

namespace Hollowmere.Game.Tests.Audio;

public class SpeechTests
{
    [Fact]
    public void PlayTrack_ANewLineReplacesTheOld_AndTheSubtitlesHideWhenTheNewOneEnds_WhileTheNpcKeepsQuiet()
    {
        var world = new NpcWorld(withPlayer: false);
        // Starts at 0.5 because that is neither the 0 expected during a line nor the 0.7 expected
        // after it, so both later checks prove a write.
        Npc npc = world.Npc("Soldier", new Vector3(0f, 0f, 10f), setup: n => n.tauntVol = 0.5f);
        SceneObject subtitles = world.World.CreateObject("Subtitles");
        SceneObject first = world.World.CreateObject("First", subtitles.Transform);
        SceneObject second = world.World.CreateObject("Second", subtitles.Transform);
        AudioSource voice = world.World.CreateObject("Voice").AddComponent<AudioSource>();
        var list = new SpeechAudioList
        {
            SpeechTracks = [AudioClip.Silent("long", 4), AudioClip.Silent("short", 2)],
            TextObjects = [first, second],
            AiComponent = npc,
            AudioFX = voice,
        };
        world.World.CreateObject("Speech").AddComponent(list);
        world.Run(0.1f);

        list.PlayTrack(0);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(0f, npc.tauntVol);
        world.Run(1f);

        list.PlayTrack(1);
        Assert.Equal("short", voice.Clip!.Name);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);

        // The old line would have run 3 s more; the new one's 2 s decide.
        world.Run(1.9f);
        Assert.True(second.ActiveSelf);
        Assert.True(list.IsSpeaking);
        // Crosses the end of the new line: 1.9 + 0.2 = 2.1 s after the second PlayTrack.
        world.Run(0.2f);
        Assert.False(second.ActiveSelf);
        Assert.False(first.ActiveSelf);
        // The volume ends at 0.7, not at the 0.5 it had before the first line.
        Assert.Equal(0.7f, npc.tauntVol);
        Assert.False(list.IsSpeaking);
    }

    /// <summary>
    /// With three clips and two text objects, index 2 fits the clips but not the texts, and -1 fits
    /// neither, so both lists have to bound the index.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void PlayTrack_AnIndexOutsideEitherList_WarnsAndLeavesTheLineAlone(int index)
    {
        var t = new GameTestWorld();
        AudioSource voice = t.World.CreateObject("Voice").AddComponent<AudioSource>();
        SceneObject a = t.World.CreateObject("A"), b = t.World.CreateObject("B");
        var list = new SpeechAudioList
        {
            SpeechTracks = [AudioClip.Silent("0", 3), AudioClip.Silent("1", 3), AudioClip.Silent("2", 3)],
            TextObjects = [a, b],
            AudioFX = voice,
        };
        t.World.CreateObject("Speech").AddComponent(list);
        // A valid line runs first, so that a rejected call has a clip and a subtitle it could
        // wrongly replace.
        list.PlayTrack(0);
        list.PlayTrack(index);
        Assert.True(t.Log.Contains(LogLevel.Warning, "Invalid track index!"));
        Assert.Equal("0", voice.Clip!.Name);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void SpeakingCompanion_HerJawOpensWhileHerLineIsHeard_AndTheSubtitleGoesWithIt()
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        world.RethrowBehaviourExceptions = true;
        Assert.True(world.Scenes.LoadNow("Speaking Companion"));
        world.RunFor(0.4f, 0.02f);
        LipSyncComponent lips = world.FindFirst<LipSyncComponent>()!;
        SceneObject subtitle = world.FindObject("UI")!.Transform.GetChild(0).SceneObject;
        Assert.True(lips.Opening < 0.05f, "shut before she speaks");
        Assert.False(subtitle.ActiveSelf);

        // Keeps the widest opening over 150 frames of 0.02 s, which is 3 s, because a single
        // sample could fall in a quiet moment of the line.
        float widest = 0f;
        for (int i = 0; i < 150; i++)
        {
            world.RunFrame(0.02f);
            widest = MathF.Max(widest, lips.Opening);
        }

        Assert.True(subtitle.ActiveSelf);
        Assert.True(widest > 0.3f, $"the jaw opened at most {widest}");
    }
}

