/*
 * Checks what happens when something is picked up: by the player's use action, by walking into a
 * trigger, or by a direct call with a delayed second event. The use test goes through
 * InteractionScene.Use and then compares the whole quest step with the objects wired into the
 * pickup. The trigger test raises the enter event by hand and reads the outcome from UseRecorder,
 * a small receiver on the same object. Order matters in two of the tests, so their listeners
 * record state or log entries at the moment they are called.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Ui;
using Hollowmere.Engine.Logging;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Interaction;

public class ItemPickupTests
{
    /// <summary>
    /// A null ItemSprite leaves the slot's picture alone: the slot starts with "empty_slot" and
    /// must still show it, while "key_iron" replaces it.
    /// </summary>
    [Theory]
    [InlineData("key_iron", "key_iron")]
    [InlineData(null, "empty_slot")]
    public void PickUp_LeavesTheWorldAndRunsTheQuestStep(string? sprite, string expectedSprite)
    {
        var s = new InteractionScene();
        SceneObject door = s.Make("Door");
        SceneObject zone = s.Make("Locked zone");
        SceneObject slot = s.Make("Slot", active: false);
        slot.AddComponent<Image>().Sprite = "empty_slot";
        AudioSource sound = s.Source("Pickup sound");
        var doorLock = new ItemInteract { IsLocked = true };
        door.AddComponent(doorLock);
        OutlineHighlight outline = s.Make("Shrine").AddComponent<OutlineHighlight>();
        CounterManager keys = s.Make("Keys found").AddComponent<CounterManager>();
        keys.Counter = 0;
        keys.TargetCounter = 3;
        var pickup = new ItemPickup
        {
            TargetToUnlock = door,
            TriggerLocked = zone,
            ItemImage = slot,
            ItemSprite = sprite,
            ItemInteractToUnlock = doorLock,
            OutlineToEnable = outline,
            CounterManagerToIncrease = keys,
            ItemSoundAudioSource = sound,
        };
        SceneObject key = s.Usable("Key", pickup);
        bool keyGoneAtEnd = false;
        // Evaluated inside OnPickup, so it holds only if the key is already inactive and the
        // outline already on when the event is raised. Moving the event earlier in the pickup
        // would leave the flag false.
        pickup.OnPickup.AddListener(() => keyGoneAtEnd = !key.ActiveSelf && outline.Enabled);

        Assert.True(s.Use(key));
        Assert.True(keyGoneAtEnd);
        Assert.Equal("Usable", door.Tag);
        Assert.False(zone.ActiveSelf);
        Assert.True(slot.ActiveSelf);
        Assert.Equal(expectedSprite, slot.GetComponent<Image>()!.Sprite);
        Assert.False(doorLock.IsLocked);
        // The source sits on an object of its own, so it can go on playing after the key has been
        // deactivated.
        Assert.True(sound.IsPlaying);
        Assert.Equal(1, keys.Counter);
        // Any entry that isn't plain information, such as a warning about a missing reference,
        // fails the test.
        Assert.DoesNotContain(s.T.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The visitor's tag decides whether the message goes out at all, and sendUserObject decides
    /// only what it carries. The first row still counts one use, but without the player as its
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("Player", false, 1, false)]
    [InlineData("Player", true, 1, true)]
    [InlineData("Crate", true, 0, false)]
    public void PickupOnTriggerEnter_OnlyThePlayer_PassesThePlayerWhenAsked(string visitorTag, bool sendUserObject, int uses, bool gotUser)
    {
        var s = new InteractionScene();
        SceneObject item = s.Make("Medkit");
        var receiver = new UseRecorder();
        item.AddComponent(receiver);
        item.AddComponent(new PickupOnTriggerEnter { sendUserObject = sendUserObject });

        item.RaiseTriggerEnter(s.T.Visitor(visitorTag));
        Assert.Equal(uses, receiver.Users.Count);
        // The count is tested first because the "Crate" row leaves the list empty, and indexing it
        // would throw.
        Assert.Equal(gotUser, receiver.Users.Count == 1 && receiver.Users[0]?.Tag == "Player");
    }

    [Fact]
    public void EventOnPickUpTwo_WaitZero_FiresTheOtherEventOnALaterFrame()
    {
        var s = new InteractionScene();
        var events = new EventOnPickUpTwo { waitTime = 0 };
        s.Make("Bell").AddComponent(events);
        var log = new List<string>();
        events.onPickUp.AddListener(() => log.Add("now"));
        events.OtherEvent.AddListener(() => log.Add("later"));

        events.PickUpItem();
        // No frame has run yet, so even a wait of zero must not raise OtherEvent within the
        // PickUpItem call itself.
        Assert.Equal(["now"], log);
        s.Frame();
        Assert.Equal(["now", "later"], log);
    }

    private sealed class UseRecorder : Behaviour
    {
        public List<SceneObject?> Users { get; } = [];

        /// <summary>
        /// Reached through the message name, so the method must stay called PickUpItem. It stores a
        /// null user as well, which lets the test count uses that name nobody.
        /// </summary>
        public void PickUpItem(SceneObject? user) => Users.Add(user);
    }
}
