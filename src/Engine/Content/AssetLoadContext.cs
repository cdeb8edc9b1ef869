using System.Text;

namespace Hollowmere.Engine.Content;

/// <summary>What a loader gets for one asset: where it is, and size-capped reads of it.</summary>
public sealed class AssetLoadContext
{
    internal AssetLoadContext(AssetStore store, string path, string fullPath, World? world)
    {
        Store = store;
        Path = path;
        FullPath = fullPath;
        World = world;
    }

    public AssetStore Store { get; }

    /// <summary>The content path ("audio/door_open.wav").</summary>
    public string Path { get; }

    /// <summary>The absolute file path, already checked to be inside the content folder.</summary>
    public string FullPath { get; }

    /// <summary>The world the asset is for; null for assets that don't need one.</summary>
    public World? World { get; }

    /// <summary>The file's bytes; refuses files larger than <see cref="AssetStore.MaxFileBytes"/> before reading them.</summary>
    public byte[] ReadAllBytes() => AssetStore.ReadCapped(FullPath, Path, Store.MaxFileBytes);

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped).</summary>
    public string ReadAllText()
    {
        byte[] bytes = ReadAllBytes();
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
