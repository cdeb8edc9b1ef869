/*
 * Checks when timed tasks run, wait, resume and stop. Tasks are iterators that yield a Wait; a
 * Host behaviour owns them, and advancing the world by frames resumes them. Setup supplies a world
 * and a host that have already been through one frame, and Steps supplies a routine that logs once
 * before its wait and once after it, so the list shows which segments have run.
 */
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Engine.Tests.Core;

public class TimedTaskTests
{
    [Fact]
    public void FirstSegment_RunsInsideStart_AndSecondsWaitResumesOnFirstFrameAtOrPastDuration()
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        host.StartTask(Steps(log, Wait.Seconds(0.1)));
        // The entry is there before a frame has run, because StartTask itself runs the routine up
        // to its first yield.
        Assert.Equal(["a"], log);

        // Four frames of 0.02 s reach 0.08, short of the 0.1 s wait; the fifth frame reaches 0.1
        // and resumes the task.
        world.RunFor(0.08f, 0.02f);
        Assert.Equal(["a"], log);
        world.RunFrame(0.02f);
        Assert.Equal(["a", "b"], log);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    public void ZeroOrNegativeWait_ResumesNextFrame_NeverInTheSameFrame(double seconds)
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        bool started = false;
        // Starting the task from inside a frame is what makes a resume in the same frame possible
        // to detect. The flag keeps later frames from starting another one.
        host.OnFrameAction = () =>
        {
            if (!started)
            {
                started = true;
                host.StartTask(Steps(log, Wait.Seconds(seconds)));
            }
        };
        world.RunFrame(0.02f);
        Assert.Equal(["a"], log);
        world.RunFrame(0.02f);
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledWaits_ButNotRealWaits()
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        host.StartTask(Steps(log, Wait.Seconds(0.05)));
        host.StartTask(Steps(log, Wait.RealSeconds(0.05), "real"));
        // Set after both tasks have logged their first "a". From here scaled time stands still, so
        // only the real wait runs out.
        world.Time.TimeScale = 0f;
        world.RunFor(1f, 0.02f);
        Assert.Equal(["a", "a", "real"], log);
    }

    [Fact]
    public void StopByName_StopsEveryTaskOfThatName_StartByNameDoesNotReplace()
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        host.StartTask("WaitForSec", Steps(log, Wait.Seconds(0.1), "first"));
        host.StartTask("WaitForSec", Steps(log, Wait.Seconds(0.1), "second"));
        world.RunFor(0.2f, 0.02f);
        // Both tasks finish, in the order they were started; if the second start replaced the
        // first, "first" would be missing.
        Assert.Equal(["a", "a", "first", "second"], log);

        log.Clear();
        host.StartTask("WaitForSec", Steps(log, Wait.Seconds(0.1), "third"));
        host.StartTask("Other", Steps(log, Wait.Seconds(0.1), "other"));
        host.StopTask("WaitForSec");
        world.RunFor(0.2f, 0.02f);
        // The second "a" comes from the other task. The stopped one had already run its first
        // segment, so its "a" stays but "third" never follows.
        Assert.Equal(["a", "a", "other"], log);
    }

    [Fact]
    public void DeactivatingTheOwner_CancelsTasks_DisablingTheBehaviourDoesNot()
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        TaskHandle handle = host.StartTask(Steps(log, Wait.Seconds(0.05), "kept"));
        host.Enabled = false;
        world.RunFor(0.1f, 0.02f);
        Assert.Equal(["a", "kept"], log);

        host.Enabled = true;
        handle = host.StartTask(Steps(log, Wait.Seconds(0.05), "lost"));
        host.SceneObject.SetActive(false);
        // The task is cancelled inside SetActive, with no frame in between, and activating the
        // object again doesn't bring it back.
        Assert.False(handle.IsRunning);
        host.SceneObject.SetActive(true);
        world.RunFor(0.1f, 0.02f);
        Assert.DoesNotContain("lost", log);

        host.SceneObject.SetActive(false);
        // With an inactive owner StartTask gives back an empty handle instead of throwing.
        Assert.True(host.StartTask(Steps(log, Wait.NextFrame)).IsEmpty);
    }

    [Fact]
    public void TaskStartedOnAnotherBehaviour_BelongsToThatBehaviour()
    {
        (World world, Host host) = Setup();
        Host other = world.CreateObject("Other").AddComponent<Host>();
        var log = new List<string>();
        TaskHandle handle = other.StartTask(Steps(log, Wait.Seconds(1)));
        // Stops only the tasks owned by host, so the one started on other keeps running until its
        // own behaviour stops it.
        host.StopAllTasks();
        Assert.True(handle.IsRunning);
        other.StopAllTasks();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WaitForTask_ResumesInTheFrameTheOtherEnds_AndStaleHandlesStayEnded()
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        IEnumerator<Wait> Parent()
        {
            log.Add("parent");
            TaskHandle child = host.StartTask(Steps(log, Wait.Seconds(0.04), "child"));
            yield return Wait.For(child);
            log.Add($"parent-after@{world.Time.FrameCount}");
        }

        TaskHandle parent = host.StartTask(Parent());
        world.RunFor(0.1f, 0.02f);
        Assert.Equal(["parent", "a", "child", "parent-after@3"], log);
        Assert.False(parent.IsRunning);

        // Records are pooled: a new task reusing the record doesn't revive the old handle.
        TaskHandle fresh = host.StartTask(Steps(log, Wait.Seconds(1)));
        Assert.True(fresh.IsRunning);
        Assert.False(parent.IsRunning);
        // Stopping through the old handle must do nothing, or it would end the unrelated task that
        // now uses the record.
        host.StopTask(parent);
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void TaskStoppingItself_EndsAfterItsSegment()
    {
        (World world, Host host) = Setup();
        var log = new List<string>();
        TaskHandle self = default;
        IEnumerator<Wait> Routine()
        {
            // The first segment runs before StartTask has returned and self is assigned, so the
            // routine must yield once before it can stop itself by handle.
            yield return Wait.NextFrame;
            // Doesn't cut the running segment short: the next log entry is still written, and the
            // task ends at the following yield.
            host.StopTask(self);
            log.Add("rest of segment");
            yield return Wait.NextFrame;
            log.Add("never");
        }

        self = host.StartTask(Routine());
        world.RunFor(0.1f, 0.02f);
        Assert.Equal(["rest of segment"], log);
    }

    private static (World World, Host Host) Setup()
    {
        World world = TestWorld.Create(out _);
        Host host = world.CreateObject("Host").AddComponent<Host>();
        // A frame of zero length gets the host past its first frame without advancing time, so
        // waits in the tests count from zero.
        world.RunFrame(0f);
        return (world, host);
    }

    private static IEnumerator<Wait> Steps(List<string> log, Wait wait, string after = "b")
    {
        // An iterator body doesn't run when the method is called, so this entry marks the moment
        // the task's first segment runs.
        log.Add("a");
        yield return wait;
        log.Add(after);
    }

    private sealed class Host : Behaviour
    {
        public Action? OnFrameAction { get; set; }

        protected internal override void OnFrame() => OnFrameAction?.Invoke();
    }
}
