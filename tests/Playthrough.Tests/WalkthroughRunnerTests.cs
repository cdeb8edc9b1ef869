/*
 * Tests the runner that plays a walkthrough's goals through the game's own input, along with the
 * recordings it makes and the parser for walkthrough files. Most tests build a world on the vault
 * fixture, register changes with Repo.OnLoad, and then call Run, which loads the scene and plays
 * until the expected scene loads or something fails. The order matters: a hook added after Run
 * would miss the load. Results are judged by Passed, by GoalIndex, which counts the goals
 * completed, and by the text of Message.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Playthrough.Tests;

public class WalkthroughRunnerTests
{
    /// <summary>
    /// Four goals that end by walking into the exit. It is read from disk again at each call, so
    /// tests share no walkthrough object.
    /// </summary>
    private static Walkthrough Vault() => Walkthrough.Load(Path.Combine(Repo.Fixtures, "walkthroughs", "vault.walk.json"));

    [Fact]
    public void Vault_WalkthroughPlayed_ExitLoadsBeyond()
    {
        World world = Repo.World(Repo.Fixtures);

        WalkthroughResult result = new WalkthroughRunner(world, Vault()).Run();

        Assert.True(result.Passed, result.Message);
        Assert.Equal("Beyond", result.EndScene);

        // The exit loads while its volume is being walked into, or (its load waits 0.1 s) just after the feet got in.
        Assert.InRange(result.GoalIndex, 3, 4);
    }

    [Fact]
    public void VaultWithoutKey_Walkthrough_FailsOnTheKeyWithPositionAndLog()
    {
        World world = Repo.World(Repo.Fixtures);
        Walkthrough vault = Vault();
        // The same goals are played in the scene that has no key, so the first one, using 'Key',
        // has nothing to find.
        var broken = new Walkthrough("Vault Broken", vault.Goals, "Beyond", timeLimit: 30f, source: "vault_broken");

        WalkthroughResult result = new WalkthroughRunner(world, broken).Run();

        Assert.False(result.Passed);
        // GoalIndex counts from 0 and the message from 1: index 0 here is "goal 1 of 4" below.
        Assert.Equal(0, result.GoalIndex);
        Assert.StartsWith("Vault Broken: ", result.Message, StringComparison.Ordinal);
        Assert.Contains("stuck on goal 1 of 4 (use 'Key'): no object named 'Key' in scene 'Vault Broken'", result.Message, StringComparison.Ordinal);
        // Only the sideways coordinate is pinned: with no key to walk to, the player is still at x
        // = 0.
        Assert.Contains("player at (0.00, ", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Vault_GoalsPlayedButDoorNeverOpened_FailsAtTheExitNamingIt()
    {
        World world = Repo.World(Repo.Fixtures);
        // The key and lock goals are left out, so the door stays closed between the player and the
        // exit. The goal's 8 s run out well before the 30 s limit, which is why the message speaks
        // of 8 s.
        var walk = new Walkthrough("Vault", [new WalkGoal(WalkGoalKind.WalkInto, "Exit", Timeout: 8f)], "Beyond", 30f);

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        Assert.False(result.Passed);
        Assert.Contains("stuck for 8 s: walking into 'Exit'", result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Records a run, saves it and plays it into a second world, which must end up identical. This
    /// holds only while the game takes its randomness from the seed, its time from the frame step
    /// and its input from the recording; a behaviour that reads the real clock, for example, could
    /// break it.
    /// </summary>
    [Fact]
    public void Vault_RecordedRunReplayed_SameSceneSamePositionSameLog()
    {
        World first = Repo.World(Repo.Fixtures, seed: 7);
        var firstLog = new CapturedLog();
        // Added before the run, so the lines logged while the scene loads are compared too.
        first.Log.AddSink(firstLog);
        var runner = new WalkthroughRunner(first, Vault()) { Record = true, Seed = 7 };
        WalkthroughResult played = runner.Run();
        Assert.True(played.Passed, played.Message);
        string file = Path.Combine(Path.GetTempPath(), $"hollowmere-replay-{Guid.NewGuid():N}.json");
        runner.Recording!.Save(file);

        PlaythroughRecording recording = PlaythroughRecording.Load(file);
        File.Delete(file);
        // The seed comes from the file and not from the 7 above, so the test also proves that it
        // was saved.
        World second = Repo.World(Repo.Fixtures, recording.Seed);
        var secondLog = new CapturedLog();
        second.Log.AddSink(secondLog);
        // The recording goes in before the scene loads, so its settings and input are in place
        // from the first frame.
        recording.PlayInto(second);
        second.Scenes.LoadNow(recording.Scene);
        // One step per recorded frame, each of the recorded length. A frame more or less would
        // show in the frame count and could change the final state.
        for (int i = 0; i < recording.Input.Frames.Count; i++)
        {
            second.RunFrame(recording.FrameTime);
        }

        Assert.Equal(first.Scenes.ActiveName, second.Scenes.ActiveName);
        Assert.Equal(firstLog.Texts, secondLog.Texts);
        // Guards against two runs that match only because nothing happened: the player must have
        // got past z = 2, within 1 of the middle line. A missing position fails as well.
        Assert.True(played.PlayerPosition is { } p && p.X is > -1f and < 1f && p.Z > 2f, $"the run ended at {played.PlayerPosition}");
        Assert.Equal(first.Time.FrameCount, second.Time.FrameCount);
        // Compares the whole live scene as text, so a difference in one object's dumped state is
        // enough to fail.
        Assert.Equal(LiveSceneDump.Write(first), LiveSceneDump.Write(second));
    }

    [Fact]
    public void Recording_CarriesWhatTheCameraSees_SoAReplaySeesTheSame()
    {
        // Visibility runs in the frame, so the field of view, the bob, the shake and the screen's shape are part of the run.
        World window = Repo.World(Repo.Fixtures);
        // Set before the recorder is attached, so these values are already in force for the
        // recorded frame.
        new PlayerOptions { FieldOfView = 92f, HeadBob = false, CameraShake = false, MouseSensitivity = 1.5f }.ApplyTo(window);
        window.Device.ScreenWidth = 1920;
        window.Device.ScreenHeight = 800;
        InputRecorder recorder = PlaythroughRecording.Attach(window, 1f / 60f);
        window.RunFrame(1f / 60f);

        // Goes through JSON and back, so a setting that is not written or not read is lost and
        // caught below.
        PlaythroughRecording recording = PlaythroughRecording.Parse(PlaythroughRecording.From(window, recorder, "Vault", 1, 1f / 60f).ToJson());
        // This world is given none of the settings directly; what it shows afterwards came from
        // the recording.
        World replay = Repo.World(Repo.Fixtures);
        recording.PlayInto(replay);

        Assert.Equal((92f, false, false, 1.5f), (replay.Ui.PlayerOptions.FieldOfView, replay.Ui.PlayerOptions.HeadBob, replay.Ui.PlayerOptions.CameraShake, replay.Input.MouseSensitivity));
        Assert.Equal((1920, 800), (replay.Device.ScreenWidth, replay.Device.ScreenHeight));
    }

    [Fact]
    public void Vault_BehaviourThrowingMidLevel_TheRunFailsNamingTheErrorLine()
    {
        // As the game and the headless runner build their world: a behaviour's exception is logged and play goes on.
        World world = Repo.World(Repo.Fixtures, rethrow: false);
        // The lamp is created at the load, so its frame counter starts with the level.
        Repo.OnLoad(world, "Vault", () => world.CreateObject("Faulty Lamp").AddComponent<BreaksEveryHundredFrames>());

        WalkthroughResult result = new WalkthroughRunner(world, Vault()).Run();

        Assert.False(result.Passed, result.Message);
        // The lamp throws on its 100th frame, which is 99 steps after the first: 99 / 60 = 1.65 s.
        // Changing the frame rate or the lamp's interval changes this number.
        Assert.True(result.Message.Contains("Vault: the game logged an error 1.65 s into the level: [error] BreaksEveryHundredFrames on 'Faulty Lamp' failed in Frame: InvalidOperationException: the lamp's wire snapped (Faulty Lamp)\n", StringComparison.Ordinal), result.Message);
        Assert.Contains("stuck on goal ", result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the test above: with rethrow left at true, the exception passes out of
    /// the frame and through Run, so there is no result to look at.
    /// </summary>
    [Fact]
    public void Vault_BehaviourThrowingMidLevel_FailsTheTestWithTheException()
    {
        World world = Repo.World(Repo.Fixtures);
        Repo.OnLoad(world, "Vault", () => world.CreateObject("Faulty Lamp").AddComponent<BreaksEveryHundredFrames>());

        var error = Assert.Throws<InvalidOperationException>(() => new WalkthroughRunner(world, Vault()).Run());

        Assert.Equal("the lamp's wire snapped", error.Message);
    }

    /// <summary>
    /// What is wrong with the vault in each case below. LockNotUsable and SceneAlreadyRunning need
    /// no change to the scene: the lock cannot be used until the key has been, and 'Vault' is
    /// already loaded when the goal waits for it to load.
    /// </summary>
    public enum Missing
    {
        ExitNeverActive,
        ExitSwitchedOffFarAway,
        KeyInactive,
        LockInactive,
        LockNotUsable,
        UseKeySwallowed,
        SceneAlreadyRunning,
    }

    /// <summary>Each goal kind, played where its effect cannot happen, must time out rather than pass.</summary>
    [Theory]
    [InlineData(Missing.ExitNeverActive, """{ "walkInto": "Exit" }""", "waiting for 'Exit' to become active (it is inactive)")]
    [InlineData(Missing.ExitSwitchedOffFarAway, """{ "walkInto": "Exit" }""", "'Exit' switched off ")]
    [InlineData(Missing.KeyInactive, """{ "goTo": "Key" }""", "waiting for 'Key' to become active")]
    [InlineData(Missing.LockInactive, """{ "lookAt": "Lock" }""", "waiting for 'Lock' to become active")]
    [InlineData(Missing.LockNotUsable, """{ "use": "Lock" }""", "the use prompt does not show")]
    [InlineData(Missing.UseKeySwallowed, """{ "use": "Key" }""", "the player's input did not take the use key")]
    [InlineData(Missing.SceneAlreadyRunning, """{ "expectScene": "Vault" }""", "waiting for scene 'Vault' to load")]
    public void Goal_WhereItsEffectCannotHappen_TimesOutInsteadOfPassing(Missing fault, string goal, string expected)
    {
        World world = Repo.World(Repo.Fixtures);
        Repo.OnLoad(world, "Vault", () =>
        {
            switch (fault)
            {
                case Missing.ExitNeverActive:
                    world.FindObject("Exit")!.SetActive(false);
                    break;
                case Missing.ExitSwitchedOffFarAway:
                    // The exit goes away after one second, while the player is still far from it.
                    // That must not count as having walked in, unlike a volume that switches off
                    // because the player entered it.
                    world.FindObject("Exit")!.AddComponent<SwitchesOffAfterASecond>();
                    break;
                case Missing.KeyInactive:
                    world.FindObject("Key")!.SetActive(false);
                    break;
                case Missing.LockInactive:
                    world.FindObject("Lock")!.SetActive(false);
                    break;
                case Missing.UseKeySwallowed:
                    // The key itself is fine here; the tap is cleared before the use action sees
                    // it, so the runner has to notice that its press had no effect.
                    world.CreateObject("Sticky Key").AddComponent<SwallowsTheUseKey>();
                    break;
            }
        });
        // Cuts the goal's closing brace and adds a timeout before closing it again: { "use": "Key"
        // } becomes { "use": "Key" , "timeout": 4 }. The goal then gives up long before the 30 s
        // limit, and the message names the goal's own 4 s.
        Walkthrough walk = Walkthrough.Parse($$"""{ "scene": "Vault", "expect": "Beyond", "timeLimit": 30, "goals": [{{goal[..^1]}}, "timeout": 4 }] }""", "probe.walk.json");

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        Assert.False(result.Passed, result.Message);
        // Still 0, so the only goal was not counted as done.
        Assert.Equal(0, result.GoalIndex);
        Assert.Contains("stuck for 4 s: ", result.Message, StringComparison.Ordinal);
        Assert.True(result.Message.Contains(expected, StringComparison.Ordinal), result.Message);
    }

    /// <summary>
    /// The second value is the number of frames the key should be down: one for a tap, and 0.5 s at
    /// 60 frames a second = 30 for the hold.
    /// </summary>
    [Theory]
    [InlineData("""{ "press": "E" }""", 1)]
    [InlineData("""{ "press": "E", "hold": 0.5 }""", 30)]
    public void Press_TheGameSeesTheKeyGoDownOnceAndUpAgain(string goal, int heldFrames)
    {
        World world = Repo.World(Repo.Fixtures);
        // Stays null until the scene has loaded, as the watcher can only be created in it.
        KeyWatcher? watcher = null;
        Repo.OnLoad(world, "Vault", () => watcher = world.CreateObject("Watcher").AddComponent<KeyWatcher>());
        // The short wait lets the level run a little before the press. The low time limit keeps
        // the test quick, since these goals do not lead to the exit.
        Walkthrough walk = Walkthrough.Parse($$"""{ "scene": "Vault", "expect": "Beyond", "timeLimit": 4, "goals": [{ "wait": 0.2 }, {{goal}}] }""", "press.walk.json");

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        // Nothing loads the exit, so the run ends on the grace time; the goals were all played.
        Assert.Equal(2, result.GoalIndex);
        // One press and one release: a key pressed again each frame, or left down at the end,
        // would fail.
        Assert.Equal((1, 1), (watcher!.Presses, watcher.Releases));
        // One extra frame is allowed, so the hold may last 30 or 31 frames.
        Assert.InRange(watcher.HeldFrames, heldFrames, heldFrames + 1);
    }

    /// <summary>
    /// With no collider there is no volume to enter, so the goal has to be judged by the player's
    /// distance from the object's position.
    /// </summary>
    [Fact]
    public void WalkInto_AnObjectWithoutColliders_DoneStandingOnIt()
    {
        World world = Repo.World(Repo.Fixtures);
        SceneObject? mark = null;
        Repo.OnLoad(world, "Vault", () =>
        {
            mark = world.CreateObject("Mark");
            mark.Transform.Position = new Vector3(2f, 0f, -2f);
        });
        Walkthrough walk = Walkthrough.Parse("""{ "scene": "Vault", "expect": "Beyond", "timeLimit": 20, "goals": [{ "walkInto": "Mark" }] }""", "mark.walk.json");

        WalkthroughResult result = new WalkthroughRunner(world, walk).Run();

        // One completed goal is enough; the run itself does not pass, as nothing here loads
        // 'Beyond'.
        Assert.Equal(1, result.GoalIndex);
        // The mark is at x = 2, z = -2, so p.Z + 2 is the offset along z. Height is left out, and
        // the player must be within 0.5 of the mark on the floor.
        Assert.True(result.PlayerPosition is { } p && new Vector2(p.X - 2f, p.Z + 2f).Length() < 0.5f, $"the player ended at {result.PlayerPosition}");
    }

    [Fact]
    public void WalkInto_AVolumeThatSwitchesItselfOffAsThePlayerEnters_CountsAsWalkedInto()
    {
        World world = Repo.World(Repo.Fixtures);
        Repo.OnLoad(world, "Vault", () =>
        {
            SceneObject exit = world.FindObject("Exit")!;
            // With the real exit off, entering the volume does not load 'Beyond', so the run stays
            // in the vault and shows whether the last goal was counted.
            exit.GetComponent<Hollowmere.Game.Flow.MoveToNextLevelFULL>()!.Enabled = false;
            exit.AddComponent<SwitchesOffWhenThePlayerEnters>();
        });

        WalkthroughResult result = new WalkthroughRunner(world, Vault()).Run();

        // All four goals are done, though the exit was already inactive when the last one was
        // judged.
        Assert.Equal(4, result.GoalIndex);
        Assert.Contains("every goal was played but the exit did not load 'Beyond'", result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one rule: two actions in one goal, an unknown press name, a misspelt
    /// property, no scene, no goals, and a negative wait. The expected text includes the JSON path,
    /// so an error reported at the wrong place fails too.
    /// </summary>
    [Theory]
    [InlineData("""{ "scene": "Vault", "goals": [{ "use": "Key", "wait": 1 }] }""", "$.goals[0]: a goal has exactly one of")]
    [InlineData("""{ "scene": "Vault", "goals": [{ "press": "Teleport" }] }""", "$.goals[0].press: 'Teleport' is neither a key")]
    [InlineData("""{ "scene": "Vault", "goals": [{ "us": "Key" }] }""", "walk.json:1: $.goals[0].us:")]
    [InlineData("""{ "goals": [{ "use": "Key" }] }""", "$.scene: a walkthrough names the scene")]
    [InlineData("""{ "scene": "Vault", "goals": [] }""", "$.goals: a walkthrough has a list of goals")]
    [InlineData("""{ "scene": "Vault", "goals": [{ "wait": -1 }] }""", "$.goals[0].wait: a wait is a number of seconds of at least 0")]
    public void WalkthroughFile_Bad_RefusedNamingTheFileAndPlace(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => Walkthrough.Parse(json, "walk.json"));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // The name passed to Parse must lead the message, so that an author with many walkthroughs
        // knows which one to open.
        Assert.StartsWith("walk.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WalkthroughFile_CommentsAndEveryGoalKind_Read()
    {
        // The text also holds a line comment and trailing commas, which strict JSON forbids and
        // the parser must accept.
        Walkthrough walk = Walkthrough.Parse("""
            // every goal once
            { "scene": "Vault", "expect": "Beyond", "timeLimit": 90, "goals": [
              { "goTo": "Key", "within": 1 }, { "lookAt": "Lock" }, { "use": "Lock" }, { "wait": 2 },
              { "walkInto": "Exit" }, { "press": "Space", "hold": 0.5 }, { "press": "Use" }, { "expectScene": "Beyond" },
            ], }
            """);

        // Describe gives the wording used in failure messages, such as (use 'Key'), so changing it
        // affects those tests as well.
        Assert.Equal(
            ["goTo 'Key'", "lookAt 'Lock'", "use 'Lock'", "wait 2 s", "walkInto 'Exit'", "press 'Space' for 0.5 s", "press 'Use'", "expectScene 'Beyond'"],
            walk.Goals.Select(g => g.Describe()));
        Assert.Equal((90f, "Beyond", 1f), (walk.TimeLimit, walk.Expect, walk.Goals[0].Within));
    }
}
