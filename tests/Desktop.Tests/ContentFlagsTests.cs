namespace Hollowmere.Desktop.Tests;

public class ContentFlagsTests
{
    [Fact]
    public void CheckContent_ShippedContent_ExitsZero()
    {
        (int exitCode, string output) = GameProcess.Direct("--check-content");

        Assert.True(exitCode == 0, output);
        Assert.Contains("[info] content OK", output);
    }

    [Fact]
    public void CheckContent_BrokenFolder_PrintsEachProblemAndExitsOne()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "build.json"), "{ \"scenes\": [{ \"name\": \"A\", \"file\": \"a.scene.json\" }] }");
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
        File.WriteAllText(Path.Combine(folder.Path, "build.json"), "{ \"scenes\": [ }");

        (int exitCode, string output) = GameProcess.Direct(flag, "--content", folder.Path, "--data-dir", folder.Path);

        Assert.True(exitCode == 1, output);
        Assert.Contains("[error] ", output);
        Assert.Contains("build.json:1", output);
        Assert.DoesNotContain(" 0 file problems", output);
    }

    [Fact]
    public void Headless_BrokenBuildList_PrintsItsErrorAndRunsTheCodeScenes()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "build.json"), "{ \"scenes\": [ }");

        (int exitCode, string output) = GameProcess.Direct("--headless", "--seconds", "0.1", "--content", folder.Path, "--data-dir", folder.Path);

        Assert.True(exitCode == 0, output);
        Assert.Contains("[error] ", output);
        Assert.Contains("build.json:1", output);
    }
}
