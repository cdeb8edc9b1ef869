using System.Runtime.InteropServices;

namespace Hollowmere.Engine.Settings;

/// <summary>
/// Writes files so a crash or power cut never leaves a half-written one: write a temporary file beside it, flush
/// it to disk, keep the previous copy as "name.bak", rename into place, then flush the folder.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Largest file <see cref="ReadAllBytes"/> accepts, so a damaged or hostile file can't exhaust memory.</summary>
    public const long MaxReadBytes = 16 * 1024 * 1024;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(folder);
        string temporary = fullPath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(fullPath))
        {
            File.Replace(temporary, fullPath, fullPath + ".bak", ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temporary, fullPath);
        }

        FlushFolder(folder);
    }

    /// <summary>Reads a whole file, refusing one larger than <see cref="MaxReadBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxReadBytes)
        {
            throw new IOException($"'{path}' is {info.Length} bytes, more than the {MaxReadBytes} bytes allowed.");
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Moves a damaged file aside as "name.damaged-TIMESTAMP" so nothing is overwritten, and tells the player through
    /// <see cref="DamagedFiles"/>; returns the new path.
    /// </summary>
    public static string SetAside(string path)
    {
        string target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        File.Move(path, target);
        DamagedFiles.Report(path, target);
        return target;
    }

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
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
