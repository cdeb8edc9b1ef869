using Hollowmere.Engine;
using Hollowmere.Engine.Scenes;

namespace Hollowmere.Playthrough;

/// <summary>Runs the quest-chain checker over every scene of a world's build list (each built, never played).</summary>
public static class LevelChecker
{
    /// <summary>One check per scene of the build list, in index order; a scene that fails to build is a warning.</summary>
    public static List<LevelCheck> CheckBuildList(World world)
    {
        var checks = new List<LevelCheck>();
        BuildList list = world.Scenes.BuildList;
        for (int i = 0; i < list.Count; i++)
        {
            string name = list[i].Name;
            SceneSingletons.ResetAll();
            if (!world.Scenes.LoadNow(i))
            {
                checks.Add(new LevelCheck(name, true, false, [$"{name}: the scene does not load (see the log)"], [], []));
                continue;
            }

            checks.Add(QuestChainChecker.Check(world, name));
        }

        return checks;
    }

    /// <summary>The report as the command line prints it: one block per level with its warnings and what was not followed.</summary>
    public static string Format(IEnumerable<LevelCheck> checks)
    {
        var text = new System.Text.StringBuilder();
        foreach (LevelCheck check in checks)
        {
            string verdict = !check.IsLevel ? "not a level" : check.HasWarnings ? "WARNING" : "exit reachable";
            text.Append($"{check.Scene}: {verdict}\n");
            foreach (string warning in check.Warnings)
            {
                text.Append($"  warning: {warning}\n");
            }

            if (check.IsLevel && check.ExitReachable)
            {
                text.Append($"  one way through: {string.Join(" → ", check.Steps)}\n");
            }

            foreach (string note in check.NotFollowed)
            {
                text.Append($"  not followed: {note}\n");
            }
        }

        return text.ToString();
    }
}
