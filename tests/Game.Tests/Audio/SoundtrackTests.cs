/*
 * Tests how music is chosen, faded and carried from scene to scene. A holder keeps the pieces and
 * one audio source alive across loads, while a controller in each scene picks a piece by index or
 * stops the music. With a fader on the holder's object the change becomes a fade down followed by
 * a fade up; without one the clip is swapped directly. The remaining tests cover the fader alone,
 * the random player, the variant with child objects and the switches that find objects by name.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Scenes;
using Hollowmere.Game.Audio;

namespace Hollowmere.Game.Tests.Audio;

public class SoundtrackTests
{
    /// <summary>
    /// Shared static instances, because the tests compare clips by reference.
    /// </summary>
    private static readonly AudioClip s_crypt = AudioClip.Silent("crypt", 60);
    private static readonly AudioClip s_chase = AudioClip.Silent("chase", 60);

    private static void ListHolder(World w)
    {
        SceneObject obj = w.CreateObject("Soundtrack");
        AudioSource source = obj.AddComponent<AudioSource>();
        // Passed in ready-made, so the list and source are already set when the component joins
        // the object.
        obj.AddComponent(new SoundtrackListInstance { Soundtracks = [s_crypt, s_chase], AudioFX = source });
    }

    private static void Controller(World w, int index, bool stop = false) =>
        w.CreateObject("Music Choice").AddComponent(new ControlSoundtrackListInstance { IndexToPlay = index, StopSoundtrack = stop, AudioSourceVolume = 0.6f });

    [Fact]
    public void ListHolder_SurvivesLoads_LaterHoldersGo_AndTheSamePieceCarriesOnWithoutRestarting()
    {
        // The first two scenes bring their own holder, so the second must give way. The last three
        // have only a controller and depend on the holder that survived.
        var list = new BuildList();
        list.Add("Crypt", w => { ListHolder(w); Controller(w, 0); });
        list.Add("Tomb", w => { ListHolder(w); Controller(w, 0); });
        list.Add("Chase", w => Controller(w, 1));
        list.Add("Quiet", w => Controller(w, 0, stop: true));
        list.Add("Again", w => Controller(w, 0));
        var t = new GameTestWorld(list);
        t.World.Scenes.Load("Crypt");
        t.Run(2f);
        SoundtrackListInstance holder = SoundtrackListInstance.Live!;
        // Kept for the whole test: the same source must serve all five scenes.
        AudioSource source = holder.AudioFX!;
        Assert.Same(s_crypt, source.Clip);
        Assert.Equal(0.6f, source.Volume);
        double played = source.PlaybackTime;
        // Two seconds were run; the bound leaves room for the start of playback.
        Assert.True(played > 1.5);

        t.World.Scenes.Load("Tomb");
        t.Run(1f);
        Assert.Same(holder, SoundtrackListInstance.Live);
        Assert.Single(t.World.FindAll<SoundtrackListInstance>());
        Assert.True(source.PlaybackTime > played, "the piece went on across the load");

        t.World.Scenes.Load("Chase");
        t.Run(0.5f);
        Assert.Same(s_chase, source.Clip);
        // Only half a second has run since the load, so a position under one second shows the new
        // piece began at its start.
        Assert.True(source.PlaybackTime < 1.0);

        t.World.Scenes.Load("Quiet");
        t.Run(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);

        t.World.Scenes.Load("Again");
        t.Run(0.5f);
        Assert.Same(s_crypt, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.PlaybackTime < 1.0, "a stopped piece starts again from the beginning");
    }

    [Fact]
    public void ListHolderWithAFader_CrossFadesToTheNextScenesPiece()
    {
        static void FadingHolder(World w)
        {
            SceneObject obj = w.CreateObject("Soundtrack");
            AudioSource source = obj.AddComponent<AudioSource>();
            // Volume moves by 0.5 per second, so reaching 0.6 from silence takes about 1.2
            // seconds.
            obj.AddComponent(new audioFader { FadeSpeed = 0.5f });
            obj.AddComponent(new SoundtrackListInstance { Soundtracks = [s_crypt, s_chase], AudioFX = source });
        }

        var list = new BuildList();
        list.Add("Crypt", w => { FadingHolder(w); Controller(w, 0); });
        list.Add("Chase", w => { FadingHolder(w); Controller(w, 1); });
        var t = new GameTestWorld(list);
        t.World.Scenes.Load("Crypt");
        t.Run(3f);
        AudioSource source = SoundtrackListInstance.Live!.AudioFX!;
        Assert.Same(s_crypt, source.Clip);
        // The upper bound leaves room for the last step to go slightly past 0.6.
        Assert.InRange(source.Volume, 0.59f, 0.62f);

        t.World.Scenes.Load("Chase");
        t.Run(0.5f);
        Assert.Same(s_crypt, source.Clip);
        // After half a second the volume has dropped by about 0.25, from 0.6 to 0.35.
        Assert.True(source.Volume < 0.4f, "the old piece fades out first");
        t.Run(1.5f);
        // The fall from 0.6 to the threshold of 0.05 takes about 1.1 seconds, so the clip has
        // changed by the two second mark.
        Assert.Same(s_chase, source.Clip);
        t.Run(2f);
        Assert.InRange(source.Volume, 0.59f, 0.62f);
    }

    /// <summary>
    /// The expected index -1 matches no child, so that row demands that all three are inactive.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void ChildHolder_TheControllerPlaysOneChild_OrSilencesThemAll(bool disableAll, int expected)
    {
        var t = new GameTestWorld();
        SceneObject holder = t.World.CreateObject("Soundtracks");
        holder.AddComponent<SoundTrackNotDestroyInstance>();
        for (int i = 0; i < 3; i++)
        {
            t.World.CreateObject("Piece " + i, holder.Transform).AddComponent<AudioSource>();
        }

        t.World.CreateObject("Music Choice").AddComponent(new ControlSoundtrackInstance { IndexToEnable = 1, DisableAll = disableAll });
        t.World.RunFrame(GameTestWorld.Frame);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == expected, holder.Transform.GetChild(i).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void AudioFader_CrossFadesDownToTheThresholdThenUpToTheNewVolume_AndIgnoresTheClipAlreadyOn()
    {
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("Music");
        obj.AddComponent<AudioSource>();
        var fader = new audioFader();
        obj.AddComponent(fader);
        fader.Fade(s_crypt, 0.5f, loop: true);
        Assert.Same(s_crypt, fader.Clip);
        Assert.Equal(FadeState.FadingIn, fader.State);
        // At the default 0.05 per second, rising from 0 to 0.5 takes 10 seconds.
        t.Run(10.1f);
        Assert.Equal(FadeState.None, fader.State);
        Assert.InRange(fader.Volume, 0.5f, 0.502f);

        fader.Fade(s_crypt, 0.9f, loop: true);
        // Asking for the clip already playing starts no fade, even though the requested volume
        // differs.
        Assert.Equal(FadeState.None, fader.State);

        fader.Fade(s_chase, 0.5f, loop: false);
        Assert.Equal(FadeState.FadingOut, fader.State);
        // Falling from 0.5 to the 0.05 threshold takes 9 seconds: at 8.9 the old clip is still on,
        // at 9.1 the new one is.
        t.Run(8.9f);
        Assert.Same(s_crypt, fader.Clip);
        t.Run(0.2f);
        Assert.Same(s_chase, fader.Clip);
        Assert.Equal(FadeState.FadingIn, fader.State);
        Assert.False(fader.Loop);
    }

    [Fact]
    public void MusicPlayer_NeverPlaysAPieceTwiceInARow_AndNeedsTwoPieces()
    {
        // Short clips make the player change pieces many times within the 2000 frames.
        AudioClip a = AudioClip.Silent("a", 0.5), b = AudioClip.Silent("b", 0.5), c = AudioClip.Silent("c", 0.5);
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("Music");
        obj.AddComponent<AudioSource>();
        obj.AddComponent<audioFader>();
        var player = new musicPlayer { musicLoops = [a, b, c] };
        obj.AddComponent(player);
        audioFader fader = obj.GetComponent<audioFader>()!;

        var heard = new List<AudioClip?>();
        for (int i = 0; i < 2000; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            // Adds a clip only when it differs from the last entry, so the list counts changes of
            // piece and skips frames without a clip.
            if (fader.Clip is { } clip && (heard.Count == 0 || heard[^1] != clip))
            {
                heard.Add(clip);
            }
        }

        Assert.True(heard.Count > 20);
        // The player does not pick the piece in slot 0, where a sits at first.
        Assert.NotSame(a, heard[0]);
        Assert.Contains(a, heard);
        // The array is reordered during play: the current piece is moved to slot 0, which keeps it
        // out of the next choice.
        Assert.Same(heard[^1], player.musicLoops[0]);

        var lone = new GameTestWorld();
        SceneObject single = lone.World.CreateObject("Music");
        single.AddComponent<AudioSource>();
        single.AddComponent<audioFader>();
        single.AddComponent(new musicPlayer { musicLoops = [a] });
        lone.Run(1f);
        // With a single piece there is no other to choose, so the player leaves the fader empty.
        Assert.Null(single.GetComponent<audioFader>()!.Clip);
    }

    [Fact]
    public void NameSwitches_FindTheSoundtrackByItsExactName()
    {
        var t = new GameTestWorld();
        AudioSource gameplay = t.World.CreateObject("SOUNDTRACK Gameplay").AddComponent<AudioSource>();
        // Differs from the first name only in upper and lower case, so it would be caught by a
        // search that ignores case.
        AudioSource other = t.World.CreateObject("Soundtrack Gameplay").AddComponent<AudioSource>();
        t.World.CreateObject("Surface Exploration LOOP");
        SceneObject switches = t.World.CreateObject("Switches");
        var off = switches.AddComponent<FindObjectGetComponentOnMethod10>();
        var on = switches.AddComponent<FindObjectGetComponentOnMethod9>();
        var end = switches.AddComponent<FindObjectDestroy2>();

        off.GetComponent();
        Assert.False(gameplay.Enabled);
        Assert.True(other.Enabled);
        on.GetComponent();
        Assert.True(gameplay.Enabled);
        end.Enable();
        // The destroyed object is gone from name lookups once this frame has run.
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Null(t.World.FindObject("Surface Exploration LOOP"));
    }
}
