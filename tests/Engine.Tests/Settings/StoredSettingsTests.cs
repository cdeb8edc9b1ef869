/*
 * Exercises StoredSettings against a real file in a folder of its own. Persistence is checked by
 * opening a second instance on the same path, since the first could answer from memory. Damage is
 * checked through the captured log, the set-aside file and a later write.
 */
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Values_PersistAcrossInstances_MissingKeysReadAsDefault_AndPreviousCopyIsKept()
    {
        var log = new PlatformLog();
        var settings = new StoredSettings(FilePath, log);
        // With no file yet, the default passed by the caller comes back.
        Assert.Equal(1, settings.GetInt("levelAt", 1));
        settings.SetInt("levelAt", 3);
        settings.SetFloat("volume", 0.5f);
        settings.SetString("SceneToLoad", "Tomb");
        // Setting the key again must replace the 3, and this later write also leaves a ".bak"
        // behind.
        settings.SetInt("levelAt", 4);

        var reloaded = new StoredSettings(FilePath, log);
        Assert.Equal(4, reloaded.GetInt("levelAt", 1));
        Assert.Equal(0.5f, reloaded.GetFloat("volume"));
        Assert.Equal("Tomb", reloaded.GetString("SceneToLoad"));
        Assert.True(File.Exists(FilePath + ".bak"));

        reloaded.DeleteAll();
        // The deletion has to reach the file, or a new instance would find the key again.
        Assert.False(new StoredSettings(FilePath, log).HasKey("levelAt"));
    }

    /// <summary>
    /// The rows are JSON cut short, a value of the wrong type, an unknown extra section and an
    /// empty file; each one counts as damage.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ints\": { \"levelAt\": 3 ")]
    [InlineData("{ \"Ints\": { \"levelAt\": \"three\" }, \"Floats\": {}, \"Strings\": {} }")]
    [InlineData("{ \"Ints\": {}, \"Floats\": {}, \"Strings\": {}, \"Extra\": 1 }")]
    [InlineData("")]
    public void DamagedFile_IsLoggedAndSetAside_NeverOverwritten(string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, contents);
        var log = new PlatformLog();
        var captured = new CapturedLog();
        log.AddSink(captured);

        var settings = new StoredSettings(FilePath, log);

        Assert.Equal(1, settings.GetInt("levelAt", 1));
        LogEntry error = Assert.Single(captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("damaged", error.Text, StringComparison.Ordinal);
        // Exactly one set-aside file, holding the original text, shows that the damage was moved
        // and not rewritten.
        string setAside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Equal(contents, File.ReadAllText(setAside));
        settings.SetInt("levelAt", 2);
        // Damage does not block later saving: a fresh file takes the new value.
        Assert.Equal(2, new StoredSettings(FilePath, log).GetInt("levelAt"));
    }
}
