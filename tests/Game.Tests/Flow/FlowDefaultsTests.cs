/*
 * Pins the starting values of the level-flow behaviours, one member per case. Each row names a
 * behaviour type, a member and the expected value; the single test hands them to
 * Defaults.AssertNew, which creates the behaviour, reads the member by reflection and compares.
 */
using Hollowmere.Game.Flow;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>What a level designer gets when adding a level-flow behaviour, before changing anything.</summary>
public class FlowDefaultsTests
{
    /// <summary>
    /// The C# type of the expected value counts as much as the number: 10f demands a float, 7 an
    /// int, and "20" a string, so a member that changes type fails even if its value looks the
    /// same. Member names are plain strings, so renaming one compiles and fails only here, with a
    /// message that no such field or property exists. Private members and those of base classes are
    /// found too. Defaults.Empty asks for a list that exists and has no entries; an unset one
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelSelection), "lvlButtons", Defaults.Empty)]
    [InlineData(typeof(MoveToNextLevel), "nextSceneLoad", 0)]
    [InlineData(typeof(MoveToNextLevelOnTriggerEnter), "nextSceneLoad", 0)]
    [InlineData(typeof(MoveToNextLevelFULL), "LoadSpecificScene", false)]
    [InlineData(typeof(MoveToNextLevelFULL), "SceneToLoad", 0)]
    [InlineData(typeof(MoveToNextLevelFULL), "SaveActive", true)]
    [InlineData(typeof(MoveToNextLevelFULL), "playerPrefKey", "levelAt")]
    [InlineData(typeof(MoveToNextLevelFULL), "nextSceneLoad", 0)]
    [InlineData(typeof(ScenePortalMoveToNextLevel), "requiredTag", "Player")]
    [InlineData(typeof(ScenePortalMoveToNextLevel), "spawnpointNameInDestinationScene", "FPS Player")]
    [InlineData(typeof(ScenePortalMoveToNextLevel), "onUsePortal", Defaults.Empty)]
    [InlineData(typeof(ScenePortalMoveToNextLevel), "isLoadingScene", false)]
    [InlineData(typeof(ScenePortalMoveToNextLevel), "nextSceneLoad", 0)]
    [InlineData(typeof(ClickScene), "OnClickScene", Defaults.Empty)]
    [InlineData(typeof(ClickSceneAD), "OnClickScene", Defaults.Empty)]
    [InlineData(typeof(ClickSceneAD), "SceneToLoad", 0)]
    [InlineData(typeof(LoadSceneWithTime), "waitTime", 0)]
    [InlineData(typeof(LoadSceneWithTime), "sceneNo", 0)]
    [InlineData(typeof(LevelsText), "TotalLevels", "20")]
    [InlineData(typeof(LevelsText), "waitTime", 7)]
    [InlineData(typeof(Hollowmere.Game.Flow.Timer), "timeRemaining", 10f)]
    [InlineData(typeof(Hollowmere.Game.Flow.Timer), "timerIsRunning", false)]
    [InlineData(typeof(Hollowmere.Game.Flow.Timer), "TimeUpEvent", Defaults.Empty)]
    [InlineData(typeof(MissionWaypointFULL), "edgeBuffer", 50f)]
    [InlineData(typeof(SkipEvents), "Skip0", Defaults.Empty)]
    [InlineData(typeof(SkipEvents), "Skip1", Defaults.Empty)]
    [InlineData(typeof(SkipEvents), "Skip2", Defaults.Empty)]
    [InlineData(typeof(SkipEvents), "Skip3", Defaults.Empty)]
    [InlineData(typeof(SkipEvents), "Skip", 0)]
    public void NewBehaviour_StartsWithItsDefault(Type behaviour, string field, object expected) =>
        Defaults.AssertNew(behaviour, field, expected);
}
