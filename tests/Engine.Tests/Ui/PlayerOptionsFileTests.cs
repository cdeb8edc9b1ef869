/*
 * Takes PlayerOptions through PlayerOptionsFile to disk and back, and applies them to a World.
 * Load and Save report trouble through a callback, so the tests collect warnings in a list and
 * check both their number and their text. Damaged files must be set aside with defaults used,
 * while readable files with values out of range are kept and clamped. Each test has its own
 * folder, deleted in Dispose.
 */
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine.Tests.Ui;

public sealed class PlayerOptionsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hollowmere-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Each call makes a new instance, so a load cannot lean on what a save left in memory. The
    /// method's name hides System.IO.File in this class, which is why that type is written in full.
    /// </summary>
    private PlayerOptionsFile File() => new(Path.Combine(_folder, PlayerOptionsFile.FileName));

    [Fact]
    public void Save_ThenLoad_RoundTripsEveryOption()
    {
        var options = new PlayerOptions
        {
            ResolutionWidth = 1600,
            ResolutionHeight = 900,
            Fullscreen = true,
            VSync = false,
            ShowFps = true,
            MasterVolume = 0.25f,
            MusicVolume = 0.5f,
            VoiceVolume = 0.75f,
            EffectsVolume = 0f,
            MouseSensitivity = 2.5f,
            InvertY = true,
            FieldOfView = 75f,
            HeadBob = false,
            CameraShake = false,
            Subtitles = false,
            SubtitleScale = 1.5f,
            MuteWhenUnfocused = false,
            KeyBindings = { ["Jump"] = ["Key.Space", "Gamepad.South"], ["Horizontal"] = ["Key.L", "-Key.J"] },
        };
        var warnings = new List<string>();

        // The folder does not exist yet, so the first save has to create it.
        Assert.True(File().Save(options, warnings.Add));
        Assert.True(File().Save(options, warnings.Add)); // a second save replaces and keeps a backup
        PlayerOptions loaded = File().Load(warnings.Add);

        Assert.Empty(warnings);
        // Comparing the serialized text covers every serialized option at once, including the
        // lists of key bindings.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(options), System.Text.Json.JsonSerializer.Serialize(loaded));
        Assert.True(System.IO.File.Exists(File().Path + ".bak"));
        Assert.False(System.IO.File.Exists(File().Path + ".tmp"));
    }

    [Fact]
    public void Load_NoFile_GivesDefaultsSilently()
    {
        var warnings = new List<string>();
        PlayerOptions options = File().Load(warnings.Add);
        // The folder is missing as well as the file, and neither counts as a problem.
        Assert.Equal(1f, options.MasterVolume);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The second value is text the warning must contain, so the player can find the fault. A
    /// misspelt name is refused, not ignored, and "null" is valid JSON that holds no options.
    /// </summary>
    [Theory]
    [InlineData("{ \"MasterVolume\": 0.5, ", "line 1")]
    [InlineData("{ \"MasterVolum\": 0.5 }", "MasterVolum")]
    [InlineData("{ \"MasterVolume\": \"loud\" }", "MasterVolume")]
    [InlineData("{ \"Version\": 7 }", "version 7")]
    [InlineData("null", "null")]
    public void Load_DamagedFile_WarnsSetsItAsideAndUsesDefaults(string content, string expected)
    {
        PlayerOptionsFile file = File();
        Directory.CreateDirectory(_folder);
        System.IO.File.WriteAllText(file.Path, content);
        var warnings = new List<string>();

        PlayerOptions options = file.Load(warnings.Add);

        Assert.Equal(new PlayerOptions().MasterVolume, options.MasterVolume);
        string warning = Assert.Single(warnings);
        Assert.Contains(file.Path, warning);
        Assert.Contains(expected, warning);
        // The damaged file must be gone from its usual name, so that a later save cannot overwrite
        // it.
        Assert.False(System.IO.File.Exists(file.Path));
        string aside = Assert.Single(Directory.GetFiles(_folder, "options.json.damaged-*"));
        // The warning has to name the place where the file was kept, as well as the original path.
        Assert.Contains(aside, warning);
        Assert.Equal(content, System.IO.File.ReadAllText(aside));

        // A later save does not touch the set-aside copy.
        file.Save(options);
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
    }

    [Fact]
    public void Load_OutOfRangeValues_AreClampedWithAWarningEach()
    {
        PlayerOptionsFile file = File();
        Directory.CreateDirectory(_folder);
        System.IO.File.WriteAllText(file.Path, "{ \"MasterVolume\": 3, \"FieldOfView\": 10, \"InvertY\": true }");
        var warnings = new List<string>();

        PlayerOptions options = file.Load(warnings.Add);

        // The volume 3 comes down to 1 and the field of view 10 goes up to 40, with one warning
        // each. InvertY is valid and passes through unchanged.
        Assert.Equal((1f, 40f, true), (options.MasterVolume, options.FieldOfView, options.InvertY));
        Assert.Equal(2, warnings.Count);
        // A value out of range is not damage, so the file stays where it is.
        Assert.True(System.IO.File.Exists(file.Path));
    }

    [Fact]
    public void ApplyTo_World_SetsVolumesLookAndBindings()
    {
        var world = new World();
        var log = new Hollowmere.Engine.Logging.CapturedLog();
        world.Log.AddSink(log);
        // "Jump" is an action the world's input knows; "Fly" must lead to one log entry, without
        // stopping the other options from being applied.
        var options = new PlayerOptions { MusicVolume = 0.3f, MouseSensitivity = 2f, InvertY = true, KeyBindings = { ["Jump"] = ["Key.J"], ["Fly"] = ["Key.F"] } };

        options.ApplyTo(world);

        Assert.Equal((0.3f, 2f, true), (world.Audio.MusicVolume, world.Input.MouseSensitivity, world.Input.InvertY));
        Assert.True(world.Input.Bindings.TryGet("Jump", out Hollowmere.Engine.Input.InputAction jump));
        // The saved list replaces the controls that were bound to the action, and is not added to
        // them.
        Assert.Equal(["Key.J"], jump.ExportControls());
        Assert.Single(log.Entries, e => e.Text.Contains("'Fly'"));
    }
}
