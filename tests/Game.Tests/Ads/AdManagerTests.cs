/*
 * Tests AdManager, the death counter and the consent dialog against an ad service whose mode
 * decides whether loads and shows succeed. Loads finish only as frames run, so a test typically
 * requests an advertisement, runs 0.3 s and then shows it. Many checks compare log texts letter
 * for letter, which makes the wording of those lines part of what is tested; the log is cleared
 * first where earlier lines would get in the way. Only the consent tests start with consented set
 * to false.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Logging;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Platform.Ads;

namespace Hollowmere.Game.Tests.Ads;

public class AdManagerTests
{
    [Fact]
    public void SecondManager_InLaterScene_DestroysItself_FirstKeepsCounterAndLoadedAd()
    {
        using AdTestScene scene = new AdTestScene().Start();
        AdManager first = scene.Manager;
        first.EnableCounter = true;
        // A target of 10 keeps the single increase below from triggering a show and resetting the
        // count.
        first.TargetCounter = 10;
        first.IncreaseCounter();
        first.RequestInterstitial();
        scene.Run(0.3f);

        // The later scene brings a manager of its own, which has to give way to the live one.
        scene.World.Scenes.LoadNow(1);
        scene.Run(0.1f);

        Assert.Same(first, AdManager.Live);
        Assert.Single(scene.World.FindAll<AdManager>());
        Assert.Equal(1, first.Counter);
        scene.Run(0.3f);
        scene.Log.Clear();
        // An unchanged number of pending callbacks shows that the second request started no load,
        // so the advertisement from before the scene change is still held.
        int pending = scene.Ads.PendingCallbacks;
        first.RequestInterstitial();
        Assert.Equal(["Já existe um interstitial carregado, pulando nova requisição."], scene.Log.Texts);
        Assert.Equal(pending, scene.Ads.PendingCallbacks);
    }

    [Fact]
    public void ShowInterstitialSafe_NothingLoaded_WarnsThenContinuesInTheSameCall()
    {
        using AdTestScene scene = new AdTestScene().Start();
        var order = new List<string>();
        // The sink writes log lines into the same list as the callback, so the comparison proves
        // the warning came first. No frame runs in between, so the game continues within the call
        // itself.
        scene.World.Log.AddSink(new ListSink(order));
        scene.Manager.ShowInterstitialSafe(() => order.Add("continued"));
        Assert.Equal(["Nenhum interstitial pronto. Continuando o jogo...", "continued"], order);
        Assert.True(scene.Log.Contains(LogLevel.Warning, "Nenhum interstitial pronto. Continuando o jogo..."));
    }

    /// <summary>
    /// Both endings must continue the game exactly once. With Fill the advertisement stays up until
    /// it is closed; with FailToOpen the failure arrives by itself while frames run.
    /// </summary>
    [Theory]
    [InlineData(AdServiceMode.Fill, "Interstitial fechado.")]
    [InlineData(AdServiceMode.FailToOpen, "Falha ao abrir interstitial: The advertisement could not be opened (the service is set to fail to open).")]
    public void ShowInterstitialSafe_Loaded_ContinuesOnceAfterCloseOrFailure_ThenNotReady(AdServiceMode mode, string line)
    {
        using AdTestScene scene = new AdTestScene(mode).Start();
        scene.Manager.RequestInterstitial();
        scene.Run(0.3f);
        Assert.Contains(scene.Log.Texts, t => t.StartsWith("Interstitial ad loaded with response : house advertisement", StringComparison.Ordinal));

        int continued = 0;
        scene.Manager.ShowInterstitialSafe(() => continued++);
        Assert.True(scene.Log.Contains(LogLevel.Info, "Mostrando interstitial..."));
        // With an advertisement loaded, the callback is held back and not run inside the call.
        Assert.Equal(0, continued);
        scene.Run(1f);
        if (mode == AdServiceMode.Fill)
        {
            Assert.NotNull(scene.Ads.Showing);
            Assert.Equal(0, continued);
            scene.Ads.CloseShowing();
            // Closing again (or a stray second close) continues nothing more.
            scene.Ads.CloseShowing();
        }

        scene.Run(0.5f);
        Assert.Equal(1, continued);
        Assert.Equal(1, scene.Log.Count(line));
        // The level differs with the ending: a normal close is information, a failed opening is an
        // error.
        Assert.Equal(mode == AdServiceMode.Fill ? LogLevel.Info : LogLevel.Error, scene.Log.Entries.Single(e => e.Text == line).Level);

        scene.Log.Clear();
        scene.Manager.ShowInterstitialSafe(() => continued++);
        scene.Manager.ShowInterstitial();
        // The shown advertisement is used up, so ShowInterstitialSafe continues at once and raises
        // the count to 2. ShowInterstitial takes no callback and only logs its own line.
        Assert.Equal(2, continued);
        Assert.Equal(["Nenhum interstitial pronto. Continuando o jogo...", "Interstitial ad is not ready yet."], scene.Log.Texts);
    }

    [Fact]
    public void ShowInterstitialSafe_AdReplacedWhileOnScreen_StillContinuesOnce()
    {
        using AdTestScene scene = new AdTestScene().Start();
        scene.Manager.RequestInterstitial();
        scene.Run(0.3f);
        int continued = 0;
        scene.Manager.ShowInterstitialSafe(() => continued++);
        scene.Run(0.5f);
        // A new request while the shown one is up replaces (destroys) it; the exit waiting for it must still go on.
        scene.Manager.RequestInterstitial();
        scene.Run(0.5f);
        Assert.Equal(1, continued);
        Assert.Null(scene.Ads.Showing);
        // Being replaced is reported like a normal close, and only once.
        Assert.Equal(1, scene.Log.Count("Interstitial fechado."));
    }

    [Fact]
    public void InterstitialCloseButton_OfferedAfterCountdown_ClickedThroughThePointer()
    {
        using AdTestScene scene = new AdTestScene().Start();
        scene.Manager.RequestInterstitial();
        scene.Run(0.3f);
        int continued = 0;
        scene.Manager.ShowInterstitialSafe(() => continued++);
        // The rectangle comes from the same layout code and screen size, so the click follows the
        // button if the layout moves.
        AdRect close = AdScreenLayout.CloseButton(scene.World.Device.ScreenWidth, scene.World.Device.ScreenHeight);
        scene.Run(1f);
        Assert.True(scene.World.Time.Paused, "game time stands still under the advertisement");
        scene.Click(close);
        // After one second the button does not work yet, and the click must leave the
        // advertisement up.
        Assert.NotNull(scene.Ads.Showing);
        // Brings the time on screen to about 5.5 s. The countdown goes on although game time is
        // paused; if it followed game time, the button would never be offered.
        scene.Run(4.5f);
        Assert.True(scene.Ads.CanCloseShowing);
        scene.Click(close);
        Assert.Null(scene.Ads.Showing);
        Assert.False(scene.World.Time.Paused);
        scene.Run(0.3f);
        Assert.Equal(1, continued);
    }

    /// <summary>
    /// Each row pairs a cause of failure with the lines expected for both kinds of advertisement.
    /// The NoFill row gives only the common beginning of its lines, the other two the full text.
    /// </summary>
    [Theory]
    [InlineData(AdServiceMode.NoFill, NetworkReachability.Reachable, "interstitial ad failed to load an ad with error : ", "Rewarded ad failed to load an ad with error : ")]
    [InlineData(AdServiceMode.LoadError, NetworkReachability.Reachable, "interstitial ad failed to load an ad with error : The interstitial advertisement failed to load (the service is set to fail loads).", "Rewarded ad failed to load an ad with error : The rewarded advertisement failed to load (the service is set to fail loads).")]
    [InlineData(AdServiceMode.Fill, NetworkReachability.NotReachable, "interstitial ad failed to load an ad with error : No network connection: the interstitial advertisement could not be loaded.", "Rewarded ad failed to load an ad with error : No network connection: the rewarded advertisement could not be loaded.")]
    public void FailedLoads_LogTheirErrorText_AndLeaveNothingToShow(AdServiceMode mode, NetworkReachability reach, string interstitialLine, string rewardedLine)
    {
        using AdTestScene scene = new AdTestScene(mode).Start();
        // Set after Start, so that only the loads meet the missing network and not the consent
        // refresh at startup.
        scene.World.Device.Reachability = reach;
        scene.Manager.RequestInterstitial();
        scene.Manager.LoadRewardedAd();
        scene.Run(0.3f);
        Assert.True(scene.Log.Contains(LogLevel.Error, interstitialLine));
        Assert.True(scene.Log.Contains(LogLevel.Error, rewardedLine));
        scene.Log.Clear();
        scene.Manager.ShowRewardedAd();
        scene.Run(0.3f);
        // Showing a rewarded advertisement that never loaded is silent, unlike the interstitial
        // calls, which log that nothing is ready.
        Assert.Empty(scene.Log.Entries);
        Assert.Null(scene.Ads.Showing);
    }

    /// <summary>
    /// No target is set here, so the manager's own target of three applies. While the counter is
    /// off, an increase neither counts nor logs.
    /// </summary>
    [Fact]
    public void DeathCounter_OffChangesNothing_OnShowsEveryThirdDeathOneSecondLater()
    {
        using AdTestScene scene = new AdTestScene().Start();
        AdManager ads = scene.Manager;
        ads.IncreaseCounter();
        Assert.Equal(0, ads.Counter);
        Assert.Empty(scene.Log.Entries);

        ads.EnableCounter = true;
        ads.RequestInterstitial();
        scene.Run(0.3f);
        scene.Log.Clear();
        ads.IncreaseCounter();
        ads.IncreaseCounter();
        // Two seconds are longer than the show delay, so a show wrongly started by the second
        // death would appear in the log.
        scene.Run(2f);
        Assert.Equal(["1", "2"], scene.Log.Texts);
        ads.IncreaseCounter();
        scene.World.RunFrame(AdTestScene.Frame);
        // The count returns to zero as soon as the third death triggers, before the advertisement
        // is up.
        Assert.Equal(0, ads.Counter);
        Assert.Null(scene.Ads.Showing);
        // Together with the single frame above this stays just under one second, and the next 0.2
        // s pass it. The two checks thus hold the delay between about 0.9 and 1.1 s.
        scene.Run(0.9f);
        Assert.DoesNotContain("Mostrando interstitial...", scene.Log.Texts);
        scene.Run(0.2f);
        Assert.Equal(["1", "2", "3", "Mostrando interstitial..."], scene.Log.Texts);
        Assert.NotNull(scene.Ads.Showing);

        // With nothing loaded the next trigger only warns, and the count starts again.
        scene.Ads.CloseShowing();
        scene.Log.Clear();
        ads.IncreaseCounter();
        ads.IncreaseCounter();
        ads.IncreaseCounter();
        scene.Run(1.2f);
        // The close line is filtered out because the close just before Clear may still report
        // afterwards.
        Assert.Equal(["1", "2", "3", "Nenhum interstitial pronto. Continuando o jogo..."], scene.Log.Texts.Where(t => t != "Interstitial fechado."));
    }

    [Fact]
    public void Consent_FirstStart_ShowsDialogUntilChosen_ChoiceStoredForTheNextStart()
    {
        // A folder with a random name keeps parallel or earlier runs from supplying a stored
        // answer.
        string folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string settings = Path.Combine(folder, "settings.json");
            using (AdTestScene scene = new(consented: false))
            {
                // The store has to be in place before Start, which is when the dialog is decided
                // on.
                scene.World.Settings = new Engine.Settings.StoredSettings(settings, scene.World.Log);
                scene.Start();
                AdsService ads = AdsService.Of(scene.World);
                Assert.Equal(ConsentStatus.Required, ads.Consent.Status);
                Assert.NotNull(ads.Consent.Showing);

                // Nothing is served before the player has answered: the load waits for the answer.
                scene.Manager.RequestInterstitial();
                scene.Run(0.3f);
                Assert.DoesNotContain(scene.Log.Texts, t => t.StartsWith("Interstitial ad loaded", StringComparison.Ordinal) || t.StartsWith("interstitial ad failed", StringComparison.Ordinal));

                scene.Click(AdScreenLayout.ConsentDecline(scene.World.Device.ScreenWidth, scene.World.Device.ScreenHeight));
                scene.Run(0.5f);
                Assert.Null(ads.Consent.Showing);
                Assert.Equal(ConsentStatus.Obtained, ads.Consent.Status);
                Assert.False(ads.Consent.Personalised);
                // The load requested before the answer completes by itself, with no second
                // request, and its response carries the refusal.
                Assert.Contains(scene.Log.Texts, t => t.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal) && t.EndsWith("non-personalised)", StringComparison.Ordinal));
                Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error);
            }

            // A new world that shares only the settings file with the first. It too starts without
            // consent, so the Obtained status can only come from the stored choice.
            using (AdTestScene again = new(consented: false))
            {
                again.World.Settings = new Engine.Settings.StoredSettings(settings, again.World.Log);
                again.Start();
                again.Run(1f);
                AdsService ads = AdsService.Of(again.World);
                Assert.Equal(ConsentStatus.Obtained, ads.Consent.Status);
                Assert.Null(ads.Consent.Showing);
                Assert.DoesNotContain(again.Log.Entries, e => e.Level == LogLevel.Error);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Enter with no button picked must leave the dialog open, so a stray key press gives no
    /// consent. Right picks the agreeing button, and the next Enter confirms it.
    /// </summary>
    [Fact]
    public void Consent_Keys_EnterAnswersOnlyAfterAButtonWasPicked()
    {
        using AdTestScene scene = new AdTestScene(consented: false).Start();
        Assert.NotNull(scene.Ads.Consent.Showing);
        scene.Input.Tap(scene.Input.NextFrame, Engine.Input.Key.Enter);
        scene.Run(0.1f);
        Assert.NotNull(scene.Ads.Consent.Showing);
        scene.Input.Tap(scene.Input.NextFrame, Engine.Input.Key.Right);
        scene.Run(0.1f);
        scene.Input.Tap(scene.Input.NextFrame, Engine.Input.Key.Enter);
        scene.Run(0.5f);
        Assert.Null(scene.Ads.Consent.Showing);
        Assert.True(scene.Ads.Consent.Personalised);
    }

    [Fact]
    public void Consent_Offline_LogsTheErrorAndShowsNothing()
    {
        using var scene = new AdTestScene(consented: false);
        // Must come before Start, because the consent refresh runs there; the error is already
        // logged when Start returns.
        scene.World.Device.Reachability = NetworkReachability.NotReachable;
        scene.Start();
        Assert.True(scene.Log.Contains(LogLevel.Error, "No network connection: the privacy settings could not be refreshed."));
        Assert.Null(scene.Ads.Consent.Showing);
    }

    [Fact]
    public void ShowRewardedAd_NotLoaded_DoesNothingAndLogsNothing()
    {
        using AdTestScene scene = new AdTestScene(AdServiceMode.NoFill).Start();
        // Removes the startup lines, so the empty log below speaks for the show call alone.
        scene.Log.Clear();
        scene.Manager.ShowRewardedAd();
        scene.Run(0.5f);
        Assert.Empty(scene.Log.Entries);
        Assert.Null(scene.Ads.Showing);
    }

    /// <summary>
    /// The two requests come without a frame between them, so the first banner is replaced while
    /// its load may still be pending. Destroying works at once, with no frame needed before the
    /// list is empty.
    /// </summary>
    [Fact]
    public void Banner_RequestReplacesTheOldOne_DestroyRemovesIt()
    {
        using AdTestScene scene = new AdTestScene().Start();
        scene.Manager.RequestBanner();
        scene.Manager.RequestBanner();
        scene.Run(0.3f);
        BannerAd banner = Assert.Single(scene.Ads.Banners);
        Assert.Equal(BannerPlacement.Top, banner.Placement);
        Assert.Equal(BannerSize.Standard, banner.Size);
        Assert.NotNull(banner.Creative);
        scene.Manager.DestroyBanner();
        Assert.Empty(scene.Ads.Banners);
    }

    /// <summary>
    /// Keeps only the text, without the level, and appends to the caller's own list, so log lines
    /// and a test's other entries share one order.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry) => lines.Add(entry.Text);
    }
}
