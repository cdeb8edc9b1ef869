/*
 * Plays through the level menu, the level exits and the loading overlay in a headless world,
 * checking stored progress, save slots, advertisements and which scene ends up active. Building a
 * GameTestWorld resets the shared singletons, so handles such as MTNLF and
 * LoadingInstanceComponent must be read after the current test's scene is up. The callback given
 * to FiftyLevels fills each scene as it loads; a test then runs one frame for the components'
 * first step, triggers the exit and reads "levelAt", the SaveStore calls and the active index.
 * Delays are measured in frames of 0.02 s.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Flow;

public class LevelExitTests
{
    /// <summary>
    /// With nothing stored the menu behaves as if progress were 1, so one of the eight buttons
    /// opens; a stored 5 opens five. The first button is therefore open in both rows.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    public void Menu_LocksEveryButtonAtOrAboveProgress(int storedLevelAt, int expectedOpen)
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels());
        if (storedLevelAt > 0)
        {
            t.World.Settings.SetInt("levelAt", storedLevelAt);
        }

        LevelSelection menu = MakeMenu(t.World, 8);
        t.World.RunFrame(GameTestWorld.Frame);

        Assert.Equal(expectedOpen, menu.lvlButtons.Count(b => b.Interactable));
        Assert.True(menu.lvlButtons[0].Interactable);
        Assert.Equal(61, t.World.Device.TargetFrameRate);
    }

    [Fact]
    public void ClearStoredSettings_DeletesEverything_AndLeavesOnlyTheFirstButton()
    {
        var t = new GameTestWorld();
        t.World.Settings.SetInt("levelAt", 5);
        // A key unrelated to progress shows that the whole store is wiped, not just "levelAt".
        t.World.Settings.SetString("other", "x");
        LevelSelection menu = MakeMenu(t.World, 8);
        t.World.RunFrame(GameTestWorld.Frame);

        menu.ClearStoredSettings();

        // No frame runs after the clear, so the buttons must be locked again within the call
        // itself.
        Assert.Equal(1, menu.lvlButtons.Count(b => b.Interactable));
        Assert.False(t.World.Settings.HasKey("other"));
    }

    /// <summary>
    /// Scene 3 leads to 4, which is below the stored 7, so progress stays 7 while slot 4 is still
    /// saved. Scene 7 leads to 8, which is above 7, so progress rises.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 7)]
    [InlineData(7, 7, 8)]
    public void FullExit_OnlyRaisesProgress_SavesNextSlot_LoadsAfterATenthOfASecond(int scene, int levelAt, int expected)
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            if (i > 0)
            {
                w.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
            }
        }));
        t.World.Settings.SetInt("levelAt", levelAt);
        t.World.Scenes.LoadNow(scene);
        t.World.RunFrame(GameTestWorld.Frame);

        MoveToNextLevelFULL.MTNLF!.SceneObject.RaiseTriggerEnter(t.Visitor("Player"));

        Assert.Equal(expected, t.World.Settings.GetInt("levelAt"));
        Assert.Contains($"save {scene + 1}", SaveStore.Of(t.World).Calls);
        Assert.False(SaveStore.Of(t.World).RecordCurrentScene);
        // Four frames reach 0.08 s, short of the tenth; two more reach 0.12 s, past it. Staying
        // clear of exactly 0.1 s keeps float rounding from deciding the result.
        t.Run(0.08f);
        Assert.Equal(scene, t.World.Scenes.ActiveIndex);
        t.Run(0.04f);
        Assert.Equal(scene + 1, t.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void FullExit_LoadSpecificScene_SavesAndRecordsTheNextLevel_ButLoadsTheChosenScene()
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            if (i == 5)
            {
                MoveToNextLevelFULL exit = w.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
                exit.LoadSpecificScene = true;
                exit.SceneToLoad = 2;
                w.CreateObject("Overlay").AddComponent<LoadingInstance>();
            }
        }));
        t.World.Scenes.LoadNow(5);
        t.World.RunFrame(GameTestWorld.Frame);
        // The object is kept because the same overlay is checked twice: hidden by its own first
        // frame, then shown again by the exit.
        SceneObject overlay = LoadingInstance.LoadingInstanceComponent!.SceneObject;
        Assert.False(overlay.ActiveSelf);
        SaveStore store = SaveStore.Of(t.World);

        MoveToNextLevelFULL.MTNLF!.PickUpItem();

        Assert.True(overlay.ActiveSelf);
        Assert.Equal(6, t.World.Settings.GetInt("levelAt"));
        // The slot is the next level, 5 + 1 = 6. Neither the level being left (5) nor the scene
        // actually loaded (2) gets a save.
        Assert.Equal([true, false, false], new[] { store.HasSave(6), store.HasSave(5), store.HasSave(2) });
        t.Run(0.2f);
        Assert.Equal(2, t.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void FullExit_SaveActiveOff_SavesNothing_ButRecordsProgressAndLoads()
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            if (i == 5)
            {
                w.CreateObject("Exit").AddComponent(new MoveToNextLevelFULL { SaveActive = false });
            }
        }));
        t.World.Scenes.LoadNow(5);
        t.World.RunFrame(GameTestWorld.Frame);

        MoveToNextLevelFULL.MTNLF!.PickUpItem();

        Assert.Equal(6, t.World.Settings.GetInt("levelAt"));
        Assert.False(SaveStore.Of(t.World).HasSave(6));
        // HasSave(6) rules out one slot only; searching the call list rules out a save to any
        // other slot as well.
        Assert.DoesNotContain(SaveStore.Of(t.World).Calls, c => c.StartsWith("save", StringComparison.Ordinal));
        t.Run(0.2f);
        Assert.Equal(6, t.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullExit_WithAnAdManager_LoadsATenthOfASecondAfterTheAdvertisementCloses(bool ready)
    {
        // Assigned by the scene builder, so it stays null until LoadNow(3) has built the scene.
        RecordingAdManager? ads = null;
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            if (i == 3)
            {
                w.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
                ads = (RecordingAdManager)w.CreateObject("Ads").AddComponent(new RecordingAdManager { Ready = ready });
            }
        }));
        t.World.Scenes.LoadNow(3);
        t.World.RunFrame(GameTestWorld.Frame);

        MoveToNextLevelFULL.MTNLF!.SceneObject.RaiseTriggerEnter(t.Visitor("Player"));

        // The safe call is made whether or not an interstitial is ready. When ready, the manager
        // holds the callback until Close; otherwise it calls back before this line is reached.
        Assert.Equal(["ShowInterstitialSafe"], ads!.Calls);
        Assert.True(SaveStore.Of(t.World).HasSave(4));
        if (ready)
        {
            // The player watches for a while: nothing loads under the advertisement.
            t.Run(3f);
            Assert.Equal(3, t.World.Scenes.ActiveIndex);
            ads.Close();
        }

        // The delay counts from the callback, not from the trigger: after three seconds of
        // advertisement, another 0.08 s must still pass without a load.
        t.Run(0.08f);
        Assert.Equal(3, t.World.Scenes.ActiveIndex);
        t.Run(0.04f);
        Assert.Equal(4, t.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(typeof(MoveToNextLevel), "Crate", 4)]
    [InlineData(typeof(MoveToNextLevel), "Player", 4)]
    [InlineData(typeof(MoveToNextLevel), "Player", 50)]
    [InlineData(typeof(MoveToNextLevelOnTriggerEnter), "Crate", 4)]
    [InlineData(typeof(MoveToNextLevelOnTriggerEnter), "Player", 4)]
    public void PlainAndProgressOnlyExits_AskForOneInterstitialWhateverEnters(Type exitType, string tag, int scene)
    {
        RecordingAdManager? ads = null;
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) =>
        {
            // The exit type comes from the test row, so one body covers both exits. Each scene
            // built replaces the captured manager; no frame runs between the trigger and the
            // assertion, so the calls read belong to the scene that was left.
            w.CreateObject("Exit").AddComponent((Component)Activator.CreateInstance(exitType)!);
            ads = w.CreateObject("Ads").AddComponent<RecordingAdManager>();
        }));
        t.World.Scenes.LoadNow(scene);
        t.World.RunFrame(GameTestWorld.Frame);

        t.World.FindObject("Exit")!.RaiseTriggerEnter(t.Visitor(tag));

        Assert.Equal(["ShowInterstitial"], ads!.Calls);
    }

    /// <summary>
    /// A crate changes nothing, and GetInt gives 0 for progress never written. The player in 4
    /// moves to 5 and records 5. In 50 the player stays put and nothing is recorded, although the
    /// build list goes on with Scene2, EndScene and Tomb: the stop is at the last level, not at the
    /// end of the list.
    /// </summary>
    [Theory]
    [InlineData("Crate", 4, 4, 0)]
    [InlineData("Player", 4, 5, 5)]
    [InlineData("Player", 50, 50, 0)]
    public void PlainExit_OnlyThePlayerLoadsAndRecords_AndTheLastLevelOnlyLogs(string tag, int scene, int expectedScene, int expectedLevelAt)
    {
        var t = new GameTestWorld(GameTestWorld.FiftyLevels((w, i) => w.CreateObject("Exit").AddComponent<MoveToNextLevel>()));
        t.World.Scenes.LoadNow(scene);
        t.World.RunFrame(GameTestWorld.Frame);

        t.World.FindFirst<MoveToNextLevel>()!.SceneObject.RaiseTriggerEnter(t.Visitor(tag));
        t.World.RunFrame(GameTestWorld.Frame);

        Assert.Equal(expectedScene, t.World.Scenes.ActiveIndex);
        Assert.Equal(expectedLevelAt, t.World.Settings.GetInt("levelAt"));
        // Comparing with the condition checks both ways: the line appears for the player in level
        // 50 and is absent in the other rows.
        Assert.Equal(scene == 50 && tag == "Player", t.Log.Contains(LogLevel.Info, "You Completed ALL Levels"));
    }

    [Fact]
    public void TwoLoadingOverlays_TheFirstCreatedIsRegistered_BothHide()
    {
        var t = new GameTestWorld();
        LoadingInstance first = t.World.CreateObject("First").AddComponent<LoadingInstance>();
        LoadingInstance second = t.World.CreateObject("Second").AddComponent<LoadingInstance>();
        t.World.RunFrame(GameTestWorld.Frame);

        // The second overlay must not take over the static handle, yet it still has to hide
        // itself.
        Assert.Same(first, LoadingInstance.LoadingInstanceComponent);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Fills the button list before the menu joins the world, so its first step sees them all. No
    /// frame is run here; the caller runs one before reading which buttons are open.
    /// </summary>
    private static LevelSelection MakeMenu(World world, int buttons)
    {
        var menu = new LevelSelection();
        for (int i = 0; i < buttons; i++)
        {
            menu.lvlButtons.Add(world.CreateObject($"Level {i + 1}").AddComponent<Button>());
        }

        world.CreateObject("Menu").AddComponent(menu);
        return menu;
    }
}
