namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The window reads every file of a level (textures, meshes, fonts, sprites, shaders) from the content folder the
/// game was given, by that folder's rules: inside it, spelt with the exact capitals, no links leading out of it.
/// </summary>
public class ContentRootWindowTests
{
    [XvfbFact]
    public void Window_WithAContentFlag_ReadsTheLevelsFilesFromThatFolderByItsRules()
    {
        using var folder = new TempFolder();
        string content = Path.Combine(folder.Path, "probe-content");
        ProbeContent.Write(content, Path.Combine(folder.Path, "outside.png"));
        string png = Path.Combine(folder.Path, "shot.png");

        (int exitCode, string output) = GameProcess.UnderXvfb(
            "--content", content, "--scene", "Probe", "--data-dir", folder.Path, "--screenshot", png, "--after", "0.5");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        string problems = string.Join('\n', output.Split('\n').Where(line => line.StartsWith("[warning]", StringComparison.Ordinal) || line.StartsWith("[error]", StringComparison.Ordinal)));
        // Found in the given folder, so nothing is missing.
        Assert.DoesNotContain("textures/marker.png", problems);
        Assert.DoesNotContain("meshes/wedge.obj", problems);
        Assert.DoesNotContain("'ProbeFont'", problems);
        Assert.DoesNotContain("sprites/probe.png", problems);
        // Refused by the folder's rules, each with its reason.
        Assert.Contains("'sprites/linked.png' is a link to a file outside the content folder", problems);
        Assert.Contains("'fonts/CapsFont.ttf' is spelt with different capitals on disk", problems);
        // The magenta texture of the marked box is on screen.
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        if (Environment.GetEnvironmentVariable("HOLLOWMERE_SCREENSHOT_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(png, Path.Combine(keep, "content_flag_probe.png"), overwrite: true);
        }

        Assert.True(PngPixels.CountNear(png, 255, 0, 255, 40) > 2000, "The marked box's texture is not on screen.");
    }
}
