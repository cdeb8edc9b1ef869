using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Game.Tests.Content;

/// <summary>
/// The checker's promise: a scene or template it passes loads. Every scene and template of the shipped content and of
/// the test fixtures that checks clean is built; those it refuses are skipped (their own tests say why they fail).
/// </summary>
public sealed class CheckedScenesLoadTests
{
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string folder in ContentFolders())
        {
            var root = new ContentRoot(folder);
            foreach (string path in root.FindFiles(SceneFileLoader.SceneSuffix).Concat(root.FindFiles(SceneFileLoader.TemplateSuffix)))
            {
                data.Add(folder, path);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_FileTheCheckerPasses_Loads(string folder, string path)
    {
        var loader = new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(new ContentRoot(folder)));
        if (loader.Check(path).Count > 0)
        {
            return;
        }

        var world = new World(seed: 1);
        Exception? failure = Record.Exception(() =>
        {
            if (path.EndsWith(SceneFileLoader.TemplateSuffix, StringComparison.Ordinal))
            {
                world.Instantiate(loader.LoadTemplate(world, path));
            }
            else
            {
                loader.LoadScene(world, path);
            }
        });

        Assert.True(failure is null, $"{path} checks clean but does not load: {failure}");
    }

    /// <summary>The shipped content folder and every content folder among the test fixtures.</summary>
    private static IEnumerable<string> ContentFolders()
    {
        ContentRoot shipped = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        yield return shipped.Directory;
        DirectoryInfo? repo = new(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Hollowmere.slnx")))
        {
            repo = repo.Parent;
        }

        string fixtures = Path.Combine(repo?.FullName ?? ".", "tests", "fixtures");
        if (Directory.Exists(fixtures))
        {
            foreach (string build in Directory.EnumerateFiles(fixtures, ContentRoot.BuildFileName, SearchOption.AllDirectories))
            {
                yield return Path.GetDirectoryName(build)!;
            }
        }
    }
}
