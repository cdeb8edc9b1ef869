using StbImageSharp;

namespace Hollowmere.Engine.Content;

/// <summary>Reads PNG files into <see cref="Sprite"/>s (8-bit RGBA), without a window.</summary>
public static class PngReader
{
    /// <summary>Widest and tallest image read, pixels.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Sprite Read(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!bytes.AsSpan().StartsWith(Signature) || bytes.Length < 33)
        {
            throw new AssetLoadException($"'{path}' is not a PNG file (it doesn't start with the PNG signature).");
        }

        // Width and height sit in the IHDR chunk right after the signature; check them before decoding anything.
        int width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        int height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
        {
            throw new AssetLoadException($"'{path}' is {width}×{height} pixels; images are 1 to {MaxSide} pixels on each side.");
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or InvalidDataException)
        {
            throw new AssetLoadException($"'{path}' is a damaged PNG file: {exception.Message}");
        }

        return new Sprite(path, image.Width, image.Height, image.Data);
    }
}
