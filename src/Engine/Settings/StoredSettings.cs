using System.Text.Json;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Settings;

/// <summary>
/// The game's persistent key store of integers, floats and strings. A missing key reads as the caller's default.
/// With a file path, every change is written at once (atomically, keeping the previous copy); a damaged file is
/// logged, set aside and replaced by an empty store. Without a path the store lives in memory only.
/// </summary>
public sealed class StoredSettings
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true, AllowTrailingCommas = false };
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, string> _strings = [];
    private readonly string? _path;
    private readonly PlatformLog? _log;

    /// <summary>An in-memory store, for tests and headless runs.</summary>
    public StoredSettings()
    {
    }

    /// <summary>A store kept in <paramref name="path"/>; a damaged file is reported to <paramref name="log"/>.</summary>
    public StoredSettings(string path, PlatformLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>The file this store lives in, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>The default file: "settings.json" in the game's data folder (see <see cref="DataFolders"/>).</summary>
    public static string DefaultPath => Path.Combine(DataFolders.Data, "settings.json");

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? value) ? value : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        RemoveKey(key);
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        RemoveKey(key);
        _floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        RemoveKey(key);
        _strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        RemoveKey(key);
        Save();
    }

    /// <summary>Removes every key (the previous file is still kept as the backup copy).</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Save();
    }

    private void RemoveKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        var file = new SettingsFile { Ints = _ints, Floats = _floats, Strings = _strings };
        try
        {
            SafeFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(file, s_options));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not write stored settings to '{_path}': {exception.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            byte[] bytes = SafeFile.ReadAllBytes(_path);
            var strict = new JsonSerializerOptions(JsonSerializerOptions.Strict);
            SettingsFile file = JsonSerializer.Deserialize<SettingsFile>(bytes, strict) ?? throw new JsonException("The file is empty.");
            foreach ((string key, int value) in file.Ints)
            {
                _ints[key] = value;
            }

            foreach ((string key, float value) in file.Floats)
            {
                _floats[key] = value;
            }

            foreach ((string key, string value) in file.Strings)
            {
                _strings[key] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or IOException or InvalidOperationException)
        {
            string where = exception is JsonException { LineNumber: long line } ? $" (line {line + 1})" : string.Empty;
            string setAside = SafeFile.SetAside(_path);
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _log?.Error($"Stored settings file '{_path}' is damaged{where}: {exception.Message} It was moved to '{setAside}' and the game starts with default settings.");
        }
    }

    private sealed class SettingsFile
    {
        public Dictionary<string, int> Ints { get; set; } = [];

        public Dictionary<string, float> Floats { get; set; } = [];

        public Dictionary<string, string> Strings { get; set; } = [];
    }
}
