using System.Diagnostics;
using Hollowmere.Engine.Content;

namespace Hollowmere.Fuzz;

/// <summary>
/// A private copy of the shipped content folder and an empty data folder for one fuzzing process, so a fuzzed scene
/// can name the real templates, clips and sounds, and nothing a target writes touches the repository.
/// </summary>
public sealed class FuzzScratch : IDisposable
{
    private static readonly string s_base = Path.Combine(Path.GetTempPath(), "hollowmere-fuzz");

    public FuzzScratch(string? shippedContent = null)
    {
        RemoveStale();
        string source = shippedContent ?? ContentRoot.Locate(null, out _)?.Directory
            ?? ContentRoot.Locate(null, out string? problem, workingDirectory: AppContext.BaseDirectory)?.Directory
            ?? throw new InvalidOperationException(problem);
        Root = Path.Combine(s_base, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8]);
        Content = Path.Combine(Root, "content");
        Data = Path.Combine(Root, "data");
        Copy(source, Content);
        Directory.CreateDirectory(Data);
    }

    public string Root { get; }

    /// <summary>The copy of the content folder.</summary>
    public string Content { get; }

    /// <summary>A data folder, emptied before each data-file target writes into it.</summary>
    public string Data { get; }

    /// <summary>Writes <paramref name="data"/> as the content file <paramref name="contentPath"/>; returns its full path.</summary>
    public string WriteContent(string contentPath, byte[] data)
    {
        string full = Path.Combine(Content, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        return full;
    }

    /// <summary>Empties the data folder, then writes <paramref name="data"/> as <paramref name="relativePath"/> in it.</summary>
    public string WriteData(string relativePath, byte[] data)
    {
        Directory.Delete(Data, recursive: true);
        string full = Path.Combine(Data, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, data);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.EnumerateDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>Fuzzers are killed, not stopped: remove the copies left by processes that are gone.</summary>
    private static void RemoveStale()
    {
        if (!Directory.Exists(s_base))
        {
            return;
        }

        foreach (string folder in Directory.EnumerateDirectories(s_base))
        {
            string name = Path.GetFileName(folder);
            int dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && int.TryParse(name.AsSpan(0, dash), out int pid) && !IsRunning(pid))
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
