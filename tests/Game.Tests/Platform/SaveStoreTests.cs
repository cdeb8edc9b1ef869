/*
 * Checks that saved slots and scene changes bring the player's state back in whichever order slot
 * and level are loaded, and that damaged slot files are handled without losing the game. A test
 * sets state on the running level, saves it through scene.Store, leaves or reloads the level, and
 * then runs a few frames before asserting. Those frames matter because a scene requested with
 * Scenes.Load, and the slot state waiting for it, take effect as the world runs, while LoadNow
 * switches at once. Scene 1 is the level that Start begins in, and scene 0 serves as the place to
 * go in between.
 */
using System.Numerics;
using System.Text;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

public class SaveStoreTests
{
    /// <summary>
    /// Lies about 3.6 m from the level's own start, so a restored position cannot be mistaken for a
    /// fresh one.
    /// </summary>
    private static readonly Vector3 s_savedAt = new(2f, 0f, 3f);

    public enum Order
    {
        SlotThenScene,
        SceneThenSlot,
        SlotIntoRunningLevel,
    }

    [Theory]
    [InlineData(Order.SlotThenScene)]
    [InlineData(Order.SceneThenSlot)]
    [InlineData(Order.SlotIntoRunningLevel)]
    public void Load_InEveryOrder_LevelBeginsInTheSlotsState(Order order)
    {
        using PlayerScene scene = new PlayerScene().Start();
        // The slot is written with 40 hit points, crouched, at s_savedAt and without a recorded
        // scene. The order under test must therefore bring up the level by itself where one is
        // needed.
        SaveLevel1State(scene);

        switch (order)
        {
            case Order.SlotThenScene:
                // The menu's level button: load the slot, then the level.
                scene.World.Scenes.LoadNow(0);
                Assert.True(scene.Store.Load(1));
                scene.World.Scenes.Load(1);
                break;
            case Order.SceneThenSlot:
                // The death fade: reload the level by name, then load its slot, in the same frame.
                scene.Vitals.ApplyDamage(10f);
                ScreenFade.ReloadCurrentLevel(scene.World);
                break;
            // No scene is loaded here. The damage moves hit points away from 40, so the final
            // check passes only if the slot really was applied to the level already running.
            case Order.SlotIntoRunningLevel:
                // The revive offer's cancel: the slot goes into the running level.
                scene.Vitals.ApplyDamage(10f);
                Assert.True(scene.Store.Load(1));
                break;
        }

        scene.Run(0.1f);
        Assert.Equal(1, scene.World.Scenes.ActiveIndex);
        Assert.Equal(40f, scene.Vitals.hitPoints);
        Assert.True(scene.Walker.crouched);
        Assert.InRange(Vector3.Distance(scene.Player.Position, s_savedAt), 0f, 0.05f);
        // A load still pending after it was applied could be applied again to the next level that
        // begins.
        Assert.False(scene.Store.HasPendingLoad);
    }

    [Fact]
    public void Save_OnTheWayOut_NextLevelKeepsStateButItsOwnStart()
    {
        using PlayerScene scene = new PlayerScene().Start();
        // Without a recorded scene the slot does not choose the level, so the test can load scene
        // 2 with state saved in scene 1.
        scene.Store.RecordCurrentScene = false;
        scene.Vitals.hitPoints = 55f;
        scene.Player.Position = new Vector3(7f, 0f, 7f);
        Assert.True(scene.Store.Save(2));
        scene.World.Scenes.LoadNow(0);

        scene.Store.Load(2);
        scene.World.Scenes.Load(2);
        scene.Run(0.1f);
        Assert.Equal(55f, scene.Vitals.hitPoints);
        // The slot was saved at (7, 0, 7), almost 10 m away. Ending near the origin shows that a
        // position saved in one level is not carried into a different one, though hit points are.
        Assert.InRange(scene.Player.Position.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Load_SlotThatRecordedItsScene_SwitchesToThatScene()
    {
        using PlayerScene scene = new PlayerScene().Start();
        Assert.True(scene.Store.RecordCurrentScene);
        scene.Vitals.hitPoints = 70f;
        scene.Store.Save(5);
        scene.World.Scenes.LoadNow(0);

        // Only the slot is loaded. The move from scene 0 back to scene 1 has to come from the
        // scene recorded in it.
        scene.Store.Load(5);
        scene.Run(0.1f);
        Assert.Equal(1, scene.World.Scenes.ActiveIndex);
        Assert.Equal(70f, scene.Vitals.hitPoints);
    }

    public enum Damage
    {
        NotJson,
        EditedContents,
        WrongVersion,
        Truncated,
    }

    [Theory]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.EditedContents)]
    [InlineData(Damage.WrongVersion)]
    [InlineData(Damage.Truncated)]
    public void Load_DamagedSlot_LoggedSetAsideAndLevelStartsFresh(Damage damage)
    {
        using PlayerScene scene = new PlayerScene().Start();
        // Saves just once, so no previous copy exists to fall back on and the load has to fail.
        SaveLevel1State(scene);
        string path = scene.Store.SlotPath(1);
        string text = File.ReadAllText(path);
        // EditedContents and WrongVersion stay well-formed JSON, so parsing alone would not catch
        // them. The replacements rely on the exact spelling and spacing of the saved text: if it
        // changes, Replace alters nothing, the slot loads and the test fails.
        text = damage switch
        {
            Damage.NotJson => "this is not a save",
            Damage.EditedContents => text.Replace("\"HitPoints\": 40", "\"HitPoints\": 999", StringComparison.Ordinal),
            Damage.WrongVersion => text.Replace("\"version\": 1", "\"version\": 7", StringComparison.Ordinal),
            _ => text[..(text.Length / 2)],
        };
        File.WriteAllText(path, text, Encoding.UTF8);
        scene.World.Scenes.LoadNow(0);

        // HasSave still answers true for a damaged file; the damage is found only when Load reads
        // it.
        Assert.True(scene.Store.HasSave(1));
        Assert.False(scene.Store.Load(1));
        scene.World.Scenes.Load(1);
        scene.Run(0.1f);

        Assert.Contains(scene.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Save slot 1 (", StringComparison.Ordinal) && e.Text.Contains("damaged", StringComparison.Ordinal));
        Assert.False(File.Exists(path));
        // The bad file is renamed rather than deleted, so its contents remain on disk while the
        // slot's own path becomes free.
        Assert.Single(Directory.GetFiles(scene.Folder, "slot-1.json.damaged-*"));
        // 100 hit points and a standing player are the level's fresh state, so nothing from the
        // rejected slot leaked in.
        Assert.Equal(100f, scene.Vitals.hitPoints);
        Assert.False(scene.Walker.crouched);
    }

    [Theory]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.EditedContents)]
    [InlineData(Damage.Truncated)]
    public void Load_DamagedSlotBesideASoundPreviousCopy_RestoresThePreviousSave(Damage damage)
    {
        using PlayerScene scene = new PlayerScene().Start();
        SaveLevel1State(scene);
        scene.Vitals.hitPoints = 60f;
        scene.Run(0.1f);
        // The second save moves the first, with 40 hit points, into the .bak file and writes 60 to
        // the slot. Getting 40 back later therefore identifies which copy was used.
        Assert.True(scene.Store.Save(1));
        string path = scene.Store.SlotPath(1);
        string previous = File.ReadAllText(path + ".bak");
        string text = File.ReadAllText(path);
        File.WriteAllText(path, damage switch
        {
            Damage.NotJson => "this is not a save",
            Damage.EditedContents => text.Replace("\"HitPoints\": 60", "\"HitPoints\": 999", StringComparison.Ordinal),
            _ => text[..(text.Length / 2)],
        }, Encoding.UTF8);
        scene.World.Scenes.LoadNow(0);

        Assert.True(scene.Store.Load(1));
        scene.World.Scenes.Load(1);
        scene.Run(0.1f);

        Assert.Equal(40f, scene.Vitals.hitPoints);
        Assert.Contains(scene.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Save slot 1 (", StringComparison.Ordinal) && e.Text.Contains("previous copy", StringComparison.Ordinal));
        // Recovery also puts the previous copy back at the slot's path, so the next load finds a
        // sound file there.
        Assert.Equal(previous, File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(scene.Folder, "slot-1.json.damaged-*"));
    }

    [Fact]
    public void Load_SlotFileGoneButItsPreviousCopyThere_RestoresThePreviousSave()
    {
        using PlayerScene scene = new PlayerScene().Start();
        SaveLevel1State(scene);
        scene.Vitals.hitPoints = 60f;
        scene.Run(0.1f);
        Assert.True(scene.Store.Save(1));
        string path = scene.Store.SlotPath(1);
        File.Delete(path);
        scene.World.Scenes.LoadNow(0);

        // The main file is gone, so this holds only because HasSave counts the .bak copy too.
        Assert.True(scene.Store.HasSave(1));
        Assert.True(scene.Store.Load(1));
        scene.World.Scenes.Load(1);
        scene.Run(0.1f);

        Assert.Equal(40f, scene.Vitals.hitPoints);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void ChangeScene_WithSpawn_CarriesStateAndPlacesPlayer()
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Vitals.hitPoints = 33f;
        // The part before the @ names the scene and the part after it the spawn object, which sets
        // both position and yaw on arrival.
        scene.Store.ChangeScene("Level2@Spawn B");
        scene.Run(0.1f);
        Assert.Equal(2, scene.World.Scenes.ActiveIndex);
        Assert.Equal(33f, scene.Vitals.hitPoints);
        Assert.InRange(Vector3.Distance(scene.Player.Position, new Vector3(5f, 0f, -4f)), 0f, 0.05f);
        Assert.InRange(scene.World.FindFirst<LookController>()!.yaw, 89.9f, 90.1f);
    }

    [Theory]
    [InlineData("Nowhere", "no scene named 'Nowhere'")]
    [InlineData("Level2@Missing", "Spawn object 'Missing' not found")]
    public void ChangeScene_BadDestination_LogsAndKeepsGoing(string destination, string expected)
    {
        using PlayerScene scene = new PlayerScene().Start();
        scene.Store.ChangeScene(destination);
        scene.Run(0.1f);
        Assert.Contains(scene.Log.Entries, e => e.Text.Contains(expected, StringComparison.Ordinal));
        // An unknown scene or a missing spawn is only logged; a player must still exist
        // afterwards, so the game can go on.
        Assert.NotNull(scene.World.FindFirst<PlayerVitals>());
    }

    [Fact]
    public void Participants_OnThePlayer_RoundTripTheirState()
    {
        using PlayerScene scene = new PlayerScene(w => w.Scenes.Active.Roots.First(r => r.Name == PlayerFactory.RootName).Transform.Find("Player")!.SceneObject.AddComponent<Inventory>()).Start();
        scene.World.FindFirst<Inventory>()!.Items = "knife,bow";
        scene.Store.Save(1);
        ScreenFade.ReloadCurrentLevel(scene.World);
        scene.Run(0.1f);
        // Looks the component up again, because the reload builds the level anew and the value has
        // to arrive through RestoreState.
        Assert.Equal("knife,bow", scene.World.FindFirst<Inventory>()!.Items);
    }

    /// <summary>
    /// Leaves slot 1 and the store in a known state for the load tests. RecordCurrentScene stays
    /// false afterwards, so later saves in the same test record no scene either.
    /// </summary>
    private static void SaveLevel1State(PlayerScene scene)
    {
        scene.Vitals.hitPoints = 40f;
        scene.Walker.Teleport(s_savedAt);
        scene.Walker.SetStance(crouch: true, lieProne: false);
        // Lets the teleport and the crouch take effect before the state is captured.
        scene.Run(0.1f);
        scene.Store.RecordCurrentScene = false;
        Assert.True(scene.Store.Save(1));
        Assert.True(scene.Store.HasSave(1));
    }

    /// <summary>
    /// A minimal participant: the store files the string from CaptureState under SaveKey and hands
    /// it back to RestoreState after a load.
    /// </summary>
    private sealed class Inventory : Behaviour, ISaveParticipant
    {
        public string Items { get; set; } = string.Empty;

        public string SaveKey => "inventory";

        public string CaptureState() => Items;

        public void RestoreState(string state) => Items = state;
    }
}
