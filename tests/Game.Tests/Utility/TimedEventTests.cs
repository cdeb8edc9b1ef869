/*
 * Checks components that act after a delay, by advancing simulated time with Run and looking at
 * event counts or destroyed objects. A wait begins with a call to Enable, with the object becoming
 * active, or with the component's start. Deactivating the owner drops a pending wait, and of these
 * components only OnEnableTimeEvent begins a new one on reactivation.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class TimedEventTests
{
    /// <summary>
    /// The runs of 0.98 and 1.02 seconds bracket a one-second wait by one frame on each side. In
    /// the last row two calls give two events, so a second Enable does not replace the first wait.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.02f, 1)]
    [InlineData(1, 1, 0.98f, 0)]
    [InlineData(1, 1, 1.02f, 1)]
    [InlineData(2, 2, 2.02f, 2)]
    public void EventWithTime_FiresOncePerEnableAfterTheWait_NeverInsideEnable(int waitTime, int calls, float run, int expected)
    {
        var t = new GameTestWorld();
        var timed = new EventWithTime { waitTime = waitTime };
        int fired = 0;
        timed.TimedEvent.AddListener(() => fired++);
        t.World.CreateObject("Timer").AddComponent(timed);
        t.World.RunFrame(GameTestWorld.Frame);

        for (int i = 0; i < calls; i++)
        {
            timed.Enable();
        }

        // This holds for a wait of 0 as well: the event needs a frame to pass.
        Assert.Equal(0, fired);
        t.Run(run);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void EventWithTime_ObjectDisabledDuringWait_NeverFires()
    {
        var t = new GameTestWorld();
        var timed = new EventWithTime { waitTime = 1 };
        int fired = 0;
        timed.TimedEvent.AddListener(() => fired++);
        SceneObject obj = t.World.CreateObject("Timer");
        obj.AddComponent(timed);
        timed.Enable();
        t.Run(0.5f);
        // Both switches happen between two frames, and even that cancels the wait; the next second
        // would otherwise carry it past its end.
        obj.SetActive(false);
        obj.SetActive(true);
        t.Run(1f);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void OnEnableTimeEvent_DisabledBeforeTheWaitEnds_CancelsAndRestartsTheFullWait()
    {
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("Timer");
        OnEnableTimeEvent timed = obj.AddComponent<OnEnableTimeEvent>();
        int fired = 0;
        timed.OnTimeEvent.AddListener(() => fired++);

        t.Run(2f);
        obj.SetActive(false);
        t.Run(2f);
        obj.SetActive(true);
        // The component's own wait is 3 seconds. Had the 2 seconds from before the pause counted,
        // the event would have come after 1 more.
        t.Run(2.9f);
        Assert.Equal(0, fired);
        // 2.9 + 0.12 = 3.02 seconds since reactivation, just past the full wait.
        t.Run(0.12f);
        Assert.Equal(1, fired);
        // Staying active does not start another wait, so the count remains at 1.
        t.Run(5f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void DestroyObjectWithTime_ActivatesItsTarget_ThenDestroysItAndItself()
    {
        var t = new GameTestWorld();
        SceneObject target = t.World.CreateObject("Smoke");
        target.SetActive(false);
        SceneObject owner = t.World.CreateObject("Fuse");
        owner.AddComponent(new DestroyObjectWithTime { ObjectDestroy = target, waitTime = 2 });

        t.World.RunFrame(GameTestWorld.Frame);
        Assert.True(target.ActiveSelf);
        // About 1.92 seconds have passed, short of the wait of 2; the next run brings it to about
        // 2.12.
        t.Run(1.9f);
        Assert.False(target.IsDestroyed);
        t.Run(0.2f);
        Assert.True(target.IsDestroyed);
        Assert.True(owner.IsDestroyed);
    }

    [Fact]
    public void DestroyObjectWithTime_OwnerDeactivatedDuringWait_DestroysNothing()
    {
        var t = new GameTestWorld();
        SceneObject target = t.World.CreateObject("Smoke");
        SceneObject owner = t.World.CreateObject("Fuse");
        owner.AddComponent(new DestroyObjectWithTime { ObjectDestroy = target, waitTime = 1 });
        t.Run(0.5f);
        owner.SetActive(false);
        owner.SetActive(true);
        // Two seconds would be enough for the remaining half second or for a whole new wait, so
        // the wait neither resumes nor restarts.
        t.Run(2f);
        Assert.False(target.IsDestroyed);
        Assert.False(owner.IsDestroyed);
    }
}
