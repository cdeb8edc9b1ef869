/*
 * Checks the hand-over from the ad service's threads to the main thread, and that lockstep runs
 * repeat exactly. The first test lets callbacks arrive in real time, so it pumps frames until a
 * condition holds instead of running a fixed number. Sinks and probes record the thread at the
 * moment something happens, and the assertions at the end compare those records with the test's
 * own thread, which is the main thread because it runs the frames. The second test compares two
 * logs stamped with frame numbers.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Platform.Ads;

namespace Hollowmere.Game.Tests.Ads;

/// <summary>
/// The ad service calls back on pool threads while the frame loop runs (free-running, as in the window). Every line
/// the ad manager logs, every continuation, every task started and every object touched because of a callback must
/// be on the main thread.
/// </summary>
public class AdThreadTests
{
    /// <summary>
    /// Real time, not game time: pumped frames run as fast as the machine allows, so a frame limit
    /// could expire before a pool thread answers.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);

    [Fact]
    public void CallbacksFromPoolThreads_RunEveryHandlerTaskAndSceneTouchOnTheMainThread()
    {
        using var scene = new AdTestScene(withRevive: false);
        int main = Environment.CurrentManagedThreadId;
        var logThreads = new ConcurrentBag<(int Thread, string Text)>();
        // Added before Start so that lines logged while the scene loads are checked too.
        scene.World.Log.AddSink(new ThreadSink(logThreads));
        scene.Ads.Lockstep = false;
        scene.Ads.DelaySeconds = 0.01f;
        scene.Start();

        SceneObject probeObject = scene.World.CreateObject("Probe");
        ThreadProbe probe = probeObject.AddComponent<ThreadProbe>();
        SceneObject touched = scene.World.CreateObject("Touched");
        touched.AddComponent<ThreadProbe>();
        // Switched off so that the reward handler's SetActive(true) triggers OnEnable again, which
        // records the thread that touched the object.
        touched.SetActive(false);
        SceneObject dispatcherObject = scene.World.CreateObject("Rewards");
        ShowGiveRewardAD dispatcher = dispatcherObject.AddComponent<ShowGiveRewardAD>();
        // Reward number 2 raises OnGiveReward instead of reviving the player, so the test needs no
        // revive controller.
        dispatcher.RewardValue(2);
        dispatcher.OnGiveReward.AddListener(() =>
        {
            probe.Note("reward handler");
            probe.StartTask(probe.Routine("reward task"));
            touched.SetActive(true);
        });

        // Several loads in flight at once, each answered on some pool thread.
        var sdkThreads = new ConcurrentBag<int>();
        for (int i = 0; i < 4; i++)
        {
            scene.Ads.LoadInterstitial("probe", new AdRequest(), (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId));
        }

        scene.Manager.RequestInterstitial();
        scene.Manager.LoadRewardedAd();
        // Two log lines are expected, one interstitial and one rewarded. The four probe loads go
        // straight to the service and report only through sdkThreads.
        Pump(scene, () => scene.Log.Texts.Count(t => t.Contains("loaded with response", StringComparison.Ordinal)) == 2 && sdkThreads.Count == 4);

        // A plain int is enough because the continuation is expected on the main thread, which
        // also reads it.
        int continued = 0;
        scene.Manager.ShowInterstitialSafe(() =>
        {
            continued++;
            probe.Note("interstitial continuation");
            probe.StartTask(probe.Routine("continuation task"));
        });
        FullScreenAd shown = scene.Ads.Showing!;
        // Subscribed directly on the ad, so it sees the raw service thread. This is the fifth
        // entry in sdkThreads, after the four loads.
        shown.Closed += () => sdkThreads.Add(Environment.CurrentManagedThreadId);
        Pump(scene, () => scene.Ads.CanCloseShowing);
        scene.Ads.CloseShowing();
        Pump(scene, () => continued == 1 && probe.Notes.Contains("continuation task resumed"));

        scene.Manager.ShowRewardedAd();
        Pump(scene, () => touched.ActiveSelf);
        scene.Ads.CloseShowing();
        // Waiting for zero pending callbacks keeps a late one from logging after the checks or
        // reaching a disposed world.
        Pump(scene, () => scene.Ads.PendingCallbacks == 0 && probe.Notes.Contains("reward task resumed"));

        Assert.Equal(1, continued);
        // Proves the callbacks really came from other threads; without it the main-thread checks
        // below could pass trivially.
        Assert.All(sdkThreads, t => Assert.NotEqual(main, t));
        Assert.Equal(5, sdkThreads.Count);
        // The exact order also shows that each handler ran once. The probe's own "enabled" note is
        // left out because it comes from setup.
        Assert.Equal(
            ["interstitial continuation", "continuation task started", "continuation task resumed", "reward handler", "reward task started", "reward task resumed"],
            probe.Notes.Where(n => !n.StartsWith("enabled", StringComparison.Ordinal)));
        Assert.All(probe.Threads.Concat(touched.GetComponent<ThreadProbe>()!.Threads), t => Assert.Equal(main, t));
        Assert.Contains(logThreads, l => l.Text == "Interstitial fechado.");
        Assert.Contains(logThreads, l => l.Text.StartsWith("Rewarded ad rewarded the user.", StringComparison.Ordinal));
        Assert.All(logThreads, l => Assert.True(l.Thread == main, $"'{l.Text}' was logged on thread {l.Thread}, not the main thread {main}"));
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Lockstep_SameRunTwice_SameLogLinesAtTheSameFrames()
    {
        Assert.Equal(Run(), Run());

        static List<string> Run()
        {
            using AdTestScene scene = new AdTestScene().Start(1);
            var lines = new List<string>();
            // Added after Start, so only the ad sequence below is compared, not the loading of the
            // level.
            scene.World.Log.AddSink(new FrameSink(scene.World, lines));
            scene.Manager.RequestInterstitial();
            scene.Manager.LoadRewardedAd();
            scene.Run(0.5f);
            scene.Manager.ShowInterstitialSafe(null);
            scene.Run(6f);
            scene.Ads.CloseShowing();
            scene.Run(0.5f);
            return lines;
        }
    }

    /// <summary>Runs frames (no sleeping) until <paramref name="done"/> holds; fails after a generous real-time limit.</summary>
    private static void Pump(AdTestScene scene, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested first, so nothing runs if it already holds.
        while (!done())
        {
            Assert.True(clock.Elapsed < s_limit, "the ad service's callbacks did not arrive in time");
            scene.World.RunFrame(AdTestScene.Frame);
        }
    }

    private sealed class ThreadSink(ConcurrentBag<(int, string)> lines) : ILogSink
    {
        /// <summary>
        /// The thread must be read inside Write; read later, it would be the test's own.
        /// </summary>
        public void Write(in LogEntry entry) => lines.Add((Environment.CurrentManagedThreadId, entry.Text));
    }

    private sealed class FrameSink(World world, List<string> lines) : ILogSink
    {
        /// <summary>
        /// The frame number in front makes the comparison fail on a shifted callback even if the
        /// text and order agree.
        /// </summary>
        public void Write(in LogEntry entry) => lines.Add($"{world.Time.FrameCount}: {entry.Text}");
    }
}

/// <summary>Notes what happens to it and on which thread.</summary>
public sealed class ThreadProbe : Behaviour
{
    public List<string> Notes { get; } = [];

    public List<int> Threads { get; } = [];

    /// <summary>
    /// Adds to both lists together, so an entry in Threads belongs to the note at the same index.
    /// </summary>
    public void Note(string what)
    {
        Notes.Add(what);
        Threads.Add(Environment.CurrentManagedThreadId);
    }

    public IEnumerator<Wait> Routine(string name)
    {
        Note(name + " started");
        // Splits the routine over two frames, so the second note shows which thread resumes a
        // task, not just which one starts it.
        yield return Wait.NextFrame;
        Note(name + " resumed");
    }

    protected override void OnEnable() => Note("enabled");
}
