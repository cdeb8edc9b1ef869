using System.Text.Json;
using Hollowmere.Engine.Logging;

namespace Hollowmere.Engine.Settings;

/// <summary>
/// The game's persistent key store of integers, floats and strings. A missing key reads as the caller's default.
/// Every change is written at once to its <see cref="Storage"/> (atomically, keeping the previous copy). A damaged
/// file is logged and set aside, and its previous copy is restored when sound, else the store starts empty; a file
/// that cannot be read or moved aside is left alone and never written this session (see <see cref="DataFileReader"/>). Without storage the store lives in a
/// <see cref="MemoryStorage"/> of its own.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>The name of the store in the data folder.</summary>
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true, AllowTrailingCommas = false };
    private static readonly JsonSerializerOptions s_strict = new(JsonSerializerOptions.Strict);
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, float> _floats = [];
    private readonly Dictionary<string, string> _strings = [];
    private readonly string _name;
    private readonly PlatformLog? _log;
    private bool _writable = true;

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

    /// <summary>False when the file could not be read or moved aside at load: changes then stay in memory this session.</summary>
    public bool IsWritable => _writable;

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
        if (!_writable)
        {
            // The file could not be read or moved aside: it may be the player's only copy, so it is never overwritten.
            return;
        }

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
        DataFileRead<SettingsFile> read = DataFileReader.Read<SettingsFile>(Storage, _name, "stored settings", Parse, "the game starts with default settings");
        _writable = read.Writable;
        if (read.Value is { } file)
        {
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

        if (read.Message is { } message)
        {
            if (read.Outcome == DataFileOutcome.RestoredFromPreviousCopy)
            {
                _log?.Warning(message);
            }
            else
            {
                _log?.Error(message);
            }
        }
    }

    private static SettingsFile? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            SettingsFile? file = JsonSerializer.Deserialize<SettingsFile>(bytes, s_strict);
            problem = file is null ? "the file holds null" : null;
            if (file is not null && (file.Ints is null || file.Floats is null || file.Strings is null))
            {
                problem = "a section is null";
                return null;
            }

            if (file?.Floats.FirstOrDefault(pair => !float.IsFinite(pair.Value)) is { Key: { } badKey })
            {
                problem = $"the float '{badKey}' is not a finite number";
                return null;
            }

            if (file?.Strings.FirstOrDefault(pair => pair.Value is null) is { Key: { } nullKey })
            {
                problem = $"the string '{nullKey}' is null";
                return null;
            }

            return file;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            string where = exception is JsonException { LineNumber: long line } ? $"line {line + 1}: " : string.Empty;
            problem = where + exception.Message;
            return null;
        }
    }

    private sealed class SettingsFile
    {
        public Dictionary<string, int> Ints { get; set; } = [];

        public Dictionary<string, float> Floats { get; set; } = [];

        public Dictionary<string, string> Strings { get; set; } = [];
    }
}
