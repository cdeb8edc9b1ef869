using System.Runtime.InteropServices;

namespace Hollowmere.Engine.Settings;

/// <summary>
/// Writes files so a crash or power cut never leaves a half-written one: write a temporary file beside it, flush
/// it to disk, keep the previous copy as "name.bak", rename into place, then flush the folder. Reading them back
/// (with the fall-back to the previous copy) is <see cref="DataFileReader"/>'s.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Largest file <see cref="ReadAllBytes"/> accepts, so a damaged or hostile file can't exhaust memory.</summary>
    public const long MaxReadBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="contents"/>. At every instant the file is either its old or
    /// its new complete version, and "name.bak" (when there was an old one) is the old one or the one before it: the
    /// new bytes go to "name.tmp" and are flushed, the old file is copied to "name.bak.tmp", flushed and renamed over
    /// "name.bak", then "name.tmp" is renamed over the file and the folder is flushed. Missing folders are created
    /// with their parents flushed, so a power cut right after the first save keeps the new folder.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)!;
        CreateFolder(folder);
        string temporary = fullPath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(fullPath))
        {
            string backupTemporary = fullPath + ".bak.tmp";
            File.Copy(fullPath, backupTemporary, overwrite: true);
            using (var stream = new FileStream(backupTemporary, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                stream.Flush(flushToDisk: true);
            }

            File.Move(backupTemporary, fullPath + ".bak", overwrite: true);
        }

        File.Move(temporary, fullPath, overwrite: true);
        FlushFolder(folder);
    }

    /// <summary>
    /// Creates <paramref name="folder"/> and any missing parents, flushing each parent after its new child appears
    /// (a folder made but not flushed into its parent can vanish in a power cut, with every file saved inside it).
    /// </summary>
    public static void CreateFolder(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (Directory.Exists(full))
        {
            return;
        }

        string? parent = Path.GetDirectoryName(full);
        if (parent is not null)
        {
            CreateFolder(parent);
        }

        Directory.CreateDirectory(full);
        if (parent is not null)
        {
            FlushFolder(parent);
        }
    }

    /// <summary>Reads a whole file, refusing one larger than <see cref="MaxReadBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxReadBytes)
        {
            // Too large is damage, not a read failure: the reader sets such a file aside.
            throw new InvalidDataException($"'{path}' is {info.Length} bytes, more than the {MaxReadBytes} bytes allowed.");
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Moves a damaged file aside as "name.damaged-TIMESTAMP" so nothing is overwritten; returns the new path. The
    /// player hears of it from <see cref="DataFileReader"/>, which knows what the game did next.
    /// </summary>
    public static string SetAside(string path)
    {
        string target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        File.Move(path, target);
        return target;
    }

    /// <summary>Told of every folder flushed (its full path), so tests can see what a write made durable.</summary>
    internal static event Action<string>? FolderFlushed;

    private static void FlushFolder(string folder)
    {
        // A rename survives a power cut only once the folder itself is flushed; .NET doesn't do that on its own.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        int fd = Open(folder, 0);
        if (fd >= 0)
        {
            _ = Fsync(fd);
            _ = Close(fd);
            FolderFlushed?.Invoke(folder);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
