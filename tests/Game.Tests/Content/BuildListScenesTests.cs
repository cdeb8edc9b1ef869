/*
 * Plays the scenes of the game's build list in a world without a window, then works the menu scene
 * at index 0 through its buttons. Each test first resets the scene singletons, so nothing is
 * carried over from a test before it, and builds its own world with seed 1. The menu tests write
 * the "levelAt" setting before the menu loads, run a few frames, and only then read or click the
 * buttons.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Tests.Content;

/// <summary>The game as shipped: every scene of the build list loads headless and plays for a while without an error.</summary>
public sealed class BuildListScenesTests
{
    /// <summary>
    /// Builds a world just to count its build list, so a scene added to the list gets its own test
    /// case without a change here.
    /// </summary>
    public static TheoryData<int> BuildIndexes() => [.. Enumerable.Range(0, GameSetup.CreateWorld(seed: 1).Scenes.BuildList.Count)];

    [Theory]
    [MemberData(nameof(BuildIndexes))]
    public void LoadScene_EveryBuildListScene_RunsTwoSecondsWithoutErrors(int index)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        var log = new CapturedLog();
        world.Log.AddSink(log);

        world.Scenes.LoadNow(index);
        world.RunFor(2f, 1f / 60f);

        // Fails for a scene that moved on to another one within the two seconds.
        Assert.Equal(index, world.Scenes.ActiveIndex);
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.ToString()));
    }

    /// <summary>
    /// With 3, levels 1 to 3 are open and 4 and 5 show their lock; 9 lies beyond the five buttons
    /// and simply opens all of them.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void Menu_WithProgress_OpensTheReachedLevelsOnly(int levelAt, int open)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        world.Settings.SetInt("levelAt", levelAt);

        world.Scenes.LoadNow(0);
        world.RunFor(0.1f, 1f / 60f);

        bool[] interactable = [.. Enumerable.Range(1, 5).Select(i => world.FindObject($"Level {i}")!.GetComponent<Button>()!.Interactable)];
        bool[] lockShown = [.. Enumerable.Range(1, 5).Select(i => world.FindObject($"Level {i}")!.Transform.Find("Locked")!.SceneObject.ActiveSelf)];
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < open), interactable);
        Assert.Equal(interactable.Select(b => !b), lockShown);
    }

    [Fact]
    public void Menu_LevelButtonClicked_LoadsThatLevel()
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        world.Settings.SetInt("levelAt", 3);
        world.Scenes.LoadNow(0);
        world.RunFor(0.1f, 1f / 60f);

        world.FindObject("Level 3")!.GetComponent<Button>()!.Click();
        world.RunFor(0.1f, 1f / 60f);

        // "Crypt" stands at index 3 of the build list, so button 3 loads index 3.
        Assert.Equal("Crypt", world.Scenes.Active.Name);
    }

    [Fact]
    public void Menu_ResetConfirmed_LocksEveryLevelButTheFirst()
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        world.Settings.SetInt("levelAt", 5);
        world.Scenes.LoadNow(0);
        world.RunFor(0.1f, 1f / 60f);

        world.FindObject("Reset Progress")!.GetComponent<Button>()!.Click();
        // Taken before "Yes" is clicked, because the object is checked below once it has been
        // hidden.
        SceneObject? confirm = world.FindObject("Reset Confirm");
        world.FindObject("Yes")!.GetComponent<Button>()!.Click();
        world.RunFor(0.1f, 1f / 60f);

        Assert.NotNull(confirm);
        Assert.False(confirm.ActiveSelf);
        // The reset removes the key instead of storing a 1, so the menu must open level 1 without
        // any saved value.
        Assert.False(world.Settings.HasKey("levelAt"));
        Assert.Equal([true, false, false, false, false], Enumerable.Range(1, 5).Select(i => world.FindObject($"Level {i}")!.GetComponent<Button>()!.Interactable));
    }
}
