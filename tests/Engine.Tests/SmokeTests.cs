/*
 * Passes whenever the test project compiles and its runner starts.
 */
namespace Hollowmere.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Build_Succeeds() => Assert.True(true);
}
