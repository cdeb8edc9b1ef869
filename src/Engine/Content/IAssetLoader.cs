namespace Hollowmere.Engine.Content;

/// <summary>
/// Reads one kind of asset (audio clips, sprites, animation clips, templates…) from a content file. Registered on an
/// <see cref="AssetStore"/> for a file-name ending such as ".wav" or ".clip.json".
/// </summary>
public interface IAssetLoader
{
    /// <summary>The type of the assets this loader returns; a scene field must be of this type (or a base of it) to take one.</summary>
    Type AssetType { get; }

    /// <summary>
    /// True when the asset belongs to one world (a template is a tree of that world's objects). Such assets are
    /// loaded once per world and never while only checking a file.
    /// </summary>
    bool NeedsWorld => false;

    /// <summary>Reads the asset. Throws <see cref="AssetLoadException"/> (or any I/O or format error) when the file is bad.</summary>
    object Load(AssetLoadContext context);
}
