namespace Hollowmere.Engine.Content;

/// <summary>
/// The folder that holds the game's data (scenes, templates, audio, sprites, fonts). Every content path is relative to
/// it, written with forward slashes, and can never reach outside it.
/// </summary>
public sealed class ContentRoot
{
    /// <summary>The file that marks a content folder when searching upwards from the working directory.</summary>
    public const string BuildFileName = "build.json";

    public ContentRoot(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string full = Path.GetFullPath(directory);
        Directory = Path.TrimEndingDirectorySeparator(full);
    }

    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    public string Directory { get; }

    /// <summary>
    /// Finds the content folder: <paramref name="overrideDirectory"/> when given (the <c>--content</c> flag), else a
    /// <c>content</c> folder next to the executable, else the first <c>content</c> folder with a build list found walking
    /// up from <paramref name="workingDirectory"/> (tests run from deep inside the repository). Returns null with a
    /// reason when there is none.
    /// </summary>
    public static ContentRoot? Locate(string? overrideDirectory, out string? problem, string? baseDirectory = null, string? workingDirectory = null)
    {
        problem = null;
        if (overrideDirectory is not null)
        {
            if (System.IO.Directory.Exists(overrideDirectory))
            {
                return new ContentRoot(overrideDirectory);
            }

            problem = $"The content folder '{overrideDirectory}' does not exist.";
            return null;
        }

        string nextToExe = Path.Combine(baseDirectory ?? AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(nextToExe, BuildFileName)))
        {
            return new ContentRoot(nextToExe);
        }

        string start = workingDirectory ?? System.IO.Directory.GetCurrentDirectory();
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildFileName)))
            {
                return new ContentRoot(candidate);
            }
        }

        problem = $"No content folder found: none next to the executable ({nextToExe}) and none with a {BuildFileName} above '{start}'. Pass --content <dir>.";
        return null;
    }

    /// <summary>
    /// Checks that <paramref name="path"/> is a plain relative content path: forward slashes, no empty, "." or ".."
    /// segments, no drive or root, no backslashes or control characters. Returns the reason when it is not.
    /// </summary>
    public static string? CheckPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "the path is empty";
        }

        if (path.Contains('\\'))
        {
            return $"'{path}' uses a backslash; content paths use forward slashes";
        }

        if (path[0] == '/' || path.Contains(':') || Path.IsPathRooted(path))
        {
            return $"'{path}' is an absolute path; content paths are relative to the content folder";
        }

        foreach (char c in path)
        {
            if (char.IsControl(c))
            {
                return $"'{path}' contains a control character";
            }
        }

        foreach (string segment in path.Split('/'))
        {
            if (segment == "..")
            {
                return $"'{path}' leaves the content folder ('..' is not allowed)";
            }

            if (segment.Length == 0 || segment == "." || segment.Trim().Length != segment.Length)
            {
                return $"'{path}' has an empty, '.' or space-padded part";
            }
        }

        return null;
    }

    /// <summary>
    /// Turns a content path into an absolute file path inside this folder. Fails (with the reason) for paths that
    /// <see cref="CheckPath"/> rejects, that escape through a link (of the file or of any folder on the way: every
    /// part is resolved), or that name a file that doesn't exist with exactly this spelling (so a level that works on
    /// a case-insensitive disk works everywhere).
    /// </summary>
    public bool TryResolveFile(string path, out string fullPath, out string? problem)
    {
        fullPath = string.Empty;
        problem = CheckPath(path);
        if (problem is not null)
        {
            return false;
        }

        string candidate = Path.GetFullPath(Path.Combine(Directory, path));
        if (!IsInside(candidate))
        {
            problem = $"'{path}' leaves the content folder";
            return false;
        }

        problem = CheckSpelling(path);
        if (problem is null && !File.Exists(candidate))
        {
            problem = $"there is no file '{path}' in the content folder";
        }

        if (problem is not null)
        {
            return false;
        }

        problem = CheckLinks(path, candidate, depth: 0);
        if (problem is not null)
        {
            return false;
        }

        fullPath = candidate;
        return true;
    }

    /// <summary>The content path of an absolute file inside this folder ("scenes/a.scene.json"), or null when it is outside.</summary>
    public string? ToContentPath(string fullPath)
    {
        string full = Path.GetFullPath(fullPath);
        if (!IsInside(full))
        {
            return null;
        }

        return Path.GetRelativePath(Directory, full).Replace(Path.DirectorySeparatorChar, '/');
    }

    /// <summary>
    /// Every file under this folder whose name ends with <paramref name="suffix"/>, as sorted content paths. Linked
    /// folders are not followed (a link back up would loop, and one to elsewhere is outside the content folder).
    /// </summary>
    public IReadOnlyList<string> FindFiles(string suffix)
    {
        var found = new List<string>();
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
            ReturnSpecialDirectories = false,
        };
        foreach (string file in System.IO.Directory.EnumerateFiles(Directory, "*", options))
        {
            if (file.EndsWith(suffix, StringComparison.Ordinal))
            {
                found.Add(ToContentPath(file)!);
            }
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }

    public override string ToString() => Directory;

    private bool IsInside(string full) =>
        full.StartsWith(Directory + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>
    /// Walks <paramref name="path"/> part by part from the content folder; a part that is a link must lead to a place
    /// inside the content folder, itself checked the same way (links to links are followed a few times, then refused).
    /// </summary>
    private string? CheckLinks(string path, string full, int depth)
    {
        if (depth > 8)
        {
            return $"'{path}' goes through too many links";
        }

        string relative = Path.GetRelativePath(Directory, full);
        string current = Directory;
        string[] parts = relative.Split(Path.DirectorySeparatorChar);
        for (int i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            FileSystemInfo info = System.IO.Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is not { } linkText)
            {
                continue;
            }

            string part = string.Join('/', parts[..(i + 1)]);
            string target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current)!, linkText));
            if (target != Directory && !IsInside(target))
            {
                return i == parts.Length - 1
                    ? $"'{path}' is a link to a file outside the content folder"
                    : $"'{path}' goes through '{part}', a link to a folder outside the content folder";
            }

            // The rest of the path continues from where the link leads, which may hold links of its own.
            string rest = Path.Combine([target, .. parts[(i + 1)..]]);
            return CheckLinks(path, rest, depth + 1);
        }

        return null;
    }

    private string? CheckSpelling(string path)
    {
        string current = Directory;
        foreach (string segment in path.Split('/'))
        {
            bool exact = false;
            string? near = null;
            if (!System.IO.Directory.Exists(current))
            {
                return $"there is no file '{path}' in the content folder";
            }

            foreach (string entry in System.IO.Directory.EnumerateFileSystemEntries(current))
            {
                string name = Path.GetFileName(entry);
                if (name == segment)
                {
                    exact = true;
                    break;
                }

                if (string.Equals(name, segment, StringComparison.OrdinalIgnoreCase))
                {
                    near = name;
                }
            }

            if (!exact)
            {
                return near is null
                    ? $"there is no file '{path}' in the content folder"
                    : $"'{path}' is spelt with different capitals on disk ('{near}'); content paths must match exactly";
            }

            current = Path.Combine(current, segment);
        }

        return null;
    }
}
