/*
 * Pins down the order of work inside one frame: first-frame calls, physics events, late frame,
 * visibility, posted work, then destroys and the scene switch. Tests build a small headless world,
 * run frames of a chosen length and compare a list of call labels with the expected sequence.
 * Volume writes those labels, and several volumes can share one list, which is what makes their
 * relative order visible. Pausing is checked through the world's clock and a count of physics
 * steps. A change to the frame loop that reorders phases should fail here first.
 */
using System.Numerics;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Engine.Tests.Core;

/// <summary>Where the frame puts pausing, first-frame calls against physics events, visibility and posted work.</summary>
public class FramePhaseTests
{
    /// <summary>
    /// Logs the calls it receives as "label:event", so one list shows the order across several
    /// objects.
    /// </summary>
    private sealed class Volume : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        public string Label { get; set; } = "V";

        /// <summary>
        /// Lets a test act from inside the trigger event, for instance to create another volume in
        /// the middle of physics.
        /// </summary>
        public Action<Volume>? OnEnter { get; set; }

        protected internal override void OnStart() => Calls.Add($"{Label}:Start");

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.GetComponent<Volume>() is not null)
            {
                // Volumes overlapping each other are not what these tests watch.
                return;
            }

            Calls.Add($"{Label}:Enter {other.SceneObject.Name}");
            OnEnter?.Invoke(this);
        }

        protected internal override void OnCollisionEnter(Collision collision) => Calls.Add($"{Label}:Hit {collision.SceneObject.Name}");

        protected internal override void OnLateFrame() => Calls.Add($"{Label}:Late");

        protected internal override void OnBecameVisible() => Calls.Add($"{Label}:Visible");

        protected internal override void OnBecameInvisible() => Calls.Add($"{Label}:Invisible");
    }

    /// <summary>
    /// A 2 m trigger box centred at the same point where AddMover puts the player, so the two
    /// overlap from the first physics step.
    /// </summary>
    private static Volume AddVolume(World world, string label, List<string> calls)
    {
        SceneObject obj = world.CreateObject(label);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        Volume volume = obj.AddComponent<Volume>();
        volume.Label = label;
        volume.Calls = calls;
        return volume;
    }

    private static SceneObject AddMover(World world)
    {
        SceneObject mover = world.CreateObject("Player");
        mover.Transform.Position = new Vector3(0f, 1f, 0f);
        mover.AddComponent<SphereCollider>().Radius = 0.3f;
        return mover;
    }

    [Fact]
    public void Paused_FreezesGameTime_WhileTheTimeScaleStaysTheGames()
    {
        World world = TestWorld.Create(out _);
        int steps = 0;
        world.CreateObject("Stepper").AddComponent(new StepCounter(() => steps++));
        world.RunFrame(0.1f);
        int stepsBefore = steps;

        world.Time.Paused = true;
        // Two paused frames follow, one before and one after the time scale changes, so neither
        // may move game time.
        world.RunFrame(0.1f);
        // Slow motion chosen while the pause menu is open (a scare's timer, a weapon) must survive the pause.
        world.Time.TimeScale = 0.25f;
        world.RunFrame(0.1f);

        // Only the first frame counted, while real time below has all three: 0.1 against 0.3.
        Assert.Equal(0.1f, world.Time.Time, 5);
        Assert.Equal(0f, world.Time.FrameTime);
        Assert.Equal(0.3f, (float)world.Time.RealTime, 5);
        // No physics step ran while paused.
        Assert.Equal(stepsBefore, steps);
        Assert.Equal(0.25f, world.Time.TimeScale);

        world.Time.Paused = false;
        world.RunFrame(0.1f);

        Assert.Equal(0.25f, world.Time.TimeScale);
        // The scale set during the pause now applies: 0.1 × 0.25 = 0.025, which brings game time
        // from 0.1 to 0.125.
        Assert.Equal(0.025f, world.Time.FrameTime, 5);
        Assert.Equal(0.125f, world.Time.Time, 5);
    }

    [Fact]
    public void Paused_ThenTimeScaleZero_UnpausingLeavesTimeFrozenByTheGame()
    {
        World world = TestWorld.Create(out _);
        world.Time.Paused = true;
        world.Time.TimeScale = 0f;
        world.Time.Paused = false;
        world.RunFrame(0.1f);

        // Unpausing must not put the scale back to 1, because the zero was the game's own choice.
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Equal(0f, world.Time.Time);
    }

    [Fact]
    public void PlayerInsideAVolumeAtStart_VolumeStartsBeforeItsTriggerEnter()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        AddMover(world);
        AddVolume(world, "Exit", calls);

        world.RunFrame(0.1f);

        // The exact list also shows that the enter event came once, though the overlap lasts.
        Assert.Equal(["Exit:Start", "Exit:Enter Player", "Exit:Late"], calls);
    }

    [Fact]
    public void VolumeCreatedByATriggerEvent_StartsBeforeTheEventsOfLaterSteps()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        AddMover(world);
        Volume first = AddVolume(world, "First", calls);
        // The second volume is created on the same spot, already around the player. The first
        // overlaps it too, which is the case OnTriggerEnter filters out.
        first.OnEnter = v => AddVolume(v.World, "Second", calls);

        world.RunFrame(0.1f);

        // Second both starts and gets its enter event within this one frame, so pending starts
        // must run between physics steps and not just once per frame.
        Assert.Equal(["First:Start", "First:Enter Player", "Second:Start", "Second:Enter Player", "First:Late", "Second:Late"], calls);
    }

    [Fact]
    public void BodyFallingOntoAFloorAtStart_FloorStartsBeforeTheCollision()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        SceneObject floor = world.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        Volume watcher = floor.AddComponent<Volume>();
        watcher.Calls = calls;
        watcher.Label = "Floor";
        SceneObject crate = world.CreateObject("Crate");
        // The floor's top is at 0.5 and the crate's bottom at 0.9 - 0.5 = 0.4, so they touch from
        // the start and the collision falls in the first frame.
        crate.Transform.Position = new Vector3(0f, 0.9f, 0f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<RigidBody>();

        world.RunFrame(0.1f);

        Assert.Equal("Floor:Start", calls[0]);
        Assert.Contains("Floor:Hit Crate", calls);
    }

    [Fact]
    public void Visibility_RunsHeadlessEveryFrame_AfterLateFrame_FromTheMainCamera()
    {
        World world = TestWorld.Create(out _);
        var calls = new List<string>();
        SceneObject eye = world.CreateObject("Eye");
        eye.AddComponent<Camera>().IsMain = true;
        Volume statue = AddVolume(world, "Statue", calls);
        statue.SceneObject.AddComponent<MeshRenderer>();
        // Overrides the position AddVolume gave, placing the statue straight ahead of the camera.
        statue.Transform.Position = new Vector3(0f, 0f, 10f);
        world.RunFrame(TestWorld.Frame);

        // Turned away during the frame: the same frame's visibility sees the new pose.
        Recorder turn = eye.AddRecorder("Turn", []);
        turn.OnFrameAction = r => r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.RunFrame(TestWorld.Frame);
        world.RunFrame(TestWorld.Frame);

        // Visible and Invisible come after Late in their frame, and only on a change: the third
        // frame adds nothing but Late.
        Assert.Equal(["Statue:Start", "Statue:Late", "Statue:Visible", "Statue:Late", "Statue:Invisible", "Statue:Late"], calls);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(720, 720, false)]
    public void MainCameraFrustum_FollowsTheScreenShape(int width, int height, bool seen)
    {
        World world = TestWorld.Create(out _);
        world.Device.ScreenWidth = width;
        world.Device.ScreenHeight = height;
        SceneObject eye = world.CreateObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        // 10 m ahead and 7 m to the side: outside a square 60° view (5.77 m), inside a 16:9 one (10.3 m).
        var calls = new List<string>();
        Volume side = AddVolume(world, "Side", calls);
        side.SceneObject.AddComponent<MeshRenderer>();
        side.Transform.Position = new Vector3(7f, 0f, 10f);
        // Kept tiny, about 0.1 m, so that its edges do not reach into the narrower view and blur
        // the result.
        side.Transform.LocalScale = Vector3.One * 0.1f;

        world.RunFrame(TestWorld.Frame);

        // The frustum and the event are checked separately, so they cannot disagree about the same
        // object.
        Assert.Equal(seen, world.Rendering.MainCameraFrustum!.Value.Intersects(Bounds.FromCenterSize(side.Transform.Position, Vector3.One * 0.1f)));
        Assert.Equal(seen, calls.Contains("Side:Visible"));
    }

    [Fact]
    public void Visibility_MainCameraGone_EverythingSeenBecomesInvisible()
    {
        World world = TestWorld.Create(out _);
        SceneObject eye = world.CreateObject("Eye");
        eye.AddComponent<Camera>().IsMain = true;
        var calls = new List<string>();
        Volume statue = AddVolume(world, "Statue", calls);
        statue.SceneObject.AddComponent<MeshRenderer>();
        statue.Transform.Position = new Vector3(0f, 0f, 10f);
        world.RunFrame(TestWorld.Frame);

        // Switching the object off leaves the world without a main camera, so there is no frustum
        // and nothing can count as seen.
        eye.SetActive(false);
        world.RunFrame(TestWorld.Frame);

        Assert.Null(world.Rendering.MainCameraFrustum);
        Assert.Equal("Statue:Invisible", calls[^1]);
    }

    [Fact]
    public void Post_FromOtherThreads_RunsOnTheFrameThreadAtTheEndOfTheFrame_InPostOrderPerThread()
    {
        World world = TestWorld.Create(out _);
        int frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Poster, int Index, int Thread)>();
        Thread[] posters = new Thread[4];
        for (int p = 0; p < posters.Length; p++)
        {
            // A for loop has one variable shared by its lambdas, so it is copied; otherwise the
            // threads would read whatever value p has reached by then. The index below is copied
            // for the same reason.
            int poster = p;
            posters[p] = new Thread(() =>
            {
                for (int i = 0; i < 500; i++)
                {
                    int index = i;
                    // The list has no lock. That works because the posted action, not the posting
                    // thread, does the adding, and those actions run one at a time on the frame
                    // thread.
                    world.Post(() => ran.Add((poster, index, Environment.CurrentManagedThreadId)));
                }
            });
            posters[p].Start();
        }

        foreach (Thread t in posters)
        {
            // Waiting for the threads ensures that all 2000 actions are queued before the frame
            // runs.
            t.Join();
        }

        Assert.Empty(ran);
        world.RunFrame(TestWorld.Frame);

        Assert.Equal(2000, ran.Count);
        Assert.All(ran, r => Assert.Equal(frameThread, r.Thread));
        for (int p = 0; p < posters.Length; p++)
        {
            // Order is promised within one thread only, so each poster's items are picked out
            // before comparing; how the threads interleave is left open.
            Assert.Equal(Enumerable.Range(0, 500), ran.Where(r => r.Poster == p).Select(r => r.Index));
        }
    }

    [Fact]
    public void Post_RunsAfterLateFrame_BeforeDestroysAndTheSceneSwitch()
    {
        World world = TestWorld.Create(out CapturedLog log);
        // With rethrowing on, the exception posted below would escape from RunFrame; here it
        // should be logged so that the rest of the queue still runs.
        world.RethrowBehaviourExceptions = false;
        var calls = new List<string>();
        world.Scenes.BuildList.Add("One", w => w.CreateObject("Doomed").AddRecorder("D", calls));
        world.Scenes.BuildList.Add("Two", w => w.CreateObject("Next").AddRecorder("N", calls));
        world.Scenes.LoadNow(0);
        world.RunFrame(TestWorld.Frame);
        SceneObject doomed = world.FindObject("Doomed")!;
        // Drops the labels from loading and the first frame, leaving just the frame under test.
        calls.Clear();

        doomed.GetComponent<Recorder>()!.OnFrameAction = r =>
        {
            // The destroy and the scene load are both requested during the frame, yet must wait
            // until posted work has run. Clearing the action makes this happen once.
            r.World.Destroy(r.SceneObject);
            r.World.Scenes.Load("Two");
            r.OnFrameAction = null;
        };
        // Posted first on purpose: the action after it must still run.
        world.Post(() => throw new InvalidOperationException("ad callback broke"));
        world.Post(() =>
        {
            calls.Add(doomed.IsDestroyed ? "posted: destroyed" : "posted: alive");
            calls.Add("posted in " + world.Scenes.ActiveName);
            // Work posted while the queue drains waits for the next frame.
            world.Post(() => calls.Add("posted again"));
        });
        world.RunFrame(TestWorld.Frame);

        // Read in order: the object's own phases, posted work that still sees it alive in scene
        // One, then its removal, and last the new scene's creation.
        Assert.Equal(["D:Physics", "D:Frame", "D:Late", "posted: alive", "posted in One", "D:Disable", "D:Destroyed", "N:Create", "N:Enable"], calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("ad callback broke", StringComparison.Ordinal));

        Assert.DoesNotContain("posted again", calls);
        world.RunFrame(TestWorld.Frame);
        Assert.Contains("posted again", calls);
    }

    /// <summary>
    /// Calls back on each physics step, so a test can count steps in a local variable.
    /// </summary>
    private sealed class StepCounter(Action step) : Behaviour
    {
        /// <summary>
        /// Supplies an action that does nothing, so OnPhysicsStep always has something to call.
        /// </summary>
        public StepCounter()
            : this(() => { })
        {
        }

        protected internal override void OnPhysicsStep() => step();
    }
}
