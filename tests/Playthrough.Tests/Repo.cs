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

    /// <summary>
    /// A fresh world on <paramref name="content"/>'s build list, singletons reset, the log kept. A behaviour's exception
    /// escapes the frame and fails the test, as in the unit tests; <paramref name="rethrow"/> false logs it instead,
    /// as the game and the headless runner do.
    /// </summary>
    public static World World(string content, int seed = 12345, bool rethrow = true)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed, content);
        world.RethrowBehaviourExceptions = rethrow;
        return world;
    }

    /// <summary>Runs <paramref name="change"/> each time <paramref name="scene"/> has loaded, before its first frame.</summary>
    public static void OnLoad(World world, string scene, Action change) =>
        world.Scenes.SceneLoaded += (Scene loaded) =>
        {
            if (loaded.Name == scene)
            {
                change();
            }
        };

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
