namespace Hollowmere.Engine.Content;

/// <summary>
/// An image read from a content file (PNG): its size and its pixels, so it is known without a window. The front end
/// makes its texture from <see cref="Path"/> (or from the pixels); materials and UI images name it by that path.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}×{height} sprite needs {width * height * 4} bytes of RGBA pixels; got {pixels.Length}.", nameof(pixels));
        }

        Path = path;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The content path ("sprites/arrow.png").</summary>
    public string Path { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>8-bit RGBA, row by row from the top, not premultiplied.</summary>
    public byte[] Pixels { get; }

    public override string ToString() => $"{Path} ({Width}×{Height})";
}
