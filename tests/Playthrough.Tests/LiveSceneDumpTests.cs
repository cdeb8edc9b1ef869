using Hollowmere.Engine;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Playthrough.Tests;

public class LiveSceneDumpTests
{
    /// <summary>
    /// Values a component's creation call sets by design, so a scene read back differs there from the live one: a
    /// source that plays when enabled starts again from 0, a skip button is not usable until the player is out of play.
    /// </summary>
    // Values a behaviour sets when it is created, so a scene read back starts them afresh: where a sound has got to,
    // the skip button's state, and the music source that the cross-fader starts silent. An NPC's enable step sets its post to where it stands and clears its timers and collision state, so those come
    // back from a read-back as a fresh enable leaves them.
    private static readonly string[] s_setByCreation =
    [
        "\"PlaybackTime\"", "\"Interactable\"", "\"Volume\"",
        "\"startPosition\"", "\"collisionState\"", "\"timeout\"", "\"attackedTime\"", "\"jokePlaying\"", "\"attackRangeAmt\"",
    ];

    [Fact]
    public void Vault_DumpedLive_ReadsBackAsASceneFileWithTheRunsState()
    {
        World world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault");
        world.FindObject("Lock")!.Tag = "Usable";
        world.FindObject("Key")!.SetActive(false);
        world.RunFrame(1f / 60f);
        Game.Platform.SaveStore.Of(world).Save(1);
        Game.Platform.SaveStore.Of(world).Load(1);
        world.Rendering.Quality.SetLevel(2);

        string dump = LiveSceneDump.Write(world);

        Assert.Empty(LiveSceneDump.LoaderOf(world)!.CheckText("dump.scene.json", dump));
        Assert.Contains("\"name\": \"Lock\",\n      \"tag\": \"Usable\"", dump, StringComparison.Ordinal);
        Assert.Contains("\"name\": \"Key\",\n      \"tag\": \"Usable\",\n      \"layer\": 0,\n      \"active\": false", dump, StringComparison.Ordinal);
        Assert.Contains("\"operation\": \"ChangeDoorState\"", dump, StringComparison.Ordinal);
        Assert.Contains("\"IsLocked\": true", dump, StringComparison.Ordinal);

        // What a scene file can't set, as comments: the device and quality, the save store's operations in order, private state.
        Assert.Contains("// Live scene 'Vault' (index 0)", dump, StringComparison.Ordinal);
        Assert.Contains("// quality: level 2 (", dump, StringComparison.Ordinal);
        Assert.Contains("// save store operations, in order: save 1; load 1", dump, StringComparison.Ordinal);
        Assert.Matches(@"// not set by scene files: .*deltaAmt = [0-9.]+, .*landValue = ", dump);
    }

    /// <summary>Every shipped scene, played a little, dumped, read back by the loader and dumped again: the same objects and fields.</summary>
    [Fact]
    public void ShippedScenes_DumpedAfterPlay_LoadBackAsTheSameScene()
    {
        World probe = Repo.World(Repo.Content);
        var failures = new List<string>();
        for (int index = 0; index < probe.Scenes.BuildList.Count; index++)
        {
            if (probe.Scenes.BuildList[index].Source is not FileScene)
            {
                continue;
            }

            World world = Repo.World(Repo.Content);
            world.Scenes.LoadNow(index);
            world.RunFor(1f);
            string name = world.Scenes.ActiveName;
            var problems = new List<string>();
            string dump = LiveSceneDump.Write(world, problems);
            SceneFileLoader loader = LiveSceneDump.LoaderOf(world)!;
            if (loader.CheckText($"{name}.dump.scene.json", dump) is { Count: > 0 } errors)
            {
                failures.Add($"{name}: {string.Join("; ", errors.Take(5))}");
                continue;
            }

            World again = Repo.World(Repo.Content);
            loader.LoadSceneText(again, $"{name}.dump.scene.json", dump);
            string second = SceneFileWriter.Write(again, loader, SceneWriteOptions.Dump with { Comments = false });
            string first = SceneFileWriter.Write(world, loader, SceneWriteOptions.Dump with { Comments = false });
            if (Without(s_setByCreation, first) != Without(s_setByCreation, second))
            {
                failures.Add($"{name}: read back differs first at line {FirstDifference(first, second)}");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void DumpSchedule_TimedDumps_WrittenBesideTheEndFile()
    {
        Assert.Equal("runs/vault.at-2.5s.scene.json", DumpSchedule.PathAt("runs/vault.scene.json", 2.5f));
        Assert.Equal("dump.at-10s.scene.json", DumpSchedule.PathAt(DumpSchedule.DefaultPath, 10f));
    }

    private static string Without(string[] keys, string text) =>
        string.Join('\n', text.Split('\n').Where(line => !keys.Any(key => line.TrimStart().StartsWith(key, StringComparison.Ordinal))));

    private static string FirstDifference(string a, string b)
    {
        string[] left = a.Split('\n');
        string[] right = b.Split('\n');
        var all = new List<string>();
        for (int i = 0; i < Math.Min(left.Length, right.Length); i++)
        {
            if (left[i] != right[i])
            {
                all.Add($"{i + 1}: '{left[i].Trim()}' became '{right[i].Trim()}'");
            }
        }

        if (all.Count > 0)
        {
            return string.Join("\n   ", all.Take(40));
        }

        return $"{Math.Min(left.Length, right.Length) + 1} (one is longer)";
    }
}
