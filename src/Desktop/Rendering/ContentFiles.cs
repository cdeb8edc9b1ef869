using Hollowmere.Engine.Content;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// How the window finds the files it reads itself (textures, meshes, shaders, fonts, sprites): through the world's
/// one content root, the same folder and rules the scenes are read by (the <c>--content</c> folder when given; inside
/// it only, spelt with the exact capitals, no links leading out).
/// </summary>
internal sealed class ContentFiles
{
    private readonly ContentRoot? _root;

    /// <param name="root">The world's content root, or null when none was found (every look-up then fails).</param>
    public ContentFiles(ContentRoot? root) => _root = root;

    /// <summary>The folder, for messages.</summary>
    public string Folder => _root?.Directory ?? "(no content folder)";

    /// <summary>The absolute file of <paramref name="contentPath"/>, or false with the reason.</summary>
    public bool TryResolve(string contentPath, out string fullPath, out string problem)
    {
        if (_root is null)
        {
            fullPath = string.Empty;
            problem = $"'{contentPath}' can't be read: no content folder was found (pass --content <dir>)";
            return false;
        }

        if (_root.TryResolveFile(contentPath, out fullPath, out string? why))
        {
            problem = string.Empty;
            return true;
        }

        problem = why ?? $"'{contentPath}' can't be read";
        return false;
    }
}
