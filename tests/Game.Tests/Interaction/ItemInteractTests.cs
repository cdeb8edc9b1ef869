/*
 * Checks how an ItemInteract answers a use while it is locked and while it is open. Two tests go
 * through the real player: InteractionScene.Use aims the use ray and taps the key, then Run moves
 * the clock to just before and just after the moment a text should hide. The other two reach the
 * item by message or scene event, so they need neither a tag nor a collider. Each test builds its
 * own scene, so no state passes between them.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Tests.Interaction;

public class ItemInteractTests
{
    /// <summary>
    /// The hide time counts from the first use, and a second use while the text is up doesn't
    /// extend it. With LockedTextTime 2 the second use comes about 1 s in; a restarted timer would
    /// hide the text near 3 s, but the test wants it gone just past 2 s.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Locked_UsedTwiceWithinLockedTextTime_ShowsOnceAndHidesAfterTheFirstUse(int lockedTextTime)
    {
        var s = new InteractionScene();
        SceneObject messages = s.Make("Messages");
        // A sibling of the locked text that starts active: showing one text must switch off the
        // other under the same parent.
        SceneObject other = s.Make("Other text", messages);
        SceneObject lockedText = s.Make("Locked text", messages, active: false);
        SceneObject lockedImage = s.Make("Locked image", active: false);
        AudioSource rattle = s.Source("Rattle");
        var item = new ItemInteract
        {
            IsLocked = true,
            LockedText = lockedText,
            LockedImage = lockedImage,
            LockedTextTime = lockedTextTime,
            LockedSoundAudioSource = rattle,
        };
        SceneObject lockObject = s.Usable("Lock", item);
        int used = 0;
        item.OnInteract.AddListener(() => used++);

        Assert.True(s.Use(lockObject));
        s.Run(1f);
        Assert.True(s.Use(lockObject));
        Assert.True(lockedText.ActiveSelf && lockedImage.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.True(rattle.IsPlaying);

        // About 1 s has gone since the first use, so this run stops just short of the limit and
        // the next 0.08 s steps over it.
        s.Run(lockedTextTime - 1f - 0.04f);
        Assert.True(lockedText.ActiveSelf);
        s.Run(0.08f);
        Assert.False(lockedText.ActiveSelf || lockedImage.ActiveSelf);
        // A refused use raises no OnInteract and keeps the tag, so the player can try the lock
        // again.
        Assert.Equal(0, used);
        Assert.Equal("Usable", lockObject.Tag);
        Assert.True(item.IsLocked);
    }

    [Theory]
    [InlineData(true, "Untagged")]
    [InlineData(false, "Usable")]
    public void Unlocked_Use_RunsTheQuestStepInOrder(bool interactOnce, string tagAfter)
    {
        var s = new InteractionScene();
        SceneObject door = s.Make("Door");
        SceneObject zone = s.Make("Locked zone");
        SceneObject icon = s.Make("Key icon", active: false);
        SceneObject spent = s.Make("Spent icon");
        SceneObject texts = s.Make("Texts");
        SceneObject leftOver = s.Make("Left-over text", texts);
        SceneObject text = s.Make("Used text", texts, active: false);
        SceneObject voices = s.Make("Voices");
        AudioSource chatter = s.Source("Chatter", 10, voices);
        AudioSource voice = s.Source("Voice", 2, voices);
        AnimationController animator = s.Make("Lever").AddComponent<AnimationController>();
        animator.Enabled = false;
        var nextLock = new ItemInteract { IsLocked = true };
        s.Make("Next lock").AddComponent(nextLock);
        var item = new ItemInteract
        {
            InteractOnce = interactOnce,
            TargetToUnlock = door,
            TriggerLocked = zone,
            ItemImage = icon,
            UsedItemImage = spent,
            AnimatorToEnable = animator,
            ItemInteractToUnlock = nextLock,
            textObject = text,
            VoiceOverUsedItemAudioSource = voice,
        };
        SceneObject key = s.Usable("Key", item);
        chatter.Play();
        var seen = new List<string>();
        // Reads the state from inside the event, because the end state can't show the order.
        // "Untagged Usable False" means the key was retagged, the door made usable and the next
        // lock opened before the listeners ran.
        item.OnInteract.AddListener(() => seen.Add($"{key.Tag} {door.Tag} {nextLock.IsLocked}"));

        Assert.True(s.Use(key));
        Assert.Equal([$"{tagAfter} Usable False"], seen);
        Assert.True(icon.ActiveSelf && !spent.ActiveSelf && !zone.ActiveSelf);
        Assert.True(animator.Enabled);
        Assert.True(text.ActiveSelf);
        Assert.False(leftOver.ActiveSelf);
        // The test never sets TextParentObject; the item takes it from the parent of its text
        // object.
        Assert.Same(texts, item.TextParentObject);
        Assert.True(voice.IsPlaying);
        Assert.False(chatter.IsPlaying);

        // The voice lasts 2 s but the text must stay for about 3 s, so the end of the clip isn't
        // what hides it.
        s.Run(2.96f);
        Assert.True(text.ActiveSelf);
        s.Run(0.08f);
        Assert.False(text.ActiveSelf);
    }

    /// <summary>
    /// The lock state picks which of the two numbers counts. In the third row the item is open, so
    /// LockedVoiceToPlay 1 is ignored and UsedVoiceToPlay -1 keeps it silent.
    /// </summary>
    [Theory]
    [InlineData(false, -1, -1, null)]
    [InlineData(false, -1, 0, "first")]
    [InlineData(false, 1, -1, null)]
    [InlineData(true, 1, -1, "second")]
    [InlineData(true, -1, 0, null)]
    public void VoiceToPlay_MinusOnePlaysNoTrack_OtherwiseThatTrack(bool locked, int lockedVoice, int usedVoice, string? expected)
    {
        var s = new InteractionScene();
        AudioSource fx = s.Source("Voice-over", 0);
        var list = new QuestListInteract
        {
            AudioFX = fx,
            SpeechTracks = [AudioClip.Silent("first", 2), AudioClip.Silent("second", 2)],
        };
        s.Make("Quest list").AddComponent(list);
        SceneObject itemObject = s.Make("Item");
        itemObject.AddComponent(new ItemInteract
        {
            IsLocked = locked,
            QuestListInteractComponent = list,
            LockedVoiceToPlay = lockedVoice,
            UsedVoiceToPlay = usedVoice,
        });

        itemObject.SendMessage("PickUpItem");
        // The source starts out with a clip of its own, "Voice-over", so the clip's name says
        // something about the track only while the source is playing.
        Assert.Equal(expected, fx.IsPlaying ? fx.Clip?.Name : null);
    }

    /// <summary>
    /// The call is bound by the method's name as a string, so renaming UnlockItem breaks it without
    /// a compile error.
    /// </summary>
    [Fact]
    public void UnlockItem_FromASceneEvent_OpensTheLock()
    {
        var s = new InteractionScene();
        var item = new ItemInteract { IsLocked = true };
        s.Make("Lock").AddComponent(item);
        var lever = new SceneEvent();
        lever.AddCall(item, "UnlockItem");
        lever.Invoke();
        Assert.False(item.IsLocked);
    }
}
