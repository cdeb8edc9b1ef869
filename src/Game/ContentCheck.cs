using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Game;

/// <summary>
/// The content checker for level designers and CI (<c>hollowmere --check-content</c>, and the file half of
/// <c>--check-levels</c>): checks the build list and every scene and template of the content folder with the game's
/// components, and prints every problem found.
/// </summary>
public static class ContentCheck
{
    /// <summary>Prints each problem on its own line, then a summary; returns 0 when the content is clean and 1 otherwise.</summary>
    public static int Run(string? contentDirectory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ContentCheckResult result = Check(contentDirectory, output);
        output.WriteLine(result.Summary);
        return result.Problems == 0 ? 0 : 1;
    }

    /// <summary>
    /// The one content check: the build list, then every scene and template file. Each problem is printed to
    /// <paramref name="output"/> as an <c>[error]</c> line; a content folder that can't be found counts as one.
    /// </summary>
    public static ContentCheckResult Check(string? contentDirectory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ContentRoot? root = ContentRoot.Locate(contentDirectory, out string? problem);
        if (root is null)
        {
            output.WriteLine($"[error] {problem}");
            return new ContentCheckResult(1, $"[info] 1 problem: {problem}");
        }

        var loader = new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(root));
        IReadOnlyList<SceneFileError> problems = [.. BuildListFile.Check(loader), .. loader.CheckAll()];
        foreach (SceneFileError error in problems)
        {
            output.WriteLine($"[error] {error}");
        }

        int scenes = root.FindFiles(SceneFileLoader.SceneSuffix).Count;
        int templates = root.FindFiles(SceneFileLoader.TemplateSuffix).Count;
        return new ContentCheckResult(problems.Count, problems.Count == 0
            ? $"[info] content OK: {ContentRoot.BuildFileName}, {scenes} scene(s) and {templates} template(s) in {root.Directory}"
            : $"[info] {problems.Count} problem(s) in {root.Directory} ({scenes} scene(s), {templates} template(s) checked)");
    }
}
