using System.Text.Json;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Settings;

/// <summary>
/// The game's persistent key store of integers, floats and strings. A missing key reads as the caller's default.
/// Every change is written at once to its <see cref="Storage"/> (atomically, keeping the previous copy); a damaged
/// file is logged, set aside and replaced by an empty store. Without storage the store lives in a
/// <see cref="MemoryStorage"/> of its own.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>The name of the store in the data folder.</summary>
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true, AllowTrailingCommas = false };
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, string> _strings = [];
    private readonly string _name;
    private readonly PlatformLog? _log;

    /// <summary>An in-memory store, for tests and headless runs.</summary>
    public StoredSettings()
    {
        Storage = new MemoryStorage();
        _name = FileName;
    }

    /// <summary>A store kept in the file <paramref name="path"/>; a damaged file is reported to <paramref name="log"/>.</summary>
    public StoredSettings(string path, PlatformLog log)
        : this(new FileStorage(Path.GetDirectoryName(Path.GetFullPath(path))!), Path.GetFileName(path), log)
    {
    }

    /// <summary>A store kept as <paramref name="name"/> in <paramref name="storage"/>; a damaged item is reported to <paramref name="log"/>.</summary>
    public StoredSettings(IDataStorage storage, string name, PlatformLog? log)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Storage = storage;
        _name = name;
        _log = log;
        Load();
    }

    /// <summary>Where the store lives; the save slots and the player options live beside it.</summary>
    public IDataStorage Storage { get; }

    /// <summary>The file this store lives in, or null when its storage is not a folder.</summary>
    public string? FilePath => Storage is FileStorage ? Storage.Locate(_name) : null;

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
        var file = new SettingsFile { Ints = _ints, Floats = _floats, Strings = _strings };
        try
        {
            Storage.Write(_name, JsonSerializer.SerializeToUtf8Bytes(file, s_options));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Could not write stored settings to '{Storage.Locate(_name)}': {exception.Message}");
        }
    }

    private void Load()
    {
        if (!Storage.Exists(_name))
        {
            return;
        }

        try
        {
            byte[] bytes = Storage.Read(_name);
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
            string setAside = Storage.SetAside(_name);
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _log?.Error($"Stored settings file '{Storage.Locate(_name)}' is damaged{where}: {exception.Message} It was moved to '{setAside}' and the game starts with default settings.");
        }
    }

    private sealed class SettingsFile
    {
        public Dictionary<string, int> Ints { get; set; } = [];

        public Dictionary<string, float> Floats { get; set; } = [];

        public Dictionary<string, string> Strings { get; set; } = [];
    }
}
