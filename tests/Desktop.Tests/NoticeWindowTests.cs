/*
 * Starts the window in the menu scene with both of the player's files already broken, and expects
 * a clean exit with a logged notice for each, so neither failure may hide the other.
 */
namespace Hollowmere.Desktop.Tests;

/// <summary>A damaged file of the player's is told on screen, not only in the log.</summary>
public class NoticeWindowTests
{
    [XvfbFact]
    public void Window_DamagedOptionsAndProgress_ShowsANoticeForEach()
    {
        using var folder = new TempFolder();
        // Cut off after a key, as a half-finished write would leave it; settings.json below is not
        // JSON at all.
        File.WriteAllText(Path.Combine(folder.Path, "options.json"), "{ \"MasterVolume\": ");
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "not a settings file");
        string png = Path.Combine(folder.Path, "notice.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--scene", "Menu", "--data-dir", folder.Path, "--screenshot", png, "--after", "0.5");

        Assert.True(exitCode == 0, output);
        Assert.Contains("[info] Notice on screen: Your options were damaged", output);
        Assert.Contains("[info] Notice on screen: Your stored progress was damaged", output);
        WindowTests.KeepAsArtefact(png, "notice-damaged-files");
        Assert.True(File.Exists(png), output);
    }
}
