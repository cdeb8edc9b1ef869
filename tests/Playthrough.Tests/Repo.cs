using Hollowmere.Engine;
using Hollowmere.Engine.Scenes;
using Hollowmere.Game;

namespace Hollowmere.Playthrough.Tests;

/// <summary>Where the repository's content and the test fixtures are, and worlds built on them.</summary>
internal static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>The vault fixture: "Vault", "Beyond" and "Vault Broken" (the vault with its key removed).</summary>
    public static string Fixtures => Path.Combine(Root, "tests", "fixtures", "playthrough", "content");

    /// <summary>A fresh world on <paramref name="content"/>'s build list, singletons reset, the log kept.</summary>
    public static World World(string content, int seed = 12345)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed, content);
        return world;
    }

    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Hollowmere.slnx) is not above the test's folder.");
    }
}
