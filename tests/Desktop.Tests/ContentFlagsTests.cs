/*
 * Starts the game with command-line flags and judges it by its exit code and printed output. The
 * tests expect 0 for content that passes the check, 1 when a content check finds problems, and 3
 * when a normal start cannot load its content. Broken content is written into a temporary folder
 * and handed over with --content, so the shipped files stay untouched. The last test also takes a
 * screenshot, because a windowed start must show the failure on screen as well.
 */
namespace Hollowmere.Desktop.Tests;

public class ContentFlagsTests
{
    [Fact]
    public void CheckContent_ShippedContent_ExitsZero()
    {
        (int exitCode, string output) = GameProcess.Direct("--check-content");

        // The output doubles as the assertion message, so a wrong exit code shows what the game
        // printed.
        Assert.True(exitCode == 0, output);
        Assert.Contains("[info] content OK", output);
    }

    [Fact]
    public void CheckContent_BrokenFolder_PrintsEachProblemAndExitsOne()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "build.json"), "{ \"scenes\": [{ \"name\": \"A\", \"file\": \"a.scene.json\" }] }");
        // The build list is valid, so the check gets as far as this scene, where layer 99 lies
        // outside 0 to 31. The JSON is a single line, hence the ":1" expected below.
        File.WriteAllText(Path.Combine(folder.Path, "a.scene.json"), "{ \"objects\": [{ \"name\": \"A\", \"layer\": 99 }] }");

        (int exitCode, string output) = GameProcess.Direct("--check-content", "--content", folder.Path);

        Assert.True(exitCode == 1, output);
        Assert.Contains("a.scene.json:1: $.objects[0].layer: expected a layer from 0 to 31", output);
    }

    [Theory]
    [InlineData("--check-content")]
    [InlineData("--check-levels")]
    public void ContentCheckFlags_BrokenBuildList_BothReportItAndExitOne(string flag)
    {
        using var folder = new TempFolder();
        // The array is closed by a brace, so the file fails as JSON before any scene can be looked
        // up.
        File.WriteAllText(Path.Combine(folder.Path, "build.json"), "{ \"scenes\": [ }");

        (int exitCode, string output) = GameProcess.Direct(flag, "--content", folder.Path, "--data-dir", folder.Path);

        Assert.True(exitCode == 1, output);
        Assert.Contains("[error] ", output);
        Assert.Contains("build.json:1", output);
        // The leading space matters: without it, a report of "10 file problems" would match too.
        Assert.DoesNotContain(" 0 file problems", output);
    }

    [Fact]
    public void Headless_BrokenBuildList_PrintsTheFileAndLineAndExitsThree()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "build.json"), "{\n  \"scenes\": [ }");

        (int exitCode, string output) = GameProcess.Direct("--headless", "--seconds", "0.1", "--content", folder.Path, "--data-dir", folder.Path);

        Assert.True(exitCode == 3, output);
        Assert.Contains("[error] Could not load build.json:2", output);
        Assert.DoesNotContain("headless run ended", output);
    }

    [Fact]
    public void Headless_MissingContentFolder_NamesItAndExitsThree()
    {
        using var folder = new TempFolder();
        string missing = Path.Combine(folder.Path, "no-such-content");

        (int exitCode, string output) = GameProcess.Direct("--headless", "--seconds", "0.1", "--content", missing, "--data-dir", folder.Path);

        Assert.True(exitCode == 3, output);
        Assert.Contains($"[error] The content folder '{missing}' does not exist.", output);
    }

    [XvfbTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Window_BrokenOrMissingContent_ShowsTheLoadErrorScreenAndExitsThree(bool folderExists)
    {
        using var folder = new TempFolder();
        // Only the path differs when the folder is missing; the data folder and screenshot still
        // go to the existing parent.
        string content = Path.Combine(folder.Path, folderExists ? "content" : "no-such-content");
        if (folderExists)
        {
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [ }");
        }

        string png = Path.Combine(folder.Path, "shot.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--content", content, "--data-dir", folder.Path, "--screenshot", png, "--after", "0.3");

        Assert.True(exitCode == 3, $"The game exited with {exitCode}:\n{output}");
        Assert.Contains(folderExists ? "build.json:1" : "does not exist", output);
        // The dark screen with its text, not a silent black window.
        Assert.True(PngPixels.DistinctColours(png) >= 20, "The window shows no error screen.");
    }
}
