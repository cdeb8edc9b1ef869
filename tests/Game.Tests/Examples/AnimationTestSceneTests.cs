/*
 * Loads the animation test scene into a test world and samples it frame by frame, since the motion
 * matters more than any end state. One test records the door hinge's yaw, the other the NPC's
 * animation state, limb angles and speed. Both collect values while the world runs and assert only
 * afterwards, on the whole record. Angles pass through Signed first, so that small swings to
 * either side of zero compare properly.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Game.Examples;

namespace Hollowmere.Game.Tests.Examples;

/// <summary>The shipped animation test level: its door swings by its clips and its NPC body goes through every gait.</summary>
public sealed class AnimationTestSceneTests
{
    private const string ScenePath = "scenes/tests/animation_test.scene.json";

    private static GameTestWorld Load()
    {
        var t = new GameTestWorld();
        ContentRoot root = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(root)).LoadScene(t.World, ScenePath);
        return t;
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into one around zero: 350 becomes -10, while 90 and 180 stay as
    /// they are.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void AnimationTest_RunForTwoDoorCycles_HingeSwingsOpenAndShutAgain()
    {
        GameTestWorld t = Load();
        Transform hinge = t.World.FindObject("Door Hinge")!.Transform;
        var yaw = new List<float>();

        for (int i = 0; i < 700; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            yaw.Add(Signed(hinge.LocalEulerAngles.Y));
        }

        // The index is -1 if no frame passes 89 degrees; asking for more than 0 also rules out a
        // door that is already open in the first frame.
        int opened = yaw.FindIndex(y => y > 89f);
        Assert.True(opened > 0, $"the door never opened (widest {yaw.Max()} degrees)");
        Assert.InRange(yaw[0], -0.5f, 0.5f);
        // Searches only from the opening onwards, because the shut door at the start would satisfy
        // it at once.
        Assert.Contains(yaw.Skip(opened), y => y < 0.5f);
        Assert.All(yaw, y => Assert.InRange(y, -0.5f, 90.5f));
    }

    [Fact]
    public void AnimationTest_RunOneRound_NpcWalksRunsAndAttacksWithSwingingLimbsAndNoWarnings()
    {
        GameTestWorld t = Load();
        SceneObject npc = t.World.FindObject("Ghoul")!;
        AnimationController controller = npc.GetComponent<AnimationController>()!;
        NpcBodyDemo demo = npc.GetComponent<NpcBodyDemo>()!;
        Transform body = npc.Transform.Find("Body")!;
        Transform leftLeg = npc.Transform.Find("Body/LeftLeg")!;
        Transform rightArm = npc.Transform.Find("Body/RightArm")!;
        var order = new List<string>();
        var legSwing = new Dictionary<string, (float Min, float Max)>();
        float runLean = 0f, highestArm = 0f, fastest = 0f;

        for (int i = 0; i < 600; i++)
        {
            t.World.RunFrame(GameTestWorld.Frame);
            string state = controller.GetCurrentStateInfo().Name;
            // Adds a state only when it differs from the last one, so the list holds the sequence
            // of states and not one entry per frame.
            if (order.Count == 0 || order[^1] != state)
            {
                order.Add(state);
            }

            float leg = Signed(leftLeg.LocalEulerAngles.X);
            (float min, float max) = legSwing.GetValueOrDefault(state, (0f, 0f));
            // Keeps the widest swing per state. Both ends start at 0, so Min is never above zero
            // and Max never below it.
            legSwing[state] = (MathF.Min(min, leg), MathF.Max(max, leg));
            fastest = MathF.Max(fastest, demo.CurrentSpeed);
            // Frames in transition are left out, because the lean there is still mixed with the
            // neighbouring state's pose.
            if (state == "Run" && !controller.IsInTransition())
            {
                runLean = MathF.Max(runLean, Signed(body.LocalEulerAngles.X));
            }

            if (state == "Attack")
            {
                // Raised overhead: the arm's local down axis points up.
                highestArm = MathF.Max(highestArm, -rightArm.Up.Y);
            }
        }

        Assert.Equal(["Idle", "Walk", "Run", "Walk", "Idle", "Attack", "Idle", "Attack", "Idle"], order.Take(9));
        Assert.True(legSwing["Walk"].Min < -15f && legSwing["Walk"].Max > 15f, $"walking legs swing {legSwing["Walk"]}");
        // Compares the full width from Min to Max: a swing from -20 to 20 counts as 40.
        Assert.True(legSwing["Run"].Max - legSwing["Run"].Min > legSwing["Walk"].Max - legSwing["Walk"].Min, "running strides are longer than walking ones");
        Assert.InRange(runLean, 12f, 16f);
        Assert.True(highestArm > 0.7f, $"the attacking arm rose to {highestArm}");
        Assert.InRange(fastest, 3.4f, 3.6f);
        // Relies on the log levels being ordered by severity, so errors are caught along with
        // warnings.
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
