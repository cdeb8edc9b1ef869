/*
 * Exercises what happens between the player's death and either a revive or a level restart.
 * Killing the player opens the offer at once if revives are allowed and the device is online; the
 * offer then ends by a watched video, by its ten second countdown, or not at all if it was never
 * made. While it is open the screen fade is told not to reload the level, and that permission is
 * given back when it ends. Tests therefore watch three things together: the game-over screen, the
 * fade's ReloadScene flag and the number of scene loads. The later tests cover rewards, counters
 * and behaviours without an ad manager.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Device;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Ads;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Ads;
using Hollowmere.Game.Platform.Weapons;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Ads;

public class PlayerReviveTests
{
    /// <summary>
    /// Each row has one single obstacle: revives blocked while online, or allowed while offline.
    /// </summary>
    [Theory]
    [InlineData(true, NetworkReachability.Reachable)]
    [InlineData(false, NetworkReachability.NotReachable)]
    public void Death_BlockedOrOffline_NoOffer_FadeReloadsTheLevel(bool blockRevive, NetworkReachability reach)
    {
        using AdTestScene scene = new AdTestScene(revive: r => r.BlockRevive = blockRevive).Start(1);
        scene.World.Device.Reachability = reach;
        int loads = 0;
        scene.World.Scenes.SceneLoaded += _ => loads++;
        scene.Kill();
        scene.Run(0.1f);
        Assert.False(scene.GameOver.ActiveSelf);
        Assert.False(scene.Revive.timerIsRunning);
        // With the first 0.1 second this makes 1.4 seconds since death, by which time the fade has
        // reloaded the level exactly once.
        scene.Run(1.3f);
        Assert.Equal(1, loads);
        Assert.Equal("Level1", scene.World.Scenes.ActiveName);
    }

    [Fact]
    public void Offer_NoInteraction_CountsTenToZero_ThenTimesOutAndRestarts()
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        int loads = 0;
        scene.World.Scenes.SceneLoaded += _ => loads++;
        scene.Kill();
        // No frame has run since Kill, so the offer opens within the damage call itself.
        Assert.True(scene.GameOver.ActiveSelf);
        Assert.False(scene.Revive.CanvasComponent!.Enabled);
        // Holds back the fade's reload; otherwise the level would restart while the player is
        // still deciding.
        Assert.False(scene.Revive.ScreenFadeComponent!.ReloadScene);
        Assert.True(scene.Log.Contains(LogLevel.Info, "GameOverUI") || scene.RunUntil(() => scene.Log.Texts.Contains("GameOverUI"), 0.1f));

        var shown = new List<string>();
        // 600 frames are 12 seconds, enough for the ten second countdown while still ending the
        // loop if the timer hangs.
        for (int i = 0; i < 600 && !scene.Log.Texts.Contains("Time has run out!"); i++)
        {
            scene.World.RunFrame(AdTestScene.Frame);
            // Keeps only changes of the text, so about fifty frames showing "09" give one entry.
            if (shown.Count == 0 || shown[^1] != scene.TimerText.Content)
            {
                shown.Add(scene.TimerText.Content);
            }
        }

        Assert.Equal(["10", "09", "08", "07", "06", "05", "04", "03", "02", "01", "00"], shown);
        Assert.False(scene.GameOver.ActiveSelf);
        Assert.True(scene.Revive.ScreenFadeComponent!.ReloadScene);
        // Running out only permits the reload again; the load itself follows when the fade
        // finishes, within the next 1.4 seconds.
        Assert.Equal(0, loads);
        scene.Run(1.4f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void WatchedRewardedVideo_Revives_FreshHitPoints_ScreenHidden_NoReload()
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        int loads = 0;
        scene.World.Scenes.SceneLoaded += _ => loads++;
        // The video was loaded during Start's half second, so it is ready before the player dies.
        Assert.Contains(scene.Log.Texts, t => t.StartsWith("Rewarded ad loaded with response : ", StringComparison.Ordinal));
        scene.Kill();
        scene.Run(2.5f);
        // By now the fade has switched its own object off, so the revive has to work with an
        // inactive fade.
        Assert.False(scene.Revive.ScreenFadeComponent!.SceneObject.ActiveSelf);

        Button watch = scene.GameOver.Transform.Find("Watch Button")!.SceneObject.GetComponent<Button>()!;
        watch.Click();
        RewardedAd ad = Assert.IsType<RewardedAd>(scene.Ads.Showing);
        // About 7.5 of the ten seconds are left after the 2.5 second wait.
        float remaining = scene.Revive.timeRemaining;
        // Game time stands still under the advertisement, so the offer's countdown waits for it.
        scene.Run(ad.WatchSeconds - 0.5f);
        Assert.Equal(remaining, scene.Revive.timeRemaining);
        Assert.True(scene.Vitals.dead);
        // Watched to the end: the reward comes, then the player closes the advertisement.
        Assert.True(scene.RunUntil(() => !scene.Vitals.dead, 1.5f));
        scene.Ads.CloseShowing();

        Assert.Equal(300f, scene.Vitals.hitPoints);
        Assert.True(scene.Log.Contains(LogLevel.Info, "Rewarded ad rewarded the user. Type: Revive, amount: 1."));
        Assert.False(scene.GameOver.ActiveSelf);
        Assert.False(scene.Revive.timerIsRunning);
        Assert.True(scene.Revive.CanvasComponent!.Enabled);
        // The flag is restored so that a later death can restart the level again.
        Assert.True(scene.Revive.ScreenFadeComponent!.ReloadScene);
        // Longer than the countdown's remaining time, so a timer or fade that had not been stopped
        // would show up as a load or a log line.
        scene.Run(12f);
        Assert.Equal(0, loads);
        Assert.DoesNotContain("Time has run out!", scene.Log.Texts);
        // The next video is asked for after the reward.
        Assert.Equal(2, scene.Log.Texts.Count(t => t.StartsWith("Rewarded ad loaded with response : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Revive_GivesBackTheWeaponHeldAtDeath_OwnedAndSelected()
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        WeaponInventory inventory = WeaponKit.Build(scene.World, scene.Vitals.weaponObj!);
        inventory.WeaponAt(2)!.haveWeapon = true;
        scene.Run(0.5f);
        // The weapon has to be owned before it can be selected and held at the moment of death.
        Assert.True(inventory.SelectWeapon(2, immediate: true));
        scene.Run(1f);
        // Assigned by hand because the shared level builder leaves this reference unset.
        scene.Revive.WeaponInventoryComponent = inventory;
        Assert.Equal(2, inventory.currentWeapon);

        scene.Kill();
        // The number is stored during Kill, before later changes to the inventory can hide which
        // weapon was held.
        Assert.Equal(2, scene.Revive.WeaponToRestore);
        // Whatever the death took: the weapon is gone and bare hands are up.
        inventory.WeaponAt(2)!.haveWeapon = false;
        inventory.SelectWeapon(0, immediate: true);
        scene.Run(1f);
        Assert.Equal(0, inventory.currentWeapon);

        // Called directly, without an ad, because only the restoring is tested here.
        scene.Revive.Revive();
        scene.Run(1f);
        Assert.True(inventory.WeaponAt(2)!.haveWeapon);
        Assert.Equal(2, inventory.currentWeapon);
        Assert.Equal(300f, scene.Vitals.hitPoints);
    }

    [Fact]
    public void RewardedVideo_ClosedEarly_GrantsNothing_CountdownEnds()
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        scene.Kill();
        scene.Run(0.5f);
        scene.GameOver.Transform.Find("Watch Button")!.SceneObject.GetComponent<Button>()!.Click();
        scene.Run(2f);
        scene.Ads.CloseShowing();
        // The countdown stood still during the ad, so about 9.5 seconds remain and 11 are enough
        // to finish it.
        scene.Run(11f);
        Assert.True(scene.Log.Contains(LogLevel.Info, "Time has run out!"));
        Assert.DoesNotContain(scene.Log.Texts, t => t.StartsWith("Rewarded ad rewarded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both times count from the first death. The revive comes 0.2 second after it, so the second
    /// death falls 59.8 or 180.8 seconds after the revive.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(181f, true)]
    public void SecondDeath_WithinCoolDown_NoOffer_AfterIt_OfferAgain(float later, bool offerAgain)
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        scene.Kill();
        scene.Run(0.2f);
        PlayerRevive.Live!.Revive();
        scene.Run(later - 0.2f);
        // The cool-down is visible as BlockRevive: still set in the 60 second case, cleared again
        // in the 181 second case.
        Assert.Equal(offerAgain, !scene.Revive.BlockRevive);
        scene.Kill();
        Assert.Equal(offerAgain, scene.Revive.timerIsRunning);
        Assert.Equal(offerAgain, scene.GameOver.ActiveSelf);
    }

    [Theory]
    [InlineData(NetworkReachability.Reachable, 1)]
    [InlineData(NetworkReachability.NotReachable, 0)]
    public void RewardNumberTwo_InvokesOnGiveRewardWhenOnline_NeverRevives(NetworkReachability reach, int expected)
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        ShowGiveRewardAD dispatcher = ShowGiveRewardAD.Live!;
        int given = 0;
        dispatcher.OnGiveReward.AddListener(() => given++);
        dispatcher.RewardValue(2);
        scene.Kill();
        // Changed after the death, so the offer itself was still made online and only the giving
        // of the reward sees the new state.
        scene.World.Device.Reachability = reach;
        // Drops earlier load messages, so the last check can only match a line caused by
        // GiveReward.
        scene.Log.Clear();
        dispatcher.GiveReward();
        Assert.Equal(expected, given);
        Assert.True(scene.Vitals.dead);
        // Either line shows that a next video was asked for; which one appears depends on whether
        // one is still loaded.
        Assert.Contains(scene.Log.Texts, t => t is "Loading the rewarded ad." or "Rewarded ad já carregado, pulando nova requisição.");
    }

    [Fact]
    public void BlockReviveTrigger_RestartsTheLevel_EvenWithNoOfferOpen()
    {
        using AdTestScene scene = new AdTestScene().Start(1);
        int loads = 0;
        scene.World.Scenes.SceneLoaded += _ => loads++;
        SceneObject zone = scene.World.CreateObject("No Revive");
        // Placed on the player with a box 4 units wide, so they overlap without anyone moving.
        zone.Transform.Position = scene.Vitals.Transform.Position;
        zone.AddComponent<Engine.Physics.BoxCollider>().IsTrigger = true;
        zone.GetComponent<Engine.Physics.BoxCollider>()!.Size = new System.Numerics.Vector3(4f, 4f, 4f);
        zone.AddComponent<BlockReviveOnTrigger>();
        scene.Run(2f);
        Assert.Equal(1, loads);
        // The restart came from the trigger and not from a death.
        Assert.False(scene.Vitals.dead);
    }

    [Fact]
    public void DieIncreaseCounter_OnPlayer_CountsAgainTwoSecondsLater_OnlyWhileEnabled()
    {
        using AdTestScene scene = new AdTestScene(revive: r => r.BlockCounterAdManager = false).Start(1);
        scene.Vitals.SceneObject.AddComponent<DieIncreaseCounter>().waitTime = 2;
        // Kept well above the two counts reached here, so the counter does not get to its target.
        scene.Manager.TargetCounter = 10;
        scene.Kill();
        // The first count comes from the revive controller during Kill, since its counter block
        // was turned off above. The second comes from the added behaviour.
        Assert.Equal(1, scene.Manager.Counter);
        // 1.9 seconds stay just under the wait time of 2; the next 0.2 bring the total to 2.1.
        scene.Run(1.9f);
        Assert.Equal(1, scene.Manager.Counter);
        scene.Run(0.2f);
        Assert.Equal(2, scene.Manager.Counter);

        scene.Manager.EnableCounter = false;
        // The player is already dead, so the message is sent by hand to start the delayed count
        // again.
        scene.Vitals.SceneObject.SendMessage("Die", null, requireReceiver: false);
        scene.Run(2.5f);
        Assert.Equal(2, scene.Manager.Counter);
    }

    [Fact]
    public void StoreButtons_OpenOnlyTheirOwnStoreLinks()
    {
        using AdTestScene scene = new AdTestScene().Start();
        SceneObject menu = scene.World.CreateObject("Store Buttons");
        menu.AddComponent<RateGame>().PressedRateButton();
        menu.AddComponent<MoreGames>().Moregames();
        // Compares the complete list, so an extra or swapped link fails as well.
        Assert.Equal(["market://details?id=com.hollowmere.game", "market://search?q=pub:Vorn+Games"], scene.World.Device.OpenedUrls);
    }

    [Fact]
    public void NoAdManager_PacingBehavioursDoNothing_OfferStillEndsByCountdown()
    {
        using var scene = new AdTestScene();
        // Loaded without Start so that no frame runs before the ad manager is removed.
        scene.World.Scenes.LoadNow(1);
        AdManager.Live!.SceneObject.SetActive(false);
        scene.World.Destroy(AdManager.Live.SceneObject);
        // Lets the destruction take effect before Live is checked.
        scene.Run(0.1f);
        Assert.Null(AdManager.Live);
        SceneObject obj = scene.World.CreateObject("Pacing");
        obj.AddComponent<interID>();
        obj.AddComponent<interID2>();
        obj.AddComponent<ShowRewardID>().ShowReward();
        scene.Kill();
        scene.GameOver.Transform.Find("Watch Button")!.SceneObject.GetComponent<Button>()!.Click();
        // No ad can open to halt game time, so 11 seconds outlast the ten second countdown.
        scene.Run(11f);
        Assert.True(scene.Log.Contains(LogLevel.Info, "Time has run out!"));
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
