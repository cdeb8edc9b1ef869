/*
 * Simulates devices with different memory sizes and shader levels and checks which quality level,
 * pixel density, events and frame rate the behaviours choose. A test sets the device on a fresh
 * GameTestWorld before adding the behaviour, because the choice is made from the values found then
 * or shortly after. Fields and listeners are likewise set before AddComponent, since some
 * behaviours act as soon as they are added. Running frames then lets delayed choices happen, and
 * the results are read from World.Rendering.Quality.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Quality;

namespace Hollowmere.Game.Tests.Quality;

public class QualityTierTests
{
    // The build's default level when no tier applies.
    private const int DefaultLevel = 5;

    /// <summary>
    /// By memory alone, less than 3000 MB gives level 6 and more than 5500 gives 7, while anything
    /// between keeps the default. QualityTarget shares the lower limit but needs at least 4000 MB
    /// and a high enough shader level for 7. So 4000 MB with shader 50 gives 5 by memory and 7 by
    /// target, and 6144 MB with shader 30 gives 7 and 5.
    /// </summary>
    [Theory]
    [InlineData(2900, 50, 6, 6, "2900mb, graphic SD")]
    [InlineData(2999, 50, 6, 6, "2999mb, graphic SD")]
    [InlineData(3000, 50, DefaultLevel, DefaultLevel, "")]
    [InlineData(3700, 50, DefaultLevel, DefaultLevel, "")]
    [InlineData(4000, 50, DefaultLevel, 7, "")]
    [InlineData(4000, 44, DefaultLevel, DefaultLevel, "")]
    [InlineData(5500, 50, DefaultLevel, 7, "")]
    [InlineData(5501, 50, 7, 7, "5501mb, graphic HIGH")]
    [InlineData(6144, 30, 7, DefaultLevel, "6144mb, graphic HIGH")]
    public void Setters_ChooseTheTierAtTheirMemoryAndShaderBoundaries(int memory, int shader, int byMemory, int byTarget, string message)
    {
        (int level, string text, int frameRate) = RunSetter<RamSetQualitySettings>(memory, shader);
        Assert.Equal(byMemory, level);
        Assert.Equal(message, text);
        Assert.Equal(60, frameRate);

        (int targetLevel, _, int targetFrameRate) = RunSetter<QualityTarget>(memory, shader);
        Assert.Equal(byTarget, targetLevel);
        // Here QualityTarget differs from its base class: the frame rate stays at -1 instead of
        // being set to 60.
        Assert.Equal(-1, targetFrameRate);
    }

    /// <summary>
    /// Runs one setter in its own world and returns what it chose. The constraint to
    /// RamSetQualitySettings lets the same steps serve the base class and QualityTarget.
    /// </summary>
    private static (int Level, string Text, int FrameRate) RunSetter<T>(int memory, int shader)
        where T : RamSetQualitySettings, new()
    {
        var t = new GameTestWorld();
        t.World.Device.SystemMemoryMb = memory;
        t.World.Device.ShaderLevel = shader;
        t.World.Rendering.Quality.SetLevel(DefaultLevel);
        SceneObject canvas = t.World.CreateObject("Tier Canvas");
        Text text = t.World.CreateObject("Tier Text", canvas.Transform).AddComponent<Text>();
        var setter = new T { CanvasObject = canvas, restext = text };
        t.World.CreateObject("Quality").AddComponent(setter);
        // No frame has run yet, so the canvas must be hidden by the adding itself. That works only
        // because CanvasObject was assigned beforehand.
        Assert.False(canvas.ActiveSelf);
        t.Run(0.2f);
        Assert.True(canvas.ActiveSelf);
        Assert.True(text.Enabled);
        // Brings the total to 4.2 s, just past the default waitime of 4 s, after which the message
        // is switched off. Its content remains and can still be returned.
        t.Run(4f);
        Assert.False(text.Enabled);
        return (t.World.Rendering.Quality.CurrentLevel, text.Content, t.World.Rendering.Quality.TargetFrameRate);
    }

    /// <summary>
    /// Rows sit on both sides of the limits: 1499 MB gets 0.22 and 1500 none, 1800 gets 0.24 and
    /// 2048 none. A factor of 0 means that no fixed density is set.
    /// </summary>
    [Theory]
    [InlineData(1024, 0.22f, "1024mb, graphic level 2")]
    [InlineData(1499, 0.22f, "1499mb, graphic level 2")]
    [InlineData(1500, 0f, "")]
    [InlineData(1800, 0.24f, "1800mb, graphic level 1")]
    [InlineData(2048, 0f, "")]
    public void RamDPIQualitySettings_LowersThePixelDensityOnSmallMemory(int memory, float factor, string message)
    {
        var t = new GameTestWorld();
        t.World.Device.SystemMemoryMb = memory;
        Text text = t.World.CreateObject("Tier Text").AddComponent<Text>();
        t.World.CreateObject("DPI").AddComponent(new RamDPIQualitySettings { restext = text });
        t.Run(0.4f);
        // The choice is delayed: nothing is set after 0.4 s, but it is in place by 0.6 s.
        Assert.Equal(0f, t.World.Rendering.Quality.FixedDpiFactor);
        t.Run(0.2f);
        Assert.Equal(factor, t.World.Rendering.Quality.FixedDpiFactor);
        Assert.Equal(message, text.Content);
        if (factor > 0f)
        {
            // A dense screen is drawn at fewer pixels; the factor never raises the scale above the level's own.
            Assert.True(t.World.Rendering.Quality.RenderScaleFor(300f) < 0.35f);
            Assert.Equal(t.World.Rendering.Quality.ResolutionScale, t.World.Rendering.Quality.RenderScaleFor(50f));
        }
    }

    /// <summary>
    /// Exactly 3000 and 4000 MB fire nothing. At 2900 the two low-memory events fire, and at 4001
    /// the two high-memory ones.
    /// </summary>
    [Theory]
    [InlineData(2900, false, true, false, true)]
    [InlineData(3000, false, false, false, false)]
    [InlineData(4000, false, false, false, false)]
    [InlineData(4001, true, false, true, false)]
    [InlineData(6144, true, false, true, false)]
    public void MemoryEvents_FireOnlyStrictlyPastTheirThresholds(int memory, bool ram2, bool ram1, bool fourGb, bool twoGb)
    {
        var t = new GameTestWorld();
        t.World.Device.SystemMemoryMb = memory;
        // One list collects from all the listeners, so each name has to be distinct. Contains then
        // tells whether an event fired, not how often.
        var fired = new List<string>();
        var events = new RamEvents();
        events.OnRAM1.AddListener(() => fired.Add("RAM1"));
        events.OnRAM2.AddListener(() => fired.Add("RAM2"));
        var four = new RamFourGBEvent();
        four.OnFourGBRam.AddListener(() => fired.Add("4GB"));
        var two = new RamTwoGBEvent();
        two.OnFourGBRam.AddListener(() => fired.Add("2GB"));
        SceneObject obj = t.World.CreateObject("Memory Events");
        obj.AddComponent(events);
        obj.AddComponent(four);
        obj.AddComponent(two);
        t.Run(0.6f);

        Assert.Equal(ram2, fired.Contains("RAM2"));
        Assert.Equal(ram1, fired.Contains("RAM1"));
        Assert.Equal(fourGb, fired.Contains("4GB"));
        Assert.Equal(twoGb, fired.Contains("2GB"));
    }

    [Theory]
    [InlineData(7, "HIGH")]
    [InlineData(8, "HIGH")]
    [InlineData(6, "SD")]
    public void QualityEvents_ReactToTheLevelInForceWhenTheSceneBegan(int level, string expected)
    {
        var t = new GameTestWorld();
        t.World.Rendering.Quality.SetLevel(level);
        var fired = new List<string>();
        var events = new QualityEvents();
        events.OnSD.AddListener(() => fired.Add("SD"));
        events.OnHIGH.AddListener(() => fired.Add("HIGH"));
        t.World.CreateObject("Quality Events").AddComponent(events);
        // One frame is enough for the behaviour to note the level in force, before the level is
        // changed beneath it.
        t.World.RunFrame(GameTestWorld.Frame);

        // A setter changing the level after the first frame does not change what this scene reacts to.
        t.World.Rendering.Quality.SetLevel(level >= 7 ? 6 : 7);
        t.Run(0.2f);
        // Comparing the whole list also rules out a second event. Starting at 8 and dropping to 6
        // must leave only "HIGH", with no "SD" added.
        Assert.Equal([expected], fired);
    }

    [Fact]
    public void PixelLight_BothSwitchesLeaveNone_AndPointLightChangesForcesPerPixel_AndTheFrameRateIsSetOncePerRun()
    {
        var t = new GameTestWorld();
        // Both switches are set before the component is added, and the count is read without
        // running a frame. With both on, the result is 0 pixel lights, so disabling wins.
        t.World.CreateObject("Lights").AddComponent(new PixelLight { ActivateOnEnable = true, DisableOnEnable = true });
        Assert.Equal(0, t.World.Rendering.Quality.PixelLightCount);

        Light key = t.World.CreateObject("Key Light").AddComponent<Light>();
        // The null entry checks that an unfilled slot in the list is passed over without stopping
        // the work on the others.
        t.World.CreateObject("Key Lights").AddComponent(new PointLightChanges { LightList = [key, null] });
        t.World.RunFrame(GameTestWorld.Frame);
        Assert.Equal(LightRenderMode.ForcePixel, key.RenderMode);

        SceneObject first = t.World.CreateObject("Frame Rate");
        first.AddComponent<GlobalFrameRate>();
        Assert.Equal(61, t.World.Rendering.Quality.TargetFrameRate);
        // A value the component would not choose shows whether the second GlobalFrameRate writes
        // again; it must leave 30 alone. The 61 above also requires that Initialized was not yet
        // set when the first one was added.
        t.World.Rendering.Quality.TargetFrameRate = 30;
        t.World.CreateObject("Frame Rate Again").AddComponent<GlobalFrameRate>();
        Assert.Equal(30, t.World.Rendering.Quality.TargetFrameRate);
        Assert.True(GlobalFrameRate.Initialized);
    }

    [Fact]
    public void RamSetQualitySettings_ReEnabled_RepeatsTheChoiceAndResetsTheFrameRate()
    {
        var t = new GameTestWorld();
        t.World.Device.SystemMemoryMb = 2900;
        SceneObject obj = t.World.CreateObject("Quality");
        obj.AddComponent(new RamSetQualitySettings());
        t.Run(0.2f);
        // Level 2 and 30 fps are values that the setter would not pick at 2900 MB, so finding 6
        // and 60 later proves that it ran again.
        t.World.Rendering.Quality.SetLevel(2);
        t.World.Rendering.Quality.TargetFrameRate = 30;

        // Switching off and on with no frame between them is enough to restart the choice.
        obj.SetActive(false);
        obj.SetActive(true);
        t.Run(0.2f);
        Assert.Equal(6, t.World.Rendering.Quality.CurrentLevel);
        Assert.Equal(60, t.World.Rendering.Quality.TargetFrameRate);
    }

    [Fact]
    public void PlayersQualityChoice_OutranksTheTierChoice_UntilAutomaticIsChosenAgain()
    {
        var t = new GameTestWorld();
        t.World.Device.SystemMemoryMb = 2900;
        // The player's level 8 differs from the 6 that 2900 MB would give, so the check after the
        // run shows which of the two won.
        new PlayerOptions { QualityLevel = 8 }.ApplyTo(t.World);
        Assert.Equal(8, t.World.Rendering.Quality.CurrentLevel);
        var setter = new RamSetQualitySettings();
        SceneObject obj = t.World.CreateObject("Quality");
        obj.AddComponent(setter);
        t.Run(0.2f);
        Assert.Equal(8, t.World.Rendering.Quality.CurrentLevel);

        // A level of -1 hands the choice back to the automatic tier. The setter is then re-enabled
        // so that it chooses again, this time without being overruled.
        new PlayerOptions { QualityLevel = -1 }.ApplyTo(t.World);
        obj.SetActive(false);
        obj.SetActive(true);
        t.Run(0.2f);
        Assert.Equal(6, t.World.Rendering.Quality.CurrentLevel);
    }

    [Theory]
    [InlineData(0, 35)]
    [InlineData(8, 100)]
    public void LowerLevels_ThinOutEveryParticleEmitter(int level, int expected)
    {
        var t = new GameTestWorld();
        t.World.Rendering.Quality.SetLevel(level);
        ParticleSystem smoke = t.World.CreateObject("Smoke").AddComponent<ParticleSystem>();
        smoke.EmissionRate = 100f;
        // Particles live 5 s and the run lasts 1 s, so none expire and the count equals the number
        // emitted. At 100 a second that is 100 on level 8 and 35 on level 0, where 35 % are kept;
        // the margin of 2 absorbs rounding by frame.
        smoke.Lifetime = 5f;
        t.Run(1f);
        Assert.InRange(smoke.ParticleCount, expected - 2, expected + 2);
    }
}

