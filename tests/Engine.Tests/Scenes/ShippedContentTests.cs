/*
 * Runs the example scenes found in the real content folder, with only the engine's components
 * registered. One path checks and loads every scene under scenes/examples/ for a single frame; the
 * other plays two named examples without a window and compares what they log or change. The second
 * kind depends on the content itself, so editing those scenes can break these tests without any
 * change in code.
 */
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Scenes.Files;

namespace Hollowmere.Engine.Tests.Scenes;

/// <summary>
/// The engine's example scenes (which use engine components only) check clean, load and run. The game's tests check
/// every shipped scene with the game's components registered too.
/// </summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// Locate gives null and a reason when it finds no content folder; the reason becomes the
    /// exception's message, so a wrong setup explains itself.
    /// </summary>
    private static SceneFileLoader ShippedLoader()
    {
        ContentRoot root = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
        return new SceneFileLoader(ComponentRegistry.CreateWithEngineTypes(), new AssetStore(root));
    }

    public static TheoryData<string> ShippedScenes() => [.. ExamplePaths()];

    /// <summary>
    /// The prefix keeps scenes from other folders out, since they may need components that aren't
    /// registered here.
    /// </summary>
    private static IEnumerable<string> ExamplePaths() =>
        ShippedLoader().Root.FindFiles(SceneFileLoader.SceneSuffix).Where(p => p.StartsWith("scenes/examples/", StringComparison.Ordinal));

    [Fact]
    public void Check_ExampleScenes_HaveNoProblems()
    {
        SceneFileLoader loader = ShippedLoader();

        IReadOnlyList<SceneFileError> problems = [.. ExamplePaths().SelectMany(loader.Check)];

        // Asserted with a joined message, so one failing run lists all problems of all examples.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void LoadScene_ShippedScene_LoadsAndRunsAFrame(string path)
    {
        World world = TempContent.NewWorld(out _);

        IReadOnlyList<SceneObject> roots = ShippedLoader().LoadScene(world, path);
        world.RunFrame(1f / 60f);

        Assert.NotEmpty(roots);
    }

    [Fact]
    public void BlinkingLampExample_RunHeadless_BlinksSixTimesThenStops()
    {
        World world = TempContent.NewWorld(out CapturedLog log);
        world.Scenes.BuildList = BuildListFile.Load(ShippedLoader());
        world.Scenes.LoadNow("Blinking Lamp");

        // Five seconds in steps of 1/50 make about 250 frames, long enough to show that no seventh
        // line follows the six blinks.
        world.RunFor(5f, 1f / 50f);

        Assert.Equal(
            ["Lamp: Bulb off", "Lamp: Bulb on", "Lamp: Bulb off", "Lamp: Bulb on", "Lamp: Bulb off", "Lamp: Bulb on"],
            log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text));
        Assert.Same(world.FindObject("Camera")!.GetComponent<Camera>(), world.MainCamera);
    }

    [Fact]
    public void CryptDoorExample_LampFlickers_EventPlaysTheDoorSound()
    {
        World world = TempContent.NewWorld(out _);
        ShippedLoader().LoadScene(world, "scenes/examples/crypt_door.scene.json");
        SceneObject door = world.FindObject("Door")!;
        AudioSource creak = door.GetComponent<AudioSource>()!;

        // Read before time advances, so the check proves that the event started the sound and not
        // the load.
        bool playingBefore = creak.IsPlaying;
        world.RunFor(0.3f, 1f / 50f);

        Assert.False(playingBefore);
        Assert.True(creak.IsPlaying);
        Assert.Equal("door_wood_open", creak.Clip?.Name);
        Assert.Equal("Base", door.GetComponent<AnimationController>()!.Asset?.Layers[0].Name);
        // The scene's hex digits b0 and 60 are 176 and 96 out of 255.
        Assert.Equal(new Color(1f, 0xb0 / 255f, 0x60 / 255f), world.FindObject("Glow")!.GetComponent<Light>()!.Color);
    }
}
