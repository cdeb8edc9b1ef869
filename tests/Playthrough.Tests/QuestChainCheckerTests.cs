namespace Hollowmere.Playthrough.Tests;

public class QuestChainCheckerTests
{
    [Fact]
    public void Vault_KeyOpensLockOpensDoor_ExitReachableInThatOrder()
    {
        var world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault");

        LevelCheck check = QuestChainChecker.Check(world, "Vault");

        Assert.False(check.HasWarnings, string.Join("\n", check.Warnings));
        Assert.True(check.ExitReachable);
        Assert.Equal(["use 'Key'", "use 'Lock'", "'Vault Door' opens", "walk into the exit 'Exit'"], check.Steps);
    }

    [Fact]
    public void VaultWithoutKey_LockNeverUsable_WarnsThatTheExitIsBehindTheDoor()
    {
        var world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault Broken");

        LevelCheck check = QuestChainChecker.Check(world, "Vault Broken");

        string warning = Assert.Single(check.Warnings);
        Assert.Contains("the exit cannot be reached by any order of uses", warning, StringComparison.Ordinal);
        Assert.Contains("'Exit' behind the closed 'Vault Door'", warning, StringComparison.Ordinal);
        Assert.Contains("'Lock' stays locked", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void BuildList_SceneWithoutPlayer_IsNotALevelAndNotWarned()
    {
        var world = Repo.World(Repo.Fixtures);

        List<LevelCheck> checks = LevelChecker.CheckBuildList(world);

        LevelCheck beyond = checks.Single(c => c.Scene == "Beyond");
        Assert.False(beyond.IsLevel || beyond.HasWarnings);
        Assert.Equal(["Vault Broken"], checks.Where(c => c.HasWarnings).Select(c => c.Scene));
    }
}
