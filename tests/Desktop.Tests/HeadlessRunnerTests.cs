namespace Hollowmere.Desktop.Tests;

public class HeadlessRunnerTests
{
    [Theory]
    [InlineData(2, "Unknown option '--bogus'", "--headless", "--bogus")]
    [InlineData(2, "--seconds needs a number", "--headless", "--seconds", "soon")]
    [InlineData(2, "Unknown scene 'No Such Scene'", "--headless", "--scene", "No Such Scene")]
    [InlineData(2, "Unknown scene index 999", "--headless", "--scene", "999")]
    [InlineData(2, "--size needs WIDTHxHEIGHT", "--size", "tiny")]
    [InlineData(0, "Usage: hollowmere", "--help")]
    [InlineData(0, "headless run ended in scene 'Menu'", "--headless", "--seconds", "0.5")]
    public void Executable_Flags_ExitCodeAndMessage(int expectedExit, string expectedText, params string[] args)
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = GameProcess.Direct([.. args, "--data-dir", folder.Path]);

        Assert.True(exitCode == expectedExit, $"Exit code {exitCode}, expected {expectedExit}:\n{output}");
        Assert.Contains(expectedText, output);
    }

    [Fact]
    public void Window_NoDisplay_SaysSoAndSuggestsHeadless()
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = GameProcess.Direct("--demo-room", "--data-dir", folder.Path);

        Assert.Equal(3, exitCode);
        Assert.Contains("--headless", output);
        Assert.Contains("xvfb-run", output);
    }
}
