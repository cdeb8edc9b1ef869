namespace Hollowmere.Desktop.Tests;

public class WindowTests
{
    [XvfbTheory]
    [InlineData("--scene", "Menu")]
    [InlineData("--scene", "Gatehouse")]
    [InlineData("--scene", "Highlight Test")]
    [InlineData("--scene", "Bell Tower")]
    [InlineData("--demo-room")]
    [InlineData("--demo-room", "--open-pause")]
    [InlineData("--demo-room", "--open-options")]
    [InlineData("--demo-room", "--debug-overlay")]
    public void Window_ScreenshotFlag_WritesAPictureWithManyColours(params string[] flags)
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "shot.png");

        (int exitCode, string output) = GameProcess.UnderXvfb([.. flags, "--data-dir", folder.Path, "--screenshot", png, "--after", "1"]);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        KeepAsArtefact(png, string.Join('_', flags).Replace("--", string.Empty, StringComparison.Ordinal));
        // A blank or failed frame is one colour; a lit, textured, fogged room has thousands, and so has the room
        // darkened behind a menu with anti-aliased text.
        Assert.True(PngPixels.DistinctColours(png) >= 1000, "The screenshot has fewer than 1000 colours.");
        Assert.DoesNotContain("[error]", output);
    }

    [XvfbFact]
    public void BrokenScene_Window_ShowsTheErrorScreenAndExitsWithThree()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "error.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--demo-load-error", "--data-dir", folder.Path, "--screenshot", png, "--after", "0.5");

        Assert.True(exitCode == 3, $"The game exited with {exitCode}:\n{output}");
        Assert.Contains("line 12", output);
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        // The error text on the dark screen: far more than the one colour of an empty frame.
        Assert.True(PngPixels.DistinctColours(png) >= 20, "The error screen looks blank.");
    }

    /// <summary>
    /// A short --then-after is honoured: the switch comes after that much play, not in the first frame (which takes as
    /// long as the start-up did, and used to count as seconds of play).
    /// </summary>
    [XvfbFact]
    public void ThenAfter_UnderTwoSeconds_SwitchesAfterThatMuchPlay()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "then.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--scene", "Gatehouse", "--then-scene", "Chapel", "--then-after", "0.5",
            "--data-dir", folder.Path, "--screenshot", png, "--after", "1.5");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        System.Text.RegularExpressions.Match switched = System.Text.RegularExpressions.Regex.Match(output, @"Switching to scene Chapel after (\d+\.\d+) s of play");
        Assert.True(switched.Success, output);
        Assert.InRange(double.Parse(switched.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.5, 0.65);
    }

    /// <summary>CI names a folder for the run's screenshots (HOLLOWMERE_SCREENSHOT_DIR); a copy goes there for people to look at.</summary>
    private static void KeepAsArtefact(string png, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("HOLLOWMERE_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        File.Copy(png, Path.Combine(folder, name + ".png"), overwrite: true);
    }
}
