/*
 * Runs the content check over the shipped content and over a small broken folder, and compares the
 * exit code and the printed text. The broken folder is written to the temp directory and deleted
 * again even when an assertion fails.
 */
namespace Hollowmere.Game.Tests.Content;

public sealed class ContentCheckTests
{
    [Fact]
    public void Run_ShippedContent_IsCleanAndExitsZero()
    {
        var output = new StringWriter();

        int exitCode = ContentCheck.Run(null, output);

        // The printed output is the failure message, so a failing run shows which problems were
        // found.
        Assert.True(exitCode == 0, output.ToString());
        Assert.Contains("[info] content OK", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Run_BrokenFiles_PrintsEveryProblemAndExitsOne()
    {
        // The GUID gives each run its own folder, so runs side by side cannot touch each other's
        // files.
        string folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        try
        {
            // The three files hold one problem each, which makes the total of 3 below: a listed
            // scene file that does not exist, an unknown component type, and a template without
            // objects.
            File.WriteAllText(Path.Combine(folder, "build.json"), """{ "scenes": [{ "name": "Gone", "file": "scenes/gone.scene.json" }] }""");
            File.WriteAllText(Path.Combine(folder, "scenes", "a.scene.json"), """{ "objects": [{ "name": "A", "components": [{ "type": "Nope" }] }] }""");
            File.WriteAllText(Path.Combine(folder, "scenes", "b.template.json"), """{ "objects": [] }""");
            var output = new StringWriter();

            int exitCode = ContentCheck.Run(folder, output);

            string text = output.ToString();
            Assert.Equal(1, exitCode);
            Assert.Contains("scenes/gone.scene.json", text, StringComparison.Ordinal);
            // A problem reads as file, line, JSON path and message; the line is 1 because the
            // whole file is written on one line.
            Assert.Contains("scenes/a.scene.json:1: $.objects[0].components[0].type: unknown component 'Nope'", text, StringComparison.Ordinal);
            Assert.Contains("scenes/b.template.json", text, StringComparison.Ordinal);
            Assert.Contains("[info] 3 problem(s)", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
