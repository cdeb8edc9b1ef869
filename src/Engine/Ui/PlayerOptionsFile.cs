using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Engine.Ui;

/// <summary>
/// Reads and writes <see cref="PlayerOptions"/> as JSON in an <see cref="IDataStorage"/>. Writes are atomic (for
/// files, <see cref="SafeFile"/>: a temporary file flushed to disk, renamed over the old one, which is kept as ".bak"). A damaged file is reported, moved
/// aside as ".damaged-TIMESTAMP" (never overwritten) and its previous copy restored when sound, else the defaults are used.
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

    /// <summary>False when the file could not be read or moved aside at load: <see cref="Save"/> then leaves it alone.</summary>
    public bool IsWritable { get; private set; } = true;

    /// <summary>
    /// The stored options, or the defaults when there is no file yet. A damaged file is set aside and its previous
    /// copy restored when sound (else the defaults are used); one that cannot be read is left alone and not written
    /// this session. Problems go to <paramref name="warn"/> (one line each, naming the file); nothing here throws for
    /// a bad file.
    /// </summary>
    public PlayerOptions Load(Action<string>? warn = null)
    {
        DataFileRead<PlayerOptions> read = DataFileReader.Read<PlayerOptions>(_storage, _name, "player options", Parse);
        IsWritable = read.Writable;
        if (read.Message is { } message)
        {
            warn?.Invoke(message);
        }

        PlayerOptions options = read.Value ?? new PlayerOptions();
        foreach (string fix in options.Normalise())
        {
            warn?.Invoke($"Player options {Path}: {fix}.");
        }

        return options;
    }

    private static PlayerOptions? Parse(byte[] bytes, out string? problem)
    {
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"file is {bytes.Length} bytes, more than {MaxFileBytes}";
            return null;
        }

        try
        {
            PlayerOptions? options = JsonSerializer.Deserialize<PlayerOptions>(bytes, s_json);
            problem = options switch
            {
                null => "file holds null",
                { Version: not 1 } => $"version {options.Version} is not supported (expected 1)",
                _ => FindNullBinding(options),
            };
            return problem is null ? options : null;
        }
        catch (JsonException e)
        {
            problem = $"line {(e.LineNumber ?? 0) + 1}, at {e.Path ?? "$"}: {e.Message}";
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
        }

        return null;
    }

    /// <summary>The serialiser lets null through inside the bindings' lists; a null there is damage, not a control.</summary>
    private static string? FindNullBinding(PlayerOptions options)
    {
        if (options.KeyBindings is null)
        {
            return "at $.KeyBindings: the bindings are null";
        }

        foreach ((string action, List<string>? controls) in options.KeyBindings)
        {
            if (controls is null)
            {
                return $"at $.KeyBindings.{action}: the list of controls is null";
            }

            int at = controls.IndexOf(null!);
            if (at >= 0)
            {
                return $"at $.KeyBindings.{action}[{at}]: a control is null";
            }
        }

        return null;
    }

    /// <summary>Writes atomically. Returns false (after telling <paramref name="warn"/>) when the disk refuses.</summary>
    public bool Save(PlayerOptions options, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!IsWritable)
        {
            warn?.Invoke($"Player options {Path}: not written, since the file could not be read or set aside at start.");
            return false;
        }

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
}
