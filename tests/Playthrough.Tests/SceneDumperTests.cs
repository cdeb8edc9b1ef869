/*
 * Dumps a running scene to text and checks that the result is a valid scene file holding the state
 * of the run. The dump goes into a temporary content folder, so the loader reads it from disk like
 * an ordinary scene. A second test pins how the paths of timed dumps are built.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Game;

namespace Hollowmere.Playthrough.Tests;

public class SceneDumperTests
{
    [Fact]
    public void Vault_DumpedLive_ReadsBackAsASceneFileWithTheRunsState()
    {
        World world = Repo.World(Repo.Fixtures);
        world.Scenes.LoadNow("Vault");
        // Both changes are made after loading, so finding them in the dump shows that it reads the
        // live objects.
        world.FindObject("Lock")!.Tag = "Usable";
        world.FindObject("Key")!.SetActive(false);
        world.RunFrame(1f / 60f);

        string dump = SceneDumper.Dump(world);

        string folder = Path.Combine(Path.GetTempPath(), $"hollowmere-dump-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "build.json"), """{ "scenes": [] }""");
            File.WriteAllText(Path.Combine(folder, "scenes", "dump.scene.json"), dump);
            var loader = new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(new ContentRoot(folder)));
            Assert.Empty(loader.Check("scenes/dump.scene.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // The match spans two lines, so it also fixes the property order and the indentation.
        Assert.Contains("\"name\": \"Lock\",\n      \"tag\": \"Usable\"", dump, StringComparison.Ordinal);
        Assert.Contains("\"name\": \"Key\",\n      \"tag\": \"Usable\",\n      \"layer\": 0,\n      \"active\": false", dump, StringComparison.Ordinal);
        Assert.Contains("\"operation\": \"ChangeDoorState\"", dump, StringComparison.Ordinal);
        Assert.Contains("\"IsLocked\": true", dump, StringComparison.Ordinal);
    }

    [Fact]
    public void DumpSchedule_TimedDumps_WrittenBesideTheEndFile()
    {
        // The time goes before ".scene.json" in its shortest form: 2.5 gives "at-2.5s" and 10
        // gives "at-10s".
        Assert.Equal("runs/vault.at-2.5s.scene.json", DumpSchedule.PathAt("runs/vault.scene.json", 2.5f));
        Assert.Equal("dump.at-10s.scene.json", DumpSchedule.PathAt(DumpSchedule.DefaultPath, 10f));
    }
}
