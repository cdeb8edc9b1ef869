namespace Hollowmere.Desktop.Tests;

public class WindowSizeTests
{
    [Theory]
    // Fits: kept as stored.
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    // Larger than the monitor: brought inside it, its shape kept.
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1600, 1200, 1920, 1080, 1440, 1080)]
    [InlineData(16384, 16384, 2560, 1440, 1440, 1440)]
    // Cannot be shown: too small, or too thin once inside the monitor: the default.
    [InlineData(99999, 360, 1920, 1080, 1280, 720)]
    [InlineData(100, 50, 1920, 1080, 1280, 720)]
    [InlineData(-5, 720, 1920, 1080, 1280, 720)]
    // A monitor smaller than the default: the largest 16:9 size inside it.
    [InlineData(200, 100, 1024, 768, 1024, 576)]
    // Monitor unknown: only the minimum is checked.
    [InlineData(2560, 1440, 0, 0, 2560, 1440)]
    [InlineData(200, 100, 0, 0, 1280, 720)]
    public void Fit_StoredSize_ShownOrDefault(int width, int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), WindowSize.Fit(width, height, monitorWidth, monitorHeight));

    [XvfbFact]
    public void Window_StoredSizeLargerThanTheMonitor_OpensAtTheDefault()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "options.json"), """{ "ResolutionWidth": 99999, "ResolutionHeight": 360 }""");
        string png = Path.Combine(folder.Path, "shot.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--demo-room", "--data-dir", folder.Path, "--screenshot", png, "--after", "0.3");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Window 1280x720 (framebuffer 1280x720)", output);
        Assert.Equal((1280, 720), PngPixels.Size(png));
    }
}
