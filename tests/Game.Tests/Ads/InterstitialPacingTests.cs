/*
 * Checks when interstitials are loaded and shown around level changes. The tests add the pacing
 * behaviours to a running scene without a revive controller, advance lockstep frames, and read the
 * outcome from the log, the ad on screen and the count of scene loads.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Platform.Ads;

namespace Hollowmere.Game.Tests.Ads;

public class InterstitialPacingTests
{
    [Fact]
    public void LevelWithInterIdAndFullExit_ShowsTheInterstitialAskedForAtTheStart_LoadsNextLevelOnceAfterClose()
    {
        using AdTestScene scene = new AdTestScene(withRevive: false).Start(1);
        int loads = 0;
        // Subscribed after Start, so Level1's own load is not counted.
        scene.World.Scenes.SceneLoaded += _ => loads++;
        scene.World.CreateObject("Ad Pacing").AddComponent<interID>();
        MoveToNextLevelFULL exit = scene.World.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
        exit.SaveActive = false;
        // The pacing object requests an ad at its start; half a second covers the 0.1 second load
        // delay.
        scene.Run(0.5f);
        Assert.Contains(scene.Log.Texts, t => t.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal));

        exit.HandleSceneTransition();
        FullScreenAd shown = Assert.IsType<InterstitialAd>(scene.Ads.Showing);
        // Ties the ad on screen to the one loaded earlier. Single also fails if a second
        // interstitial was loaded meanwhile.
        Assert.Contains(shown.ResponseInfo, scene.Log.Texts.Single(t => t.StartsWith("Interstitial ad loaded", StringComparison.Ordinal)), StringComparison.Ordinal);
        // While the ad stays open the level must wait; only closing it releases the load.
        scene.Run(2f);
        Assert.Equal(0, loads);
        scene.Ads.CloseShowing();
        scene.Run(1f);
        Assert.Equal(1, loads);
        Assert.Equal("Level2", scene.World.Scenes.ActiveName);
        // A further second would reveal a duplicate load.
        scene.Run(1f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void SlowMode_LoadsFillOnlyAfterTheLongDelay()
    {
        using AdTestScene scene = new AdTestScene(AdServiceMode.Slow, withRevive: false).Start();
        scene.Manager.RequestInterstitial();
        // Stops half a second short of the slow delay; the next run ends half a second past it.
        scene.Run(AdsService.SlowLoadSeconds - 0.5f);
        Assert.DoesNotContain(scene.Log.Texts, t => t.StartsWith("Interstitial ad loaded", StringComparison.Ordinal));
        scene.Run(1f);
        Assert.Contains(scene.Log.Texts, t => t.StartsWith("Interstitial ad loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void InterId2_ShowsAtSceneStart_OrOnlyLogsWhenNoneIsReady()
    {
        using AdTestScene scene = new AdTestScene(withRevive: false).Start();
        scene.World.CreateObject("Show Now").AddComponent<interID2>();
        scene.Run(0.1f);
        // Nothing has been requested yet, so the first object can only log. The second one finds a
        // loaded ad.
        Assert.Contains("Interstitial ad is not ready yet.", scene.Log.Texts);
        scene.Manager.RequestInterstitial();
        scene.Run(0.3f);
        scene.World.CreateObject("Show Now Again").AddComponent<interID2>();
        scene.Run(0.1f);
        Assert.Contains("Showing interstitial ad.", scene.Log.Texts);
        Assert.NotNull(scene.Ads.Showing);
    }
}
