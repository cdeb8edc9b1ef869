/*
 * Checks how StoredSettings and PlayerOptionsFile behave when their data is damaged, missing or
 * can't be read. Tests of damage use real files in a temporary folder, with a ".bak" file beside
 * the main one as the previous copy. Failures that are hard to cause on a real disk come from
 * StuckStorage, which throws on demand and records attempts to write or move data. The common rule
 * is that bad data is kept under another name, and that nothing is written where it could not be
 * read or moved.
 */
using System.Text;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Engine.Tests.Settings;

/// <summary>
/// The game's own files met damaged, unreadable or stuck: the game always starts, says what it found, falls back to
/// the previous copy when that is sound, and never writes over a file it could not read or move aside.
/// </summary>
public sealed class DamagedDataFileTests : IDisposable
{
    /// <summary>
    /// Holds levelAt 3 where the broken text has 4, so a test can tell which of the two was used.
    /// </summary>
    private const string Sound = """{ "Ints": { "levelAt": 3 }, "Floats": { "volume": 0.5 }, "Strings": { "SceneToLoad": "Tomb" } }""";
    /// <summary>
    /// Cut off before its closing braces, as after an interrupted write.
    /// </summary>
    private const string Broken = """{ "Ints": { "levelAt": 4 """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    private string OptionsPath => Path.Combine(_folder, "options.json");

    public void Dispose()
    {
        // Tests that use StuckStorage never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{"Version":1,"KeyBindings":{"Jump":[null]}}""")]
    [InlineData("""{"Version":1,"KeyBindings":{"Jump":["Key.Space",null]}}""")]
    [InlineData("""{"Version":1,"KeyBindings":{"Jump":null}}""")]
    [InlineData("""{"Version":1,"KeyBindings":null}""")]
    public void Options_NullControl_IsSetAsideAndTheDefaultsApply(string contents)
    {
        // Each text is well-formed JSON with a null where a control, a list or the whole map
        // belongs, so parsing alone would not reveal the damage.
        Write(OptionsPath, contents);
        var warnings = new List<string>();

        PlayerOptions options = new PlayerOptionsFile(OptionsPath).Load(warnings.Add);
        var world = new World();
        options.ApplyTo(world);

        Assert.Contains(warnings, w => w.Contains(OptionsPath, StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal));
        // The file was moved, not deleted: its text must be found unchanged under a "damaged-"
        // name.
        Assert.False(File.Exists(OptionsPath));
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "options.json.damaged-*"))));
        // Shows that the defaults reach the game: Jump exists and has at least one control after
        // ApplyTo.
        Assert.True(world.Input.Bindings.TryGet("Jump", out Engine.Input.InputAction jump));
        Assert.NotEmpty(jump.ExportControls());
    }

    [Fact]
    public void Settings_Unreadable_StartsEmptyWithAClearErrorAndNeverWritesOverIt()
    {
        var storage = new StuckStorage { ReadFails = new UnauthorizedAccessException("Access to the path is denied.") };
        var log = new CapturedLog();

        var settings = new StoredSettings(storage, "settings.json", Log(log));
        // A change is what would normally lead to a save, so this is the step that could overwrite
        // the unreadable file.
        settings.SetInt("levelAt", 2);

        LogEntry error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("memory-stuck:settings.json", error.Text, StringComparison.Ordinal);
        Assert.Contains("cannot be read", error.Text, StringComparison.Ordinal);
        Assert.Empty(storage.Written);
        // Being unreadable doesn't prove damage, so the file isn't moved aside either.
        Assert.Empty(storage.SetAsideNames);
        // The change still counts in memory, so play can go on without saving.
        Assert.Equal(2, settings.GetInt("levelAt"));
    }

    [Fact]
    public void Settings_DamagedAndImmovable_StartsEmptyWithAClearErrorAndNeverWritesOverIt()
    {
        var storage = new StuckStorage { SetAsideFails = new IOException("Read-only file system") };
        storage.Items["settings.json"] = Encoding.UTF8.GetBytes(Broken);
        var log = new CapturedLog();

        var settings = new StoredSettings(storage, "settings.json", Log(log));
        settings.SetInt("levelAt", 2);

        LogEntry error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be moved aside", error.Text, StringComparison.Ordinal);
        Assert.Contains("Read-only file system", error.Text, StringComparison.Ordinal);
        // StuckStorage.Write records a name and leaves Items alone, so an attempt to overwrite
        // would show here.
        Assert.Empty(storage.Written);
        Assert.Equal(Broken, Encoding.UTF8.GetString(storage.Items["settings.json"]));
    }

    [Fact]
    public void Options_Unreadable_UsesDefaultsAndIsNotSaved()
    {
        var storage = new StuckStorage { ReadFails = new UnauthorizedAccessException("Access to the path is denied.") };
        var file = new PlayerOptionsFile(storage);
        var warnings = new List<string>();

        PlayerOptions options = file.Load(warnings.Add);
        options.MasterVolume = 0.2f;

        // Saving goes through the same PlayerOptionsFile that failed to load, and it refuses with
        // false although the options have changed.
        Assert.False(file.Save(options, warnings.Add));
        Assert.Empty(storage.Written);
        Assert.Contains(warnings, w => w.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are a text cut short, an empty file and, for null, no main file at all.
    /// </summary>
    [Theory]
    [InlineData(Broken)]
    [InlineData("")]
    [InlineData(null)]
    public void Settings_DamagedOrMissingBesideASoundPreviousCopy_AreRestoredFromIt(string? contents)
    {
        if (contents is not null)
        {
            Write(SettingsPath, contents);
        }

        Write(SettingsPath + ".bak", Sound);
        var log = new CapturedLog();

        var settings = new StoredSettings(SettingsPath, Log(log));

        Assert.Equal((3, 0.5f, "Tomb"), (settings.GetInt("levelAt"), settings.GetFloat("volume"), settings.GetString("SceneToLoad")));
        // Exactly one entry: a restore is reported once, with no separate error beside it.
        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains("previous copy", line.Text, StringComparison.Ordinal);
        Assert.Contains(SettingsPath, line.Text, StringComparison.Ordinal);
        // The main file is written again with the exact text of the previous copy.
        Assert.Equal(Sound, File.ReadAllText(SettingsPath));
        // With no main file at the start there is nothing to set aside, so this applies to the two
        // damaged cases only.
        if (contents is not null)
        {
            Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"))));
        }

        // Restored, the store is an ordinary one again.
        settings.SetInt("levelAt", 5);
        // A new StoredSettings reads from disk, so finding 5 proves that SetInt saved it without a
        // further call.
        Assert.Equal(5, new StoredSettings(SettingsPath, new PlatformLog()).GetInt("levelAt"));
    }

    [Fact]
    public void Settings_BothCopiesDamaged_StartFromDefaultsAndBothAreKept()
    {
        Write(SettingsPath, Broken);
        Write(SettingsPath + ".bak", "{ nope");
        var log = new CapturedLog();

        var settings = new StoredSettings(SettingsPath, Log(log));
        // Two changes follow the failed load, and both damaged texts must outlast them.
        settings.SetInt("levelAt", 1);
        settings.SetInt("levelAt", 2);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("previous copy is damaged too", StringComparison.Ordinal));
        Assert.Equal(Broken, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"))));
        Assert.Equal("{ nope", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "settings.json.bak.damaged-*"))));
    }

    [Fact]
    public void Options_DamagedBesideASoundPreviousCopy_AreRestoredFromIt()
    {
        // The main file has no volume and the previous copy has 0.25, so the value found below can
        // only come from the copy.
        Write(OptionsPath, """{"Version":1,"KeyBindings":{"Jump":[null]}}""");
        Write(OptionsPath + ".bak", """{"Version":1,"MasterVolume":0.25}""");
        var warnings = new List<string>();

        PlayerOptions options = new PlayerOptionsFile(OptionsPath).Load(warnings.Add);

        Assert.Equal(0.25f, options.MasterVolume);
        Assert.Contains(warnings, w => w.Contains("previous copy", StringComparison.Ordinal));
        Assert.Contains("0.25", File.ReadAllText(OptionsPath), StringComparison.Ordinal);
    }

    private void Write(string path, string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(path, contents);
    }

    private static PlatformLog Log(CapturedLog captured)
    {
        var log = new PlatformLog();
        log.AddSink(captured);
        return log;
    }

    /// <summary>A storage whose reads or set-asides fail the way a disk or a permission can make them.</summary>
    private sealed class StuckStorage : IDataStorage
    {
        /// <summary>
        /// Data held in memory by name; a test puts in the bytes it wants to be found.
        /// </summary>
        public Dictionary<string, byte[]> Items { get; } = new(StringComparer.Ordinal);

        public List<string> Written { get; } = [];

        public List<string> SetAsideNames { get; } = [];

        public Exception? ReadFails { get; init; }

        public Exception? SetAsideFails { get; init; }

        public string Locate(string name) => "memory-stuck:" + name;

        /// <summary>
        /// With ReadFails set, the main item seems to exist but its ".bak" does not, so no previous
        /// copy can step in: "settings.json" gives true and "settings.json.bak" gives false.
        /// Otherwise Items decides.
        /// </summary>
        public bool Exists(string name) => ReadFails is not null ? !name.EndsWith(".bak", StringComparison.Ordinal) : Items.ContainsKey(name);

        public byte[] Read(string name) => ReadFails is not null ? throw ReadFails : Items[name];

        public void Write(string name, ReadOnlySpan<byte> contents) => Written.Add(name);

        public string SetAside(string name)
        {
            // Recorded before the possible throw, so a failed attempt is counted too.
            SetAsideNames.Add(name);
            return SetAsideFails is not null ? throw SetAsideFails : "memory-stuck:" + name + ".damaged";
        }

        public void Delete(string name) => Items.Remove(name);

        /// <summary>
        /// Folders are ignored: each one leads to this same instance, so its records stay in one
        /// place.
        /// </summary>
        public IDataStorage Within(string folder) => this;
    }
}
