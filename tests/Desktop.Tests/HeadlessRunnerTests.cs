/*
 * Runs the built executable as a separate process with no display and judges it by its exit code
 * and printed text. The cases cover refused command lines, a short headless run, the scene list,
 * the help text against the README, and a window start that cannot succeed. Apart from the README
 * check, each test points --data-dir into a TempFolder of its own, so one test's files do not
 * reach another.
 */
namespace Hollowmere.Desktop.Tests;

public class HeadlessRunnerTests
{
    /// <summary>
    /// Exit code 2 goes with a refused command line; the text may appear in standard output or
    /// standard error, which GameProcess joins.
    /// </summary>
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

    /// <summary>Flags and outputs that would only fail after the run has played are refused before it, naming the flag.</summary>
    [Theory]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "Infinity")]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "1e30")]
    [InlineData("--frame-time needs a number", "--headless", "--frame-time", "Infinity")]
    [InlineData("--dump-at needs a number", "--headless", "--dump-at", "NaN")]
    [InlineData("--then-after needs a number", "--then-after", "-Infinity")]
    [InlineData("--dump-scene: can't write", "--headless", "--seconds", "0.1", "--dump-scene", "{dir}")]
    [InlineData("--record: can't write", "--headless", "--seconds", "0.1", "--record", "{dir}/settings.json/run.json")]
    [InlineData("--data-dir: '", "--headless", "--seconds", "0.1", "--data-dir", "{dir}/settings.json")]
    [InlineData("mouseSensitivity is 1e39, too large", "--replay", "{dir}/huge.json")]
    public void Executable_OutputsAndNumbersChecked_RefusedBeforeTheRun(string expectedText, params string[] args)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "{}");
        // 1e39 is a valid JSON number but above the largest float, about 3.4e38, so it would not
        // fit one.
        File.WriteAllText(Path.Combine(folder.Path, "huge.json"), """
            { "version": 1, "scene": "Menu", "seed": 1, "frameTime": 0.02, "mouseSensitivity": 1e39, "input": { "Version": 1, "FrameTime": 0.02, "Frames": [] } }
            """);
        // Attribute arguments must be constants, so the cases write {dir} and the real folder is
        // filled in here.
        string[] resolved = [.. args.Select(a => a.Replace("{dir}", folder.Path, StringComparison.Ordinal))];
        string[] dataDir = resolved.Contains("--data-dir") ? [] : ["--data-dir", folder.Path];

        (int exitCode, string output) = GameProcess.Direct([.. resolved, .. dataDir]);

        Assert.True(exitCode == 2, $"Exit code {exitCode}, expected 2:\n{output}");
        Assert.Contains(expectedText, output);
        // Stack trace lines begin this way in .NET, so a refusal by unhandled exception fails
        // here.
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void ListScenes_ScenesMadeInCode_ListedApartFromTheBuildList()
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = GameProcess.Direct("--list-scenes", "--data-dir", folder.Path);

        Assert.Equal(0, exitCode);
        string[] lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int header = Array.FindIndex(lines, l => l.StartsWith("Made in code", StringComparison.Ordinal));
        // FindIndex gives -1 without the header, and 0 would mean no build-list scene came before
        // it; both fail.
        Assert.True(header > 0, output);
        Assert.Equal("0: Menu (scenes/menu.scene.json)", lines[0]);
        Assert.All(lines[..header], l => Assert.Contains(".scene.json)", l, StringComparison.Ordinal));
        Assert.All(lines[(header + 1)..], l => Assert.DoesNotContain(".scene.json", l, StringComparison.Ordinal));
    }

    /// <summary>The README's flag tables name every flag the command line knows (both come from the same people, so they drift).</summary>
    [Fact]
    public void Readme_EveryFlagOfTheHelp_Documented()
    {
        (int exitCode, string help) = GameProcess.Direct("--help");
        string root = Path.GetDirectoryName(GameProcess.GameExecutable())!;
        while (!File.Exists(Path.Combine(root, "Hollowmere.slnx")))
        {
            root = Path.GetDirectoryName(root)!;
        }

        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        // Takes a flag only where it opens a help line after exactly two spaces, so flags
        // mentioned within descriptions are not collected.
        string[] flags = [.. System.Text.RegularExpressions.Regex.Matches(help, @"^  (--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value)];

        Assert.Equal(0, exitCode);
        // Guards the pattern above: if it matched nothing, the missing list would be empty and the
        // test would pass.
        Assert.True(flags.Length > 20, help);
        string[] missing = [.. flags.Where(f => !readme.Contains($"| `{f}", StringComparison.Ordinal))];
        Assert.True(missing.Length == 0, "flags missing from the README's tables: " + string.Join(", ", missing));
    }

    [Fact]
    public void Window_NoDisplay_SaysSoAndSuggestsHeadless()
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = GameProcess.Direct("--demo-room", "--data-dir", folder.Path);

        // GameProcess.Direct removes DISPLAY and WAYLAND_DISPLAY, so this start has no display
        // even on a desktop; its code differs from the 2 of a refused flag.
        Assert.Equal(3, exitCode);
        Assert.Contains("--headless", output);
        Assert.Contains("xvfb-run", output);
    }
}
