/*
 * Checks the shipped content as files: scenes, templates and build list go through the checker,
 * and each scene file is loaded and run for a frame. Most tests get a loader from GameLoader,
 * which pairs the game's component registry with the located content folder; the build list tests
 * read the list from a game world instead. One test loads a scene from text to follow an event
 * from file to behaviour and back to text.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Game.Tests.Content;

/// <summary>Every scene, template and the build list shipped in content/ check clean with the game's components, and every scene loads.</summary>
public sealed class ShippedScenesTests
{
    /// <summary>
    /// Makes a new loader on each call, so tests share no loaded assets. If the content folder is
    /// not found, the exception carries the reason that Locate gives.
    /// </summary>
    private static SceneFileLoader GameLoader()
    {
        ContentRoot root = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        return new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(root));
    }

    /// <summary>
    /// The cases come from the files on disk and not from the build list, so a scene file the list
    /// does not name is loaded too.
    /// </summary>
    public static TheoryData<string> ShippedScenes() => [.. GameLoader().Root.FindFiles(SceneFileLoader.SceneSuffix)];

    [Fact]
    public void CheckAll_ShippedContent_HasNoProblems()
    {
        SceneFileLoader loader = GameLoader();

        // The build list has a check of its own, so its problems are added to those of the scenes
        // and templates and reported together.
        IReadOnlyList<SceneFileError> problems = [.. loader.CheckAll(), .. BuildListFile.Check(loader)];

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void FieldsFilesCannotSet_EveryGameComponent_None()
    {
        IReadOnlyList<string> missing = GameLoader().FieldsFilesCannotSet();

        Assert.True(missing.Count == 0, "fields no scene file can set: " + string.Join(", ", missing));
    }

    /// <summary>An event a behaviour only hands out (the portal's) is wired from the file, and written back by the writer.</summary>
    [Fact]
    public void LoadSceneText_PortalsOwnEvent_WiredFromTheFileAndWrittenBack()
    {
        SceneFileLoader loader = GameLoader();
        var world = new World(seed: 1);
        // The lamp starts inactive, so finding it active at the end proves that the wired
        // operation ran with its argument.
        const string Scene = """
            { "objects": [
              { "name": "Lamp", "active": false },
              { "name": "Portal", "components": [{ "type": "ScenePortalMoveToNextLevel", "fields": {
                  "destinationSceneName": "Tomb",
                  "onUsePortal": [{ "target": "Lamp", "operation": "SetActive", "argument": { "bool": true } }] } }] }] }
            """;

        loader.LoadSceneText(world, "portal.scene.json", Scene);
        // Invokes the event itself instead of using the portal, so no move to "Tomb" is started.
        world.FindObject("Portal")!.GetComponent<Hollowmere.Game.Flow.ScenePortalMoveToNextLevel>()!.onUsePortal.Invoke();
        string written = SceneFileWriter.Write(world, loader);

        Assert.True(world.FindObject("Lamp")!.ActiveSelf);
        Assert.Contains("\"onUsePortal\": [", written, StringComparison.Ordinal);
        Assert.Contains("\"operation\": \"SetActive\"", written, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void LoadScene_ShippedScene_LoadsAndRunsAFrame(string path)
    {
        var world = new World(seed: 1);

        IReadOnlyList<SceneObject> roots = GameLoader().LoadScene(world, path);
        world.RunFrame(1f / 60f);

        Assert.NotEmpty(roots);
    }

    [Fact]
    public void CreateWorld_ShippedBuildList_MenuFirstThenTheLevelsThenTheEnding()
    {
        World world = GameSetup.CreateWorld(seed: 1);
        BuildList list = world.Scenes.BuildList;

        // The order matters beyond this test: level exits that load the next index and the menu's
        // buttons rely on it. Scene2 stands after the Tomb although it is played before it.
        Assert.Equal(
            ["Menu", "Gatehouse", "Chapel", "Crypt", "Tomb", "Scene2", "EndScene"],
            Enumerable.Range(0, 7).Select(i => list[i].Name));
        // Behind the ending, the example scene cannot shift the indexes 0 to 6.
        Assert.True(list.IndexOf("Example") > list.IndexOf("EndScene"));
    }

    [Fact]
    public void CreateWorld_ShippedBuildList_EveryScenePlayersReachHasATitle()
    {
        BuildList list = GameSetup.CreateWorld(seed: 1).Scenes.BuildList;

        // What the pause menu names: a title of the player's, never the designer's "Scene2".
        Assert.All(list.Scenes, s => Assert.False(string.IsNullOrWhiteSpace(s.Title), $"Scene '{s.Name}' has no title."));
        Assert.Equal("The Flooded Passage", list[list.IndexOf("Scene2")].DisplayName);
        Assert.Null(list.Problem);
    }
}
