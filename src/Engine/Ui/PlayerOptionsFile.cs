using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine.Ui;

/// <summary>
/// Reads and writes <see cref="PlayerOptions"/> as JSON in an <see cref="IDataStorage"/>. Writes are atomic (for
/// files, <see cref="SafeFile"/>: a temporary file flushed to disk, renamed over the old one, which is kept as ".bak"). A damaged file is reported, moved
/// aside as ".damaged-TIMESTAMP" (never overwritten) and the defaults are used.
/// </summary>
public sealed class PlayerOptionsFile
{
    /// <summary>Option files larger than this are treated as damaged without parsing.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The name of the options in the data folder.</summary>
    public const string FileName = "options.json";

    private readonly IDataStorage _storage;
    private readonly string _name;

    /// <summary>Options kept in the file <paramref name="path"/>.</summary>
    public PlayerOptionsFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = System.IO.Path.GetFullPath(path);
        _storage = new FileStorage(System.IO.Path.GetDirectoryName(full)!);
        _name = System.IO.Path.GetFileName(full);
        Path = full;
    }

    /// <summary>Options kept as <paramref name="name"/> in <paramref name="storage"/> (beside the stored settings).</summary>
    public PlayerOptionsFile(IDataStorage storage, string name = FileName)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _storage = storage;
        _name = name;
        Path = storage.Locate(name);
    }

    /// <summary>Where the options live: a full path, or a memory name.</summary>
    public string Path { get; }

    /// <summary>
    /// The usual place: "options.json" in <paramref name="dataFolder"/> if given, else in the game's data
    /// folder (<see cref="DataFolders.Data"/>), beside but apart from the stored settings.
    /// </summary>
    public static string DefaultPath(string? dataFolder = null) =>
        System.IO.Path.Combine(dataFolder ?? DataFolders.Data, FileName);

    /// <summary>
    /// The stored options, or the defaults when there is no file yet. Problems go to <paramref name="warn"/>
    /// (one line each, naming the file); nothing here throws for a bad file.
    /// </summary>
    public PlayerOptions Load(Action<string>? warn = null)
    {
        if (!_storage.Exists(_name))
        {
            return new PlayerOptions();
        }

        string problem;
        try
        {
            byte[] bytes = _storage.Read(_name);
            if (bytes.Length > MaxFileBytes)
            {
                problem = $"file is {bytes.Length} bytes, more than {MaxFileBytes}";
            }
            else
            {
                PlayerOptions? options = JsonSerializer.Deserialize<PlayerOptions>(bytes, s_json);
                if (options is null)
                {
                    problem = "file holds null";
                }
                else if (options.Version != 1)
                {
                    problem = $"version {options.Version} is not supported (expected 1)";
                }
                else
                {
                    foreach (string fix in options.Normalise())
                    {
                        warn?.Invoke($"Player options {Path}: {fix}.");
                    }

                    return options;
                }
            }
        }
        catch (JsonException e)
        {
            problem = $"line {(e.LineNumber ?? 0) + 1}, at {e.Path ?? "$"}: {e.Message}";
        }
        catch (NotSupportedException e)
        {
            problem = e.Message;
        }
        catch (IOException e)
        {
            warn?.Invoke($"Player options {Path}: cannot be read ({e.Message}); using defaults.");
            return new PlayerOptions();
        }
        catch (UnauthorizedAccessException e)
        {
            warn?.Invoke($"Player options {Path}: cannot be read ({e.Message}); using defaults.");
            return new PlayerOptions();
        }

        string? aside = SetAside();
        warn?.Invoke(aside is null
            ? $"Player options {Path} are damaged ({problem}); using defaults."
            : $"Player options {Path} are damaged ({problem}); kept as {aside}, using defaults.");
        return new PlayerOptions();
    }

    /// <summary>Writes atomically. Returns false (after telling <paramref name="warn"/>) when the disk refuses.</summary>
    public bool Save(PlayerOptions options, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            _storage.Write(_name, JsonSerializer.SerializeToUtf8Bytes(options, s_json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"Player options {Path}: cannot be written ({e.Message}).");
            return false;
        }
    }

    private string? SetAside()
    {
        try
        {
            return _storage.SetAside(_name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
