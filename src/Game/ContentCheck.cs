using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Game;

/// <summary>
/// The content checker for level designers and CI (<c>hollowmere --check-content</c>): checks the build list and every
/// scene and template of the content folder with the game's components, and prints every problem found.
/// </summary>
public static class ContentCheck
{
    /// <summary>Prints each problem on its own line, then a summary; returns 0 when the content is clean and 1 otherwise.</summary>
    public static int Run(string? contentDirectory, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ContentRoot? root = ContentRoot.Locate(contentDirectory, out string? problem);
        if (root is null)
        {
            output.WriteLine($"[error] {problem}");
            return 1;
        }

        var loader = new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(root));
        IReadOnlyList<SceneFileError> problems = [.. BuildListFile.Check(loader), .. loader.CheckAll()];
        foreach (SceneFileError error in problems)
        {
            output.WriteLine($"[error] {error}");
        }

        int scenes = root.FindFiles(SceneFileLoader.SceneSuffix).Count;
        int templates = root.FindFiles(SceneFileLoader.TemplateSuffix).Count;
        output.WriteLine(problems.Count == 0
            ? $"[info] content OK: {ContentRoot.BuildFileName}, {scenes} scene(s) and {templates} template(s) in {root.Directory}"
            : $"[info] {problems.Count} problem(s) in {root.Directory} ({scenes} scene(s), {templates} template(s) checked)");
        return problems.Count == 0 ? 0 : 1;
    }
}
