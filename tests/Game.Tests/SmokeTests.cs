/*
 * Holds one placeholder test that passes whenever the test assembly builds and runs.
 */
namespace Hollowmere.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Build_Succeeds() => Assert.True(true);
}
