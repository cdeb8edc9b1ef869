/*
 * Checks the scene counters through their value, their text, their log lines and the target event.
 * Raising or lowering a counter changes value, text and log within the call, while the target
 * event comes from the frame update, so the tests run frames to see it. CounterManager and
 * CounterManagerAdvert are held to the same expectations.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class CounterTests
{
    /// <summary>
    /// Frames 0 to 4 each follow one raise, so the target of 5 is met in frame 4 and the total
    /// becomes 1. With the reset the counter drops to 0 and the total stays at 1; without it the
    /// counter stays at 5 and fires again, giving 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(typeof(CounterManager), true, new[] { 0, 0, 0, 0, 1, 1, 1 })]
    [InlineData(typeof(CounterManager), false, new[] { 0, 0, 0, 0, 1, 2, 3 })]
    [InlineData(typeof(CounterManagerAdvert), true, new[] { 0, 0, 0, 0, 1, 1, 1 })]
    [InlineData(typeof(CounterManagerAdvert), false, new[] { 0, 0, 0, 0, 1, 2, 3 })]
    public void Counter_RaisedOneAtATimeToTarget_FiresFirstInTheFrameAfterTheLastRaise_OnceOnlyWithReset(Type type, bool toZero, int[] firedAfterEachFrame)
    {
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("Counter");
        Text text = obj.AddComponent<Text>();
        var counter = (SceneCounter)Activator.CreateInstance(type)!;
        counter.Counter = 0;
        counter.TargetCounter = 5;
        counter.TextObject = text;
        counter.CounterToZero = toZero;
        int fired = 0;
        counter.TargetEvent.AddListener(() => fired++);
        obj.AddComponent(counter);
        t.World.RunFrame(GameTestWorld.Frame);

        // One raise per frame: nothing may fire below the target, and the fifth raise fires in the next frame, not
        // inside the raise itself.
        var seen = new List<int>();
        for (int frame = 0; frame < 7; frame++)
        {
            if (frame < 5)
            {
                counter.IncreaseCounter();
                Assert.Equal(0, fired);
            }

            t.World.RunFrame(GameTestWorld.Frame);
            seen.Add(fired);
        }

        Assert.Equal(firedAfterEachFrame, seen);
        Assert.Equal(["1", "2", "3", "4", "5"], t.Log.Texts);
        // The reset changes the value alone: the text still shows "5" and no "0" line is logged.
        Assert.Equal(toZero ? 0 : 5, counter.Counter);
        Assert.Equal("5", text.Content);
    }

    [Fact]
    public void Counter_LoweredBelowTarget_StopsFiring()
    {
        var t = new GameTestWorld();
        CounterManager counter = t.World.CreateObject("Counter").AddComponent<CounterManager>();
        int fired = 0;
        counter.TargetEvent.AddListener(() => fired++);
        // A new CounterManager already meets its target, so three frames give three events before
        // any change.
        t.Run(0.06f);
        Assert.Equal(3, fired);

        counter.DecreaseCounter();
        t.Run(0.06f);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void Counter_DecreasedBelowZero_GoesNegativeInLogAndText()
    {
        var t = new GameTestWorld();
        SceneObject obj = t.World.CreateObject("Counter");
        Text text = obj.AddComponent<Text>();
        var counter = new CounterManager { Counter = 0, TextObject = text };
        obj.AddComponent(counter);

        // The counter has no floor at zero, so two calls take it from 0 through -1 to -2.
        counter.DecreaseCounter();
        counter.DecreaseCounter();
        Assert.Equal(-2, counter.Counter);
        Assert.Equal("-2", text.Content);
        Assert.True(t.Log.Contains(LogLevel.Info, "-2"));
    }

    [Fact]
    public void Counter_WithoutText_StillLogsEachChange()
    {
        var t = new GameTestWorld();
        CounterManager counter = t.World.CreateObject("Counter").AddComponent<CounterManager>();
        counter.IncreaseCounter();
        counter.DecreaseCounter();
        // The counter starts at 1 by default, so going up and down logs 2 and then 1, and the
        // unset TextObject must not stop either line.
        Assert.Equal(["2", "1"], t.Log.Texts);
    }
}
