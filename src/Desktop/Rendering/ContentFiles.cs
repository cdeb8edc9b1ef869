using Hollowmere.Engine.Content;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// How the window finds the files it reads itself (textures, meshes, shaders, fonts, sprites): through the world's
/// one content root, the same folder and rules the scenes are read by (the <c>--content</c> folder when given; inside
/// it only, spelt with the exact capitals, no links leading out).
/// </summary>
/// <para>
/// The window's own files (its shaders and fonts) also come from the content shipped beside the executable when the
/// content root lacks them or was not found: a content folder of scenes only, or one that could not be read, must
/// still get a window that can show what is wrong, never a crash.
/// </para>
internal sealed class ContentFiles
{
    private readonly ContentRoot? _root;
    private readonly ContentRoot? _shipped;

    /// <param name="root">The world's content root, or null when none was found.</param>
    public ContentFiles(ContentRoot? root)
    {
        _root = root;
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside) && (root is null || Path.GetFullPath(root.Directory) != Path.GetFullPath(beside)))
        {
            _shipped = new ContentRoot(beside);
        }
    }

    /// <summary>The folder, for messages.</summary>
    public string Folder => _root?.Directory ?? "(no content folder)";

    /// <summary>The absolute file of <paramref name="contentPath"/>, or false with the reason.</summary>
    public bool TryResolve(string contentPath, out string fullPath, out string problem)
    {
        string? why = null;
        if (_root is not null && _root.TryResolveFile(contentPath, out fullPath, out why))
        {
            problem = string.Empty;
            return true;
        }

        if (IsWindowOwn(contentPath) && _shipped is not null && _shipped.TryResolveFile(contentPath, out fullPath, out _))
        {
            problem = string.Empty;
            return true;
        }

        fullPath = string.Empty;
        problem = _root is null
            ? $"'{contentPath}' can't be read: no content folder was found (pass --content <dir>)"
            : why ?? $"'{contentPath}' can't be read";
        return false;
    }

    /// <summary>The shaders and fonts the window itself needs to draw anything at all.</summary>
    private static bool IsWindowOwn(string contentPath) =>
        contentPath.StartsWith("shaders/", StringComparison.Ordinal) || contentPath.StartsWith("fonts/", StringComparison.Ordinal);
}
