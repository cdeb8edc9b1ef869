namespace Hollowmere.Playthrough.Tests;

public class WalkthroughRunnerTests
{
    [Fact]
    public void Vault_WalkthroughPlayed_ExitLoadsBeyond()
    {
        var world = Repo.World(Repo.Fixtures);
        Walkthrough walk = Walkthrough.Load(Path.Combine(Repo.Fixtures, "walkthroughs", "vault.walk.json"));

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        Assert.True(result.Passed, result.Message);
        Assert.Equal("Beyond", result.EndScene);
    }
}
