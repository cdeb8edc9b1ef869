/*
 * Copies the shipped content to a temporary folder, makes the key inactive in the copied Gatehouse
 * scene, and expects both the walkthrough and the level check to fail there. xUnit builds a new
 * instance for each test, so the constructor gives each test its own copy and Dispose deletes it
 * afterwards. The repository's own content is only read.
 */
using Hollowmere.Engine;

namespace Hollowmere.Playthrough.Tests;

/// <summary>A copy of the first shipped level with its key taken out of play must fail both the bot and the checker.</summary>
public sealed class BrokenShippedLevelTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), $"hollowmere-broken-{Guid.NewGuid():N}", "content");

    public BrokenShippedLevelTests()
    {
        CopyFolder(Repo.Content, _content);
        string scene = Path.Combine(_content, "scenes", "gatehouse.scene.json");
        string text = File.ReadAllText(scene);
        // The comma is part of the match, so the property added after it sits between two others
        // and the JSON stays valid.
        const string Key = "\"name\": \"Iron Key\",";
        Assert.True(text.Contains(Key, StringComparison.Ordinal), "The Gatehouse no longer has an object named 'Iron Key'; update this test.");
        // The key object stays (references to it still resolve) but is never active, as if it had been removed.
        File.WriteAllText(scene, text.Replace(Key, Key + " \"active\": false,", StringComparison.Ordinal));
    }

    /// <summary>
    /// _content is the inner "content" folder; deleting its parent removes the uniquely named
    /// folder as well.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_content)!, recursive: true);

    [Fact]
    public void GatehouseWithoutKey_Walkthrough_FailsOnTheKey()
    {
        World world = Repo.World(_content);
        Walkthrough walk = Walkthrough.Load(Path.Combine(_content, "walkthroughs", "gatehouse.walk.json"));

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        Assert.False(result.Passed);
        Assert.Contains("Iron Key", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GatehouseWithoutKey_Checker_WarnsThatTheExitCannotBeReached()
    {
        World world = Repo.World(_content);

        LevelCheck gatehouse = LevelChecker.CheckBuildList(world).Single(c => c.Scene == "Gatehouse");

        Assert.True(gatehouse.HasWarnings, LevelChecker.Format([gatehouse]));
        Assert.False(gatehouse.ExitReachable);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Covers a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
