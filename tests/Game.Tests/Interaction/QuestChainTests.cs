/*
 * Plays a whole quest through the real player, from key to lock to door and note, with the
 * narrator's recorded lines from the content folder. Progress is carried by tags: a step makes the
 * next object "Usable", and until then the use ray finds it without a prompt. A second test checks
 * the recordings against their list, lines.tsv, on which the chain relies for its subtitles and
 * waiting times. Both read that list through VoiceLines, which finds the folder with VoiceFolder.
 */
using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Tests.Interaction;

public class QuestChainTests
{
    [Fact]
    public void KeyLockDoorNote_ChainByRetagging_WithTheNarratorsLines()
    {
        var s = new InteractionScene();
        SceneObject player = s.MainCameraAndPlayer();
        (string File, string Subtitle, double Seconds)[] lines = VoiceLines();
        // Parent of the narrator's lines, the locked text and the note text, which makes them
        // siblings that can replace one another on screen.
        SceneObject subtitles = s.Make("Subtitles");
        var list = new QuestListInteract
        {
            AudioFX = s.Source("Narrator", 0),
            SpeechTracks = [.. lines.Select(l => AudioClip.Load(Path.Combine(VoiceFolder(), l.File)))],
            TextObjects = [.. lines.Select(l => s.Make(l.Subtitle, subtitles, active: false))],
        };
        s.Make("Quest list").AddComponent(list);
        // Looked up by file name, so lines can be reordered in the list. Tracks and subtitles are
        // built from the same array, so one index fits both. A missing file gives -1, which plays
        // no track and makes the TextObjects lookup below throw.
        int doorUnlockedLine = Array.FindIndex(lines, l => l.File.EndsWith("door_unlocked.wav", StringComparison.Ordinal));

        SceneObject icon = s.Make("Key icon", active: false);
        SceneObject zone = s.Make("Locked zone");
        SceneObject lockedText = s.Make("Locked text", subtitles, active: false);
        zone.AddComponent(new OnTriggerLocked { LockedText = lockedText });
        SceneObject note = s.Make("Note");
        SceneObject noteText = s.Make("Note text", subtitles, active: false);
        note.AddComponent(new QuestInteract { textObject = noteText });
        var door = new DoorScriptFX();
        s.Make("Cellar door").AddComponent(door);
        SceneObject lockObject = s.Make("Cellar lock");
        var cellarLock = new ItemInteract
        {
            IsLocked = true,
            TargetToUnlock = note,
            UsedItemImage = icon,
            QuestListInteractComponent = list,
            UsedVoiceToPlay = doorUnlockedLine,
        };
        cellarLock.OnInteract.AddCall(door, "ChangeDoorState");
        lockObject.AddComponent(cellarLock);
        // The key does two separate things to the lock: it tags it "Usable" so the prompt can
        // show, and it clears IsLocked so the use succeeds.
        SceneObject key = s.Usable("Key", new ItemPickup { TargetToUnlock = lockObject, TriggerLocked = zone, ItemImage = icon, ItemInteractToUnlock = cellarLock });
        s.Frame();

        // Neither the lock nor the note is in play before the key: the use ray finds them but the prompt stays off.
        Assert.False(s.Use(lockObject));
        Assert.False(s.Use(note));
        zone.RaiseTriggerEnter(s.T.Visitor("Player"));
        Assert.True(lockedText.ActiveSelf);
        Assert.False(door.open || noteText.ActiveSelf);

        Assert.True(s.Use(key));
        Assert.True(icon.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.Equal("Usable", lockObject.Tag);

        Assert.True(s.Use(lockObject));
        Assert.True(door.open);
        Assert.False(icon.ActiveSelf);
        // InteractOnce isn't set on the lock, yet it loses its tag, so a single successful use is
        // the default.
        Assert.Equal(("Untagged", "Usable"), (lockObject.Tag, note.Tag));
        Assert.True(list.TextObjects[doorUnlockedLine]!.ActiveSelf);
        Assert.True(player.GetComponent<AudioSource>()!.Mute);

        // Waits for the length given in the list plus 0.04 s; the subtitle and the player's mute
        // must both end with the line.
        s.Run((float)lines[doorUnlockedLine].Seconds + 0.04f);
        Assert.False(list.TextObjects[doorUnlockedLine]!.ActiveSelf);
        Assert.False(player.GetComponent<AudioSource>()!.Mute);
        Assert.True(s.Use(note));
        Assert.True(noteText.ActiveSelf);
    }

    [Fact]
    public void VoiceLines_EveryListedFileExistsWithItsLength()
    {
        (string File, string Subtitle, double Seconds)[] lines = VoiceLines();
        // Without this an empty list would pass, as the loop would have nothing to check.
        Assert.NotEmpty(lines);
        foreach ((string file, string subtitle, double seconds) in lines)
        {
            AudioClip clip = AudioClip.Load(Path.Combine(VoiceFolder(), file));
            Assert.False(string.IsNullOrWhiteSpace(subtitle));
            Assert.Equal(seconds, clip.Length, 0.01);
        }
    }

    /// <summary>
    /// Skips the header row, then reads file, subtitle and seconds from tab-separated columns. A
    /// row with fewer than three columns throws. The invariant culture keeps "2.5" the same number
    /// on machines that write decimals with a comma.
    /// </summary>
    private static (string File, string Subtitle, double Seconds)[] VoiceLines() =>
        [.. File.ReadAllLines(Path.Combine(VoiceFolder(), "lines.tsv")).Skip(1)
            .Select(line => line.Split('\t'))
            .Select(f => (f[0], f[1], double.Parse(f[2], CultureInfo.InvariantCulture)))];

    /// <summary>
    /// Climbs from the folder the tests run in towards the root and returns the nearest
    /// content/audio/voice. It tests for lines.tsv, so a voice folder without the list is passed
    /// over.
    /// </summary>
    private static string VoiceFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "audio", "voice");
            if (File.Exists(Path.Combine(candidate, "lines.tsv")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/audio/voice/lines.tsv not found above " + AppContext.BaseDirectory);
    }
}
