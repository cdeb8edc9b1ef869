/*
 * Checks the order in which a World calls its behaviours during scene loads, frames, activation,
 * destruction and instantiation. A test builds a world with TestWorld.Create, drives it with calls
 * such as RunFrame, RunFor or LoadNow, and then compares what happened with an expected sequence
 * or state. Where order matters, several recorders append to one shared list, so the list shows
 * the order between objects as well as within each one. Adding or moving a callback in the engine
 * therefore changes the expected lists here.
 */
using Hollowmere.Engine.Scenes;

namespace Hollowmere.Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void SceneLoad_RunsEveryCreationBeforeAnyStart_ThenFramesInTreeOrder()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        world.Scenes.BuildList.Add("Level", w =>
        {
            SceneObject parent = w.CreateObject("Parent");
            parent.AddRecorder("P", calls);
            SceneObject child = w.CreateObject("Child", parent.Transform);
            child.AddRecorder("C", calls);
            // Comes first in the expected list although both recorders are attached by now, which
            // shows that creation calls are held back until the build callback has returned.
            calls.Add("built");
        });

        world.Scenes.LoadNow(0);
        world.RunFrame(TestWorld.Frame);

        Assert.Equal(
            // First-frame calls run before the physics steps, so a loaded scene's behaviours get the first frame's steps.
            ["built", "P:Create", "P:Enable", "C:Create", "C:Enable", "P:Start", "C:Start", "P:Physics", "C:Physics", "P:Frame", "C:Frame", "P:Late", "C:Late"],
            calls);
    }

    [Fact]
    public void ObjectsCreatedDuringCreationFirstFrameAndMidFrame_StartAtTheRightFrame()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        SceneObject root = world.CreateObject("Root");
        Recorder a = root.AddRecorder("A", calls);
        // Runs while the pass of first-frame calls is under way, so S is created at once, between
        // A:Start and K:Start, and its own start joins the end of that pass.
        a.OnStartAction = r => r.World.CreateObject("FromStart").AddRecorder("S", calls);
        a.OnFrameAction = r =>
        {
            // OnFrame runs in both frames of this test; without the guard a second F would be
            // created in the second frame and its calls would break the expected list.
            if (r.Time.FrameCount == 1)
            {
                r.World.CreateObject("FromFrame").AddRecorder("F", calls);
            }
        };
        // Built by hand instead of with AddRecorder, because OnCreate runs inside AddComponent and
        // an action set on the returned recorder would come too late.
        var fromCreate = new Recorder { Label = "B", Calls = calls };
        fromCreate.OnCreateAction = r => r.World.CreateObject("FromCreate").AddRecorder("K", calls);
        world.CreateObject("Second").AddComponent(fromCreate);

        world.RunFrame(TestWorld.Frame);
        // Splits the list by frame, so that F:Start can be seen to fall in the second frame and
        // not at the end of the first.
        calls.Add("--");
        world.RunFrame(TestWorld.Frame);

        Assert.Equal(
            [
                "A:Create", "A:Enable", "B:Create", "K:Create", "K:Enable", "B:Enable",
                // Started in the order first enabled (K was enabled inside B's creation, before B); one created in a first-frame call starts in the same pass.
                "A:Start", "S:Create", "S:Enable", "K:Start", "B:Start", "S:Start",
                "A:Physics", "B:Physics", "K:Physics", "S:Physics",
                "A:Frame", "F:Create", "F:Enable", "B:Frame", "K:Frame", "S:Frame",
                "A:Late", "B:Late", "K:Late", "S:Late",
                "--",
                // Created mid-frame: its first-frame call comes in the next frame, before that frame's physics steps.
                "F:Start",
                "A:Physics", "B:Physics", "K:Physics", "S:Physics", "F:Physics",
                "A:Frame", "B:Frame", "K:Frame", "S:Frame", "F:Frame",
                "A:Late", "B:Late", "K:Late", "S:Late", "F:Late",
            ],
            calls);
    }

    [Fact]
    public void InactiveObject_GetsNoCallsUntilActivated_AndDeactivationNotifiesChildrenFirst()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        SceneObject parent = world.CreateObject("Parent");
        // Must come before the recorders are added: on an active object, AddComponent would run
        // the creation and enable calls straight away.
        parent.SetActive(false);
        parent.AddRecorder("P", calls);
        world.CreateObject("Child", parent.Transform).AddRecorder("C", calls);
        world.RunFrame(TestWorld.Frame);
        Assert.Empty(calls);

        // No frame runs between these switches, so the calls come from SetActive itself. The first
        // activation creates and enables each object, parent before child; the deactivation goes
        // child before parent; the second activation only enables, since creation happens once. No
        // start is logged because that needs a frame.
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["P:Create", "P:Enable", "C:Create", "C:Enable", "C:Disable", "P:Disable", "P:Enable", "C:Enable"], calls);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_ChildrenFirst_AndReadsAsAbsentAfter()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        SceneObject parent = world.CreateObject("Parent");
        Recorder p = parent.AddRecorder("P", calls);
        world.CreateObject("Child", parent.Transform).AddRecorder("C", calls);
        world.RunFrame(TestWorld.Frame);
        calls.Clear();

        // Set after the first frame, so the request falls in the frame being checked. Both objects
        // still get their frame and late calls before the teardown, which finishes the child
        // entirely before it disables the parent.
        p.OnFrameAction = r => r.World.Destroy(r.SceneObject);
        world.RunFrame(TestWorld.Frame);

        Assert.Equal(["P:Physics", "C:Physics", "P:Frame", "C:Frame", "P:Late", "C:Late", "C:Disable", "C:Destroyed", "P:Disable", "P:Destroyed"], calls);
        Assert.True(parent.IsDestroyed);
        // The variable still holds a reference to the recorder, so a plain null check would not
        // show its end; IsAlive does.
        Assert.False(Component.IsAlive(p));
        Assert.Null(world.FindObject("Parent"));
    }

    [Fact]
    public void SceneLoadRequestedMidFrame_FinishesTheFrame_ThenReplacesTheScene()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        world.Scenes.BuildList.Add("One", w =>
        {
            Recorder r = w.CreateObject("A").AddRecorder("A", calls);
            r.OnFrameAction = x =>
            {
                // With steps of 0.02 s, RunFor stops at about 0.44 and stays under this limit. The
                // single frame after it reaches about 0.46 and is the first to ask for the load.
                if (x.Time.Time > 0.45f)
                {
                    x.World.Scenes.Load("Two");
                }
            };
            w.CreateObject("B").AddRecorder("B", calls);
        });
        world.Scenes.BuildList.Add("Two", w => w.CreateObject("N").AddRecorder("N", calls));
        world.Scenes.LoadNow(0);
        world.RunFor(0.44f, TestWorld.Frame);
        // Leaves only the calls of the switching frame, which the index comparisons below depend
        // on.
        calls.Clear();
        world.RunFrame(TestWorld.Frame);

        Assert.Equal("Two", world.Scenes.ActiveName);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        // Zero because the new scene was loaded at the end of the frame and no time has passed in
        // it yet.
        Assert.Equal(0f, world.Time.TimeSinceLevelLoad);
        // IndexOf gives -1 for an entry that is absent, which would satisfy the next comparison,
        // so the presence of B:Late is checked first.
        Assert.Contains("B:Late", calls);
        Assert.True(calls.IndexOf("B:Late") < calls.IndexOf("A:Destroyed"));
        Assert.True(calls.IndexOf("B:Destroyed") < calls.IndexOf("N:Create"));
        // N has been created by now, but its start call waits for the next frame.
        Assert.DoesNotContain("N:Start", calls);
    }

    [Fact]
    public void KeptObject_SurvivesLoads_OnlyWhenRoot()
    {
        World world = TestWorld.Create(out Logging.CapturedLog log);
        world.Scenes.BuildList.Add("One", _ => { }).Add("Two", _ => { });
        world.Scenes.LoadNow(0);
        SceneObject kept = world.CreateObject("Kept");
        SceneObject child = world.CreateObject("Child", kept.Transform);
        SceneObject orphan = world.CreateObject("Orphan");
        SceneObject nested = world.CreateObject("Nested", orphan.Transform);
        world.Scenes.KeepAcrossLoads(kept);
        // Nested has a parent, so the request is refused with a warning and the object is
        // destroyed along with Orphan.
        world.Scenes.KeepAcrossLoads(nested);

        world.Scenes.LoadNow(1);

        Assert.False(kept.IsDestroyed);
        // Never passed to KeepAcrossLoads itself; it survives because it hangs under a kept root.
        Assert.False(child.IsDestroyed);
        Assert.True(nested.IsDestroyed);
        Assert.Same(kept, world.FindObject("Kept"));
        Assert.Contains(log.Entries, e => e.Level == Logging.LogLevel.Warning && e.Text.Contains("detach it first", StringComparison.Ordinal));
    }

    [Fact]
    public void BrokenScene_IsReportedAndLeavesNoObjects()
    {
        World world = TestWorld.Create(out Logging.CapturedLog log);
        var calls = new List<string>();
        world.Scenes.BuildList.Add("Broken", w =>
        {
            // The object exists when the exception is thrown, so the test covers a scene that is
            // half built. LoadNow turns the SceneLoadException into a false result and a log line
            // with its message.
            w.CreateObject("Half").AddRecorder("H", calls);
            throw new SceneLoadException("broken.scene.json line 3: unknown component 'Nope'.");
        });

        Assert.False(world.Scenes.LoadNow(0));
        // The callback never returned, so H was never created, and discarding it logs no disable
        // or destroy call either.
        Assert.Empty(calls);
        Assert.Empty(world.Scenes.Active.Roots);
        Assert.Contains("broken.scene.json line 3: unknown component 'Nope'.", log.Texts);
    }

    [Fact]
    public void Instantiate_CopiesTreeAndRepointsInnerReferences_CreationRunsInsideTheCall()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        // A template is inactive in the hierarchy, so the recorder added to its lid gets no
        // creation calls; only the copy does.
        SceneObject template = world.CreateTemplate("Crate");
        SceneObject lid = world.CreateObject("Lid", template.Transform);
        // Both references point into the template's own tree, Target to the child and Outside to
        // the root, so both must point into the copy afterwards.
        var holder = new Holder { Target = lid, Outside = template };
        template.AddComponent(holder);
        holder.Items.Add(lid.Transform);
        lid.AddRecorder("L", calls);
        Assert.Empty(calls);

        SceneObject copy = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        // The shared list stays empty because the copied recorder has its own Calls list, and the
        // creation calls are found there as soon as Instantiate returns.
        Assert.Empty(calls);
        Assert.Equal(["L:Create", "L:Enable"], copy.Transform.GetChild(0).SceneObject.GetComponent<Recorder>()!.Calls);
        Holder copied = copy.GetComponent<Holder>()!;
        SceneObject copiedLid = copy.Transform.GetChild(0).SceneObject;
        Assert.Same(copiedLid, copied.Target);
        Assert.Same(copiedLid.Transform, copied.Items[0]);
        Assert.NotSame(holder.Items, copied.Items);
        Assert.Same(copy, copied.Outside);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.False(template.ActiveInHierarchy);
    }

    /// <summary>
    /// Holds references into its own tree as single properties and as list elements, so that the
    /// copy is checked for both. Items has no setter, and the copy must still end up with a
    /// separate list.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Target { get; set; }

        public SceneObject? Outside { get; set; }

        public List<Transform> Items { get; } = [];
    }
}
