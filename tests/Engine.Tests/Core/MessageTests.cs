/*
 * Checks calls that are made by method name: messages sent to one object, up through its ancestors
 * or down through its children, and the stored calls of a SceneEvent. The private behaviours at
 * the end are the receivers and append to a list that the test compares. The two routes treat a
 * bad name differently: a message without a receiver writes an error line when it is sent, while a
 * SceneEvent throws when the call is added.
 */
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Tests.Core;

public class MessageTests
{
    [Fact]
    public void SendMessage_ReachesEveryMatchingBehaviourInOrder_ParameterlessReceiversIgnoreTheArgument()
    {
        World world = TestWorld.Create(out _);
        SceneObject item = world.CreateObject("Item");
        var log = new List<string>();
        item.AddComponent(new Plain { Calls = log });
        item.AddComponent(new WithArgument { Calls = log });
        SceneObject player = world.CreateObject("Player");

        // One send reaches both overload shapes: Plain takes no parameter and drops the argument,
        // WithArgument receives the player. They run in the order they were added.
        item.SendMessage("PickUpItem", player);

        Assert.Equal(["plain", "arg:Player"], log);
    }

    [Fact]
    public void MissingRequiredReceiver_IsAnErrorLine_OptionalIsSilent()
    {
        World world = TestWorld.Create(out CapturedLog log);
        SceneObject target = world.CreateObject("Lonely");
        target.SendMessage("PickUpItem", null, requireReceiver: false);
        // Has to be checked before the second send, which writes its error to the same captured
        // log.
        Assert.Empty(log.Entries);
        target.SendMessage("PickUpItem");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("PickUpItem", StringComparison.Ordinal));
    }

    [Fact]
    public void Upwards_VisitsObjectThenAncestors_DownwardsSkipsInactiveChildren()
    {
        World world = TestWorld.Create(out _);
        var log = new List<string>();
        SceneObject root = world.CreateObject("Root");
        root.AddComponent(new Named { Calls = log, Label = "root" });
        SceneObject mid = world.CreateObject("Mid", root.Transform);
        mid.AddComponent(new Named { Calls = log, Label = "mid" });
        SceneObject leaf = world.CreateObject("Leaf", mid.Transform);
        leaf.AddComponent(new Named { Calls = log, Label = "leaf" });
        SceneObject hidden = world.CreateObject("Hidden", root.Transform);
        hidden.AddComponent(new Named { Calls = log, Label = "hidden" });
        // Only the broadcast would reach this object, since it is not an ancestor of the leaf. Its
        // label is missing after the separator, where the others run parent before child.
        hidden.SetActive(false);

        leaf.SendMessageUpwards("Ping");
        log.Add("|");
        root.BroadcastMessage("Ping");

        Assert.Equal(["leaf", "mid", "root", "|", "root", "mid", "leaf"], log);
    }

    [Fact]
    public void EngineMembers_CanNotBeCalledByMessage()
    {
        World world = TestWorld.Create(out CapturedLog log);
        SceneObject target = world.CreateObject("Target");
        target.AddComponent(new Plain { Calls = [] });
        // StopAllTasks and ToString are both callable on the behaviour in code, yet by message
        // each counts as having no receiver, which gives the two error lines.
        target.SendMessage("StopAllTasks");
        target.SendMessage("ToString");
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void SceneEvent_RunsEntriesInOrder_SkipsDestroyedTargets_AndRejectsUnknownOperations()
    {
        World world = TestWorld.Create(out _);
        var log = new List<string>();
        var first = new Named { Calls = log, Label = "first" };
        var second = new Named { Calls = log, Label = "second" };
        world.CreateObject("A").AddComponent(first);
        SceneObject b = world.CreateObject("B");
        b.AddComponent(second);
        var sceneEvent = new SceneEvent();
        sceneEvent.AddCall(first, "Ping");
        sceneEvent.AddCall(second, "Take", SceneEventArgument.Int(7));
        sceneEvent.AddListener(() => log.Add("code"));
        // Targets the scene object itself, not a behaviour on it, and leaves b inactive for the
        // second Invoke.
        sceneEvent.AddCall(b, "SetActive", SceneEventArgument.Bool(false));

        sceneEvent.Invoke();
        Assert.Equal(["first", "second:7", "code"], log);
        Assert.False(b.ActiveSelf);

        world.Destroy(first.SceneObject);
        // Destruction waits for the end of a frame, so a frame of zero length is run to complete
        // it.
        world.RunFrame(0f);
        log.Clear();
        sceneEvent.Invoke();
        // The behaviour second sits on b, which is now inactive, and is still called; only the
        // entry whose target was destroyed is skipped.
        Assert.Equal(["second:7", "code"], log);

        // An argument of the wrong type or an unknown name is rejected while the call is being
        // added, so Invoke is not needed to find the mistake.
        Assert.Throws<ArgumentException>(() => sceneEvent.AddCall(second, "Take", SceneEventArgument.String("x")));
        Assert.Throws<ArgumentException>(() => sceneEvent.AddCall(second, "Nope"));
        // An event without entries must run without throwing.
        new SceneEvent().Invoke();
    }

    private sealed class Plain : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public void PickUpItem() => Calls.Add("plain");
    }

    private sealed class WithArgument : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public void PickUpItem(SceneObject player) => Calls.Add($"arg:{player.Name}");
    }

    private sealed class Named : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public string Label { get; set; } = "";

        /// <summary>
        /// Called through the string "Ping" in messages and event entries, so a rename here must
        /// change those strings too.
        /// </summary>
        public void Ping() => Calls.Add(Label);

        public void Take(int value) => Calls.Add($"{Label}:{value}");
    }
}
