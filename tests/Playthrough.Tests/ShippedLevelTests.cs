/*
 * Plays each shipped walkthrough in its own world and runs the level checker over the shipped
 * build list. The tests complete one another: one finds walkthroughs that fail, one finds levels
 * that have none, and one finds levels the checker warns about. Another breaks the Tomb on
 * purpose, to show that a walkthrough notices a missing event.
 */
using Hollowmere.Engine;

namespace Hollowmere.Playthrough.Tests;

/// <summary>Every shipped level can be finished: its walkthrough reaches the exit, and the checker finds a way through.</summary>
public class ShippedLevelTests
{
    [Fact]
    public void ShippedLevels_EveryWalkthrough_ReachesItsExit()
    {
        string folder = Path.Combine(Repo.Content, "walkthroughs");
        // Without the folder the list is empty and the loop does nothing; levels lacking a
        // walkthrough are reported by ShippedLevels_EveryLevelWithAPlayerHasAWalkthrough. Sorting
        // keeps the failure list in a stable order.
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + Walkthrough.Suffix).Order(StringComparer.Ordinal).ToArray() : [];
        // Failures are gathered, so one run reports each broken level and not just the first.
        var failures = new List<string>();
        foreach (string file in files)
        {
            Walkthrough walk = Walkthrough.Load(file);
            // Repo.World resets the scene singletons, so a level does not inherit them from the
            // one before.
            World world = Repo.World(Repo.Content);
            WalkthroughResult result = new WalkthroughRunner(world, walk).Run();
            if (!result.Passed)
            {
                failures.Add($"{Path.GetFileName(file)}: {result.Message}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    [Fact]
    public void TombWithItsWhisperSwitchedOff_Walkthrough_WaitsForTheWhisperAndFails()
    {
        World world = Repo.World(Repo.Content);
        // Hooked up before Run, which loads the scene, so the trigger is off before the first
        // frame.
        Repo.OnLoad(world, "Tomb", () => world.FindObject("Whisper Trigger")!.SetActive(false));
        Walkthrough walk = Walkthrough.Load(Path.Combine(Repo.Content, "walkthroughs", "tomb.walk.json"));

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        Assert.False(result.Passed, result.Message);
        Assert.Contains("waiting for 'Whisper Trigger' to become active", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedLevels_EveryLevelWithAPlayerHasAWalkthrough()
    {
        World world = Repo.World(Repo.Content);
        string folder = Path.Combine(Repo.Content, "walkthroughs");
        HashSet<string> walked = Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "*" + Walkthrough.Suffix).Select(f => Walkthrough.Load(f).Scene)]
            : [];

        // Scenes that are not levels, such as those without a player, need no walkthrough.
        List<string> missing = [.. LevelChecker.CheckBuildList(world).Where(c => c.IsLevel && !walked.Contains(c.Scene)).Select(c => c.Scene)];

        Assert.True(missing.Count == 0, $"levels without a walkthrough in content/walkthroughs: {string.Join(", ", missing)}");
    }

    [Fact]
    public void ShippedLevels_QuestChains_EveryExitReachable()
    {
        World world = Repo.World(Repo.Content);

        List<LevelCheck> checks = LevelChecker.CheckBuildList(world);

        Assert.True(checks.All(c => !c.HasWarnings), LevelChecker.Format(checks.Where(c => c.HasWarnings)));
    }
}
