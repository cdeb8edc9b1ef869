/*
 * Plays each shipped level from its start to its way out by teleporting the player and sending use
 * messages, then checks what the level shows, opens and loads. Start must come first: it resets
 * the singletons, loads the scene and lets it settle, and the other helpers work on the world it
 * returns. Time passes only while a helper or test runs the world, so each action is followed by
 * enough simulated seconds for its effect. A last test asks the navigation mesh whether the exits
 * can be reached on foot.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Navigation;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Content;

/// <summary>The shipped levels played along their routes (content/scenes/README.md) with the real player.</summary>
public sealed class LevelRouteTests
{
    /// <summary>
    /// Seconds per frame, 50 frames a second: a run of 1.2 seconds is 60 frames.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The log sink is added before the scene loads so that messages from loading are captured too.
    /// Rethrowing makes an exception inside a behaviour fail the test at the spot. The mesh is
    /// checked here because an empty one would otherwise show up only as a puzzling path failure.
    /// </summary>
    private static (World World, CapturedLog Log) Start(string scene)
    {
        SceneSingletons.ResetAll();
        World world = GameSetup.CreateWorld(seed: 1);
        world.RethrowBehaviourExceptions = true;
        var log = new CapturedLog();
        world.Log.AddSink(log);
        Assert.True(world.Scenes.LoadNow(scene));
        world.RunFor(1.2f, Step);
        Assert.True(world.Navigation.Mesh.PolygonCount > 0, $"{scene}: the navigation mesh baked empty");
        return (world, log);
    }

    /// <summary>
    /// Follows a path such as "Level UI/Messages/Locked Text": the first part is looked up in the
    /// world, each further part among the direct children of the object before it. The active state
    /// of a child plays no part, so hidden children are found and their ActiveSelf can be asserted.
    /// If several children share a name, the last one wins; a missing part throws with the path.
    /// </summary>
    private static SceneObject Find(World world, string path)
    {
        string[] parts = path.Split('/');
        SceneObject current = world.FindObject(parts[0]) ?? throw new InvalidOperationException($"no object '{parts[0]}'");
        foreach (string part in parts.Skip(1))
        {
            Transform? child = null;
            for (int i = 0; i < current.Transform.ChildCount; i++)
            {
                if (current.Transform.GetChild(i).SceneObject.Name == part)
                {
                    child = current.Transform.GetChild(i);
                }
            }

            current = child?.SceneObject ?? throw new InvalidOperationException($"no object '{path}'");
        }

        return current;
    }

    /// <summary>
    /// Looked up on each call and not kept, because a scene change in the middle of a route can
    /// bring in another player.
    /// </summary>
    private static PlayerWalker Walker(World world) => world.FindFirst<PlayerWalker>()!;

    /// <summary>
    /// Sends what the player's use action sends to a usable object, without aiming (the walkthroughs play the use ray
    /// itself); the object must be tagged "Usable".
    /// </summary>
    private static void SendUseMessage(World world, SceneObject target)
    {
        Assert.Equal("Usable", target.Tag);
        target.SendMessageUpwards("PickUpItem", Walker(world).SceneObject, requireReceiver: false);
        world.RunFor(0.1f, Step);
    }

    /// <summary>Teleports the player's feet to (x, y, z) and lets the level run <paramref name="seconds"/> (no walking).</summary>
    private static void PlacePlayerAt(World world, float x, float z, float seconds = 0.5f, float y = 0.05f)
    {
        // The parameters come as x, z and then height, while the vector takes the height in the
        // middle.
        Walker(world).Teleport(new Vector3(x, y, z));
        world.RunFor(seconds, Step);
    }

    /// <summary>
    /// Puts a new scripted source in place of the world's input, so keys scripted earlier are gone,
    /// and then runs 60 frames for the key press and the movement it starts.
    /// </summary>
    private static void PressE(World world)
    {
        var keys = new ScriptedInputSource();
        world.Input.Source = keys;
        keys.Tap(1, Key.E);
        world.RunFor(1.2f, Step);
    }

    [Fact]
    public void Gatehouse_Route_CandlesNicheKeyDoorAndExit()
    {
        (World world, CapturedLog log) = Start("Gatehouse");
        AudioSource playerSound = Walker(world).SceneObject.GetComponent<AudioSource>()!;
        Assert.True(Find(world, "Level UI/Subtitles/Goal").ActiveSelf);
        Assert.True(playerSound.Mute);

        // The locked zone speaks until the key is found.
        PlacePlayerAt(world, 0, 5.1f);
        Assert.True(Find(world, "Level UI/Messages/Locked Text").ActiveSelf);
        // While the lock is untagged, SendUseMessage would fail on it; taking the key is what
        // makes it usable.
        Assert.Equal("Untagged", Find(world, "Door Lock").Tag);

        // Three candles: the counter shows each; two seconds after the third the niche opens.
        foreach (string candle in (string[])["Watch Candle 1", "Watch Candle 2", "Watch Candle 3"])
        {
            SendUseMessage(world, Find(world, candle));
            Assert.True(Find(world, candle + "/Candle/Flame").ActiveSelf);
        }

        Assert.Equal("3", Find(world, "Level UI/Counter/Count").GetComponent<Engine.Ui.Text>()!.Content);
        // Kept so that the slab's drop is measured from where it stood, whatever its height in the
        // scene file.
        float slabBefore = Find(world, "Niche Slab").Transform.Position.Y;
        // Six seconds cover the two seconds of delay and the slab's slide of more than 2 units.
        world.RunFor(6f, Step);
        Assert.True(Find(world, "Niche Slab").Transform.Position.Y < slabBefore - 2f);
        Assert.True(Find(world, "Niche Candle").ActiveSelf);
        SendUseMessage(world, Find(world, "Warden's Note"));
        Assert.True(Find(world, "Level UI/Note/Note Text").ActiveSelf);

        // The key cabinet's drawer opens with E; the key goes to the HUD and the door's lock comes into play.
        PlacePlayerAt(world, 3.7f, 2.6f);
        // The drawer is opened before the key inside it is used, as a player would have to do.
        PressE(world);
        Assert.True(Find(world, "Cabinet North East/Drawer").GetComponent<DrawerMech>()!.drawerBool);
        SendUseMessage(world, Find(world, "Cabinet North East/Drawer/Iron Key"));
        Assert.True(Find(world, "Level UI/Inventory/Key Icon").ActiveSelf);
        Assert.Equal("sprites/items/key.png", Find(world, "Level UI/Inventory/Key Icon/Picture").GetComponent<Engine.Ui.Image>()!.Sprite);
        Assert.Null(world.FindObject("Locked Zone"));

        // The key in the lock: the door swings open with its sound while the narrator's line mutes the player.
        PlacePlayerAt(world, 0, 4.8f);
        SendUseMessage(world, Find(world, "Door Lock"));
        Assert.True(Find(world, "Inner Door").GetComponent<DoorScriptFX>()!.open);
        Assert.True(Find(world, "Level UI/Subtitles/Door Unlocked").ActiveSelf);
        Assert.True(playerSound.Mute);
        Assert.False(Find(world, "Level UI/Inventory/Key Icon").ActiveSelf);
        world.RunFor(2f, Step);

        // Read before the player enters the exit, since the load changes it. Gatehouse is index 1,
        // so the exit must lead to index 2, the Chapel.
        int level = world.Scenes.ActiveIndex;
        PlacePlayerAt(world, 0, 12.6f, 1f);
        Assert.Equal(level + 1, world.Scenes.ActiveIndex);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Chapel_Route_LetterRetagsTheBellWhichUnchainsTheGate()
    {
        (World world, CapturedLog log) = Start("Chapel");
        Assert.True(Find(world, "Level UI/Subtitles/Goal").ActiveSelf);

        SendUseMessage(world, Find(world, "Chapel Gate/Leaf S"));
        Assert.True(Find(world, "Level UI/Messages/Gate Locked").ActiveSelf);
        // The rope is not usable yet; reading the letter tags it, so the letter must be used
        // before the bell.
        Assert.Equal("Untagged", Find(world, "Bell Rope").Tag);

        SendUseMessage(world, Find(world, "Lectern/Letter"));
        Assert.True(Find(world, "Level UI/Note/Letter Text").ActiveSelf);
        Assert.True(Find(world, "Level UI/Subtitles/Letter").ActiveSelf);
        world.RunFor(3.5f, Step);

        SendUseMessage(world, Find(world, "Bell Rope"));
        // Checked a tenth of a second after the pull, while the lamps are out; two seconds later
        // they must be lit again.
        Assert.False(Find(world, "Chandelier/Lamps").ActiveSelf);
        world.RunFor(2f, Step);
        Assert.True(Find(world, "Chandelier/Lamps").ActiveSelf);
        Assert.True(Find(world, "Level UI/Subtitles/Footsteps").ActiveSelf);

        SendUseMessage(world, Find(world, "Chapel Gate/Leaf N"));
        world.RunFor(3f, Step);
        // The message went to a leaf and travels up the hierarchy; the open state is read from the
        // gate object above it.
        Assert.True(Find(world, "Chapel Gate").GetComponent<GateScriptFX>()!.open);

        int level = world.Scenes.ActiveIndex;
        PlacePlayerAt(world, 9.9f, 4.4f, 1f);
        Assert.Equal(level + 1, world.Scenes.ActiveIndex);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Crypt_Lever_UsesThePortalToTheTombArrival()
    {
        (World world, CapturedLog log) = Start("Crypt");
        PlacePlayerAt(world, 0f, -1.2f);
        PlacePlayerAt(world, 1.7f, 7.1f);
        Assert.True(Find(world, "Level UI/Subtitles/Goal").ActiveSelf);

        SendUseMessage(world, Find(world, "Portal Lever"));
        world.RunFor(1f, Step);

        Assert.Equal("Tomb", world.Scenes.ActiveName);
        // The walker is looked up again here, now in the Tomb, and must stand within half a unit
        // of the arrival object.
        Vector3 feet = Walker(world).Transform.Position;
        Assert.True(Vector3.Distance(feet, world.FindObject("Tomb Arrival")!.Transform.Position) < 0.5f, $"player at {feet}");
        // Stricter than the other routes: a warning fails this one as well.
        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void Crypt_Pit_DropsThePlayerIntoTheFloodedPassage()
    {
        (World world, _) = Start("Crypt");

        // Starts just above floor height over the pit; two seconds, 100 frames, leave time for the
        // fall and the scene load.
        PlacePlayerAt(world, -3f, 2f, 2f);

        Assert.Equal("Scene2", world.Scenes.ActiveName);
    }

    [Fact]
    public void FloodedPassage_WadeThroughTheWaterAndClimb_LoadsTheTomb()
    {
        (World world, CapturedLog log) = Start("Scene2");
        Assert.True(Find(world, "Level UI/Subtitles/Goal").ActiveSelf);

        PlacePlayerAt(world, 0f, 0f);
        // The water's surface is at -0.15, compared to two decimals. Feet below -0.5 are thus at
        // least 0.35 under it, and the player must still wade, not swim.
        Assert.Equal(-0.15f, Walker(world).SceneObject.World.FindObject("Flood")!.GetComponent<Engine.Physics.BoxCollider>()!.Bounds.Max.Y, 2);
        Assert.True(Walker(world).Transform.Position.Y < -0.5f, $"feet at {Walker(world).Transform.Position}");
        Assert.False(Walker(world).swimming);

        PlacePlayerAt(world, 0f, 11.3f, 1f);
        // Compared by name because the route goes back in the build list: Scene2 is index 5 and
        // the Tomb index 4.
        Assert.Equal("Tomb", world.Scenes.ActiveName);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Tomb_DescendPastTheWhisper_TheDoorwayEndsTheGame()
    {
        (World world, CapturedLog log) = Start("Tomb");
        Assert.True(Find(world, "Level UI/Subtitles/Goal").ActiveSelf);

        // This spot lies higher than the others, hence the explicit height of 2.2 in place of the
        // default 0.05.
        PlacePlayerAt(world, 0f, -3.2f, y: 2.2f);
        Assert.False(Find(world, "Torch Landing/Light").ActiveSelf);
        Assert.True(world.FindObject("Sounds")!.Transform.GetChild(0).SceneObject.GetComponent<AudioSource>()!.IsPlaying);

        PlacePlayerAt(world, 0f, 9.5f, 1f);
        // Again by name: the Tomb is index 4 and the ending index 6, so this exit does not lead to
        // the next index.
        Assert.Equal("EndScene", world.Scenes.ActiveName);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Crypt is listed twice, for its two ways on: the portal side at (1.7, 7.1) and a spot 2.6
    /// units short of where the pit test drops the player.
    /// </summary>
    [Theory]
    [InlineData("Gatehouse", 0f, 12.6f)]
    [InlineData("Chapel", 9.9f, 4.4f)]
    [InlineData("Crypt", 1.7f, 7.1f)]
    [InlineData("Crypt", -3f, -0.6f)]
    [InlineData("Tomb", 0f, 9.4f)]
    [InlineData("Scene2", 0f, 11.3f)]
    public void Level_NavigationMesh_LeadsFromTheStartToTheWayOut(string scene, float x, float z)
    {
        (World world, _) = Start(scene);
        var path = new NavigationPath();

        world.Navigation.FindPath(Walker(world).Transform.Position, new Vector3(x, 0f, z), -1, path);

        // Only a complete path counts; one that ends partway towards the target fails.
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
    }
}
