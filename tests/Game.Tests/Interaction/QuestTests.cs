/*
 * Checks the quest pieces that show texts and play speech: the voice list, the zones that trigger
 * it or show a locked text, and the note-like QuestInteract. Most voice tests start from
 * VoiceList, which returns a scene with the player in it and a list of two tracks with their
 * subtitles. Their clips are silent but have real lengths, so Run can stop on either side of the
 * moment when a subtitle hides and the player's sounds return. Zones are driven by raising trigger
 * events directly, without moving the player.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Interaction;

public class QuestTests
{
    /// <summary>
    /// The list has tracks 0 and 1, so -1 and 2 are the nearest indexes outside it on both sides.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void PlayTrack_OutsideTheList_DoesNothingAtAll(int index)
    {
        (InteractionScene s, QuestListInteract list, SceneObject player) = VoiceList(2, 4);
        // Switched on beforehand so that "nothing" can be seen: a valid track hides the other
        // subtitles, and a bad index must be turned down before that happens.
        list.TextObjects![1]!.SetActive(true);
        list.PlayTrack(index);
        Assert.True(list.TextObjects[1]!.ActiveSelf);
        Assert.False(list.AudioFX!.IsPlaying);
        Assert.False(player.GetComponent<AudioSource>()!.Mute);
        Assert.Empty(s.T.Log.Entries);
    }

    /// <summary>
    /// Track 0 lasts 2 s and would end 1.5 s into track 1. The subtitle and the mute must outlive
    /// that moment and end 4 s after the second call, so only the latest track's timer may count.
    /// </summary>
    [Fact]
    public void PlayTrack_TwiceInQuickSuccession_OnlyTheSecondShowsAndItsLengthUnmutes()
    {
        (InteractionScene s, QuestListInteract list, SceneObject player) = VoiceList(2, 4);
        AudioSource playerSound = player.GetComponent<AudioSource>()!;
        // Created after the list has had its first frame and still muted below, so the player's
        // sources, children included, can't be a set fixed at start-up.
        SceneObject hand = s.Make("Hand", player);
        AudioSource handSound = hand.AddComponent<AudioSource>();

        list.PlayTrack(0);
        s.Run(0.5f);
        list.PlayTrack(1);
        Assert.False(list.TextObjects![0]!.ActiveSelf);
        Assert.True(list.TextObjects[1]!.ActiveSelf);
        PlayerWalker walker = player.GetComponent<PlayerWalker>()!;
        Assert.True(playerSound.Mute && handSound.Mute);
        Assert.False(walker.jumpSound);

        s.Run(3.96f);
        Assert.True(list.TextObjects[1]!.ActiveSelf);
        Assert.True(playerSound.Mute);
        s.Run(0.08f);
        Assert.False(list.TextObjects[1]!.ActiveSelf);
        Assert.False(playerSound.Mute || handSound.Mute);
        Assert.True(walker.jumpSound);
    }

    /// <summary>
    /// Track 0 would hide its text at 3 s. Track 1 starts at about 1 s and is checked at about 3.5
    /// s, after that moment but before its own end near 4 s, so a hide task that survived Stop
    /// would show up here.
    /// </summary>
    [Fact]
    public void Stop_ThenAnotherTrack_TheStoppedTracksHideTaskNoLongerCutsTheNextOne()
    {
        (InteractionScene s, QuestListInteract list, SceneObject player) = VoiceList(3, 3);
        list.PlayTrack(0);
        list.Stop();
        s.Frame();
        Assert.False(list.TextObjects![0]!.ActiveSelf);
        Assert.False(player.GetComponent<AudioSource>()!.Mute);

        s.Run(1f);
        list.PlayTrack(1);
        s.Run(2.5f);
        Assert.True(list.TextObjects[1]!.ActiveSelf);
        Assert.True(player.GetComponent<AudioSource>()!.Mute);
    }

    /// <summary>
    /// Without a main camera the first error is logged; with a bare camera that has no player
    /// around it, the second. In both cases the list goes on without muting anyone, and the
    /// subtitle still follows the clip's length.
    /// </summary>
    [Theory]
    [InlineData(false, "Main Camera not found!")]
    [InlineData(true, "CameraControl or playerObj missing!")]
    public void QuestList_WithoutCameraOrPlayer_LogsAndStillPlaysSpeech(bool camera, string error)
    {
        var s = new InteractionScene();
        if (camera)
        {
            s.Make("Main Camera").AddComponent<Camera>().IsMain = true;
        }

        SceneObject subtitle = s.Make("Subtitle", active: false);
        var list = new QuestListInteract
        {
            AudioFX = s.Source("Voice-over", 0),
            SpeechTracks = [AudioClip.Silent("line", 1)],
            TextObjects = [subtitle],
        };
        s.Make("Quest list").AddComponent(list);
        s.Frame();
        Assert.Contains(s.T.Log.Entries, e => e.Text == error);

        list.PlayTrack(0);
        Assert.True(subtitle.ActiveSelf);
        s.Run(1.04f);
        Assert.False(subtitle.ActiveSelf);
    }

    [Fact]
    public void OnListInteract_DisableThisObject_PlaysOnceWhenWalkedThroughTwice()
    {
        (InteractionScene s, QuestListInteract list, _) = VoiceList(2, 2);
        SceneObject zone = s.Make("Voice zone");
        zone.AddComponent(new OnListInteract { QuestListInteractComponent = list, TrackToPlay = 1, DisableThisObject = true });

        zone.RaiseTriggerEnter(s.T.Visitor("Player"));
        Assert.False(zone.ActiveSelf);
        // Silences the first visit's track, so a playing source afterwards could only come from
        // the second visit, which is raised on a zone that is now inactive.
        list.AudioFX!.Stop();
        zone.RaiseTriggerEnter(s.T.Visitor("Player"));
        Assert.False(list.AudioFX.IsPlaying);
    }

    /// <summary>
    /// The clip length is rounded to whole seconds, with halves going to the even number: 2.5 gives
    /// 2 but 3.5 gives 4. A length of 0.4 gives 0, which hides on the next frame. The -1 row stands
    /// for no voice-over at all and keeps the default wait of 3 s.
    /// </summary>
    [Theory]
    [InlineData(4.6, 5)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(0.4, 0)]
    [InlineData(-1.0, 3)]
    public void QuestInteract_HidesAfterTheVoiceOverLengthInWholeSeconds(double clipSeconds, int hiddenAfter)
    {
        var s = new InteractionScene();
        SceneObject texts = s.Make("Texts");
        SceneObject note = s.Make("Note text", texts, active: false);
        SceneObject picture = s.Make("Note picture", active: false);
        SceneObject voices = s.Make("Voices");
        AudioSource other = s.Source("Other voice", 10, voices);
        var point = new QuestInteract { textObject = note, ImageObject = picture };
        if (clipSeconds > 0)
        {
            point.VoiceOverAudioSource = s.Source("Note voice", clipSeconds, voices);
        }

        s.Make("Note").AddComponent(point);
        other.Play();

        point.PickUpItem();
        Assert.True(note.ActiveSelf && picture.ActiveSelf);
        Assert.Equal(hiddenAfter, point.waitTime);
        // Starting its own voice stops the others under the same parent; with no voice of its own,
        // the point leaves them playing. The other clip lasts 10 s, so it can't have ended by
        // itself.
        Assert.Equal(clipSeconds < 0, other.IsPlaying);
        // Left out for a wait of 0, where the run time would come out negative; the single frame
        // below is enough there.
        if (hiddenAfter > 0)
        {
            s.Run(hiddenAfter - 0.04f);
            Assert.True(note.ActiveSelf);
            s.Run(0.04f);
        }

        s.Frame();
        Assert.False(note.ActiveSelf || picture.ActiveSelf);
    }

    /// <summary>
    /// Two zones share one text and one picture. Leaving a zone hides them whichever zone showed
    /// them, so the exit from B, which was never entered, clears what A put up.
    /// </summary>
    [Fact]
    public void OnTriggerLocked_LeavingAZone_HidesWhatAnotherZoneShowed()
    {
        var s = new InteractionScene();
        SceneObject texts = s.Make("Texts");
        SceneObject lockedText = s.Make("Locked text", texts, active: false);
        SceneObject otherText = s.Make("Other text", texts);
        SceneObject picture = s.Make("Padlock", active: false);
        SceneObject first = s.Make("Zone A");
        first.AddComponent(new OnTriggerLocked { LockedText = lockedText, LockedImage = picture });
        SceneObject second = s.Make("Zone B");
        second.AddComponent(new OnTriggerLocked { LockedText = lockedText, LockedImage = picture });

        first.RaiseTriggerEnter(s.T.Visitor("Crate"));
        Assert.False(picture.ActiveSelf);
        first.RaiseTriggerEnter(s.T.Visitor("Player"));
        Assert.True(lockedText.ActiveSelf && picture.ActiveSelf);
        Assert.False(otherText.ActiveSelf);

        second.RaiseTriggerExit(s.T.Visitor("Player"));
        Assert.False(lockedText.ActiveSelf || picture.ActiveSelf);
    }

    /// <summary>
    /// Builds the player before the list gets its first frame, because a list that finds no camera
    /// or player logs an error and the bad-index test wants an empty log. Subtitle and track share
    /// an index, and both subtitles have one parent, so showing one can hide the other.
    /// </summary>
    private static (InteractionScene Scene, QuestListInteract List, SceneObject Player) VoiceList(double first, double second)
    {
        var s = new InteractionScene();
        SceneObject player = s.MainCameraAndPlayer();
        SceneObject subtitles = s.Make("Subtitles");
        var list = new QuestListInteract
        {
            AudioFX = s.Source("Voice-over", 0),
            SpeechTracks = [AudioClip.Silent("one", first), AudioClip.Silent("two", second)],
            TextObjects = [s.Make("Line 1", subtitles, active: false), s.Make("Line 2", subtitles, active: false)],
        };
        s.Make("Quest list").AddComponent(list);
        s.Frame();
        return (s, list, player);
    }
}
