/*
 * Reads screenshots for tests without an image library. Size looks only at the header, while
 * DistinctColours and CountNear pass a callback to ForEachPixel, which joins the compressed
 * chunks, inflates them, undoes each row's filter and hands over pixels as 0xRRGGBB, top row
 * first. Alpha is dropped and chunk checksums are not compared. In ForEachPixel, another depth,
 * colour type or interlacing stops the test with an assertion or exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// Just enough of a PNG reader to look at a screenshot: 8-bit RGB or RGBA, not interlaced (what the game writes).
/// </summary>
internal static class PngPixels
{
    /// <summary>The picture's width and height in pixels, from its header.</summary>
    public static (int Width, int Height) Size(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        Assert.True(file.Length > 24 && file[1] == 'P' && file[2] == 'N' && file[3] == 'G', $"'{path}' is not a PNG file.");
        // The signature takes 8 bytes and the first chunk's length and type 8 more, so width
        // starts at 16 and height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    /// <summary>The number of distinct colours, counting at most <paramref name="enough"/>.</summary>
    public static int DistinctColours(string path, int enough = 1000)
    {
        HashSet<int> colours = [];
        ForEachPixel(path, rgb => colours.Add(rgb), () => colours.Count >= enough);
        return Math.Min(colours.Count, enough);
    }

    /// <summary>The number of pixels within <paramref name="tolerance"/> of a colour on each channel.</summary>
    public static int CountNear(string path, int r, int g, int b, int tolerance)
    {
        int count = 0;
        ForEachPixel(path, rgb =>
        {
            if (Math.Abs((rgb >> 16) - r) <= tolerance && Math.Abs(((rgb >> 8) & 0xFF) - g) <= tolerance && Math.Abs((rgb & 0xFF) - b) <= tolerance)
            {
                count++;
            }
        }, () => false);
        return count;
    }

    private static void ForEachPixel(string path, Action<int> visit, Func<bool> done)
    {
        byte[] file = File.ReadAllBytes(path);
        Assert.True(file.Length > 8 && file[1] == 'P' && file[2] == 'N' && file[3] == 'G', $"'{path}' is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using MemoryStream idat = new();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"PNG colour type {data[9]}") };
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so the pieces are joined
                // before inflating.
                idat.Write(data);
            }

            // Length 4, type 4, data, checksum 4: a 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }

        idat.Position = 0;
        using ZLibStream z = new(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros, which is what the filters take as the row above the first.
        byte[] previous = new byte[stride];
        byte[] row = new byte[stride];
        for (int y = 0; y < height && !done(); y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // Decoded in place from left to right, since left must already be a finished byte.
                // The cast wraps modulo 256: a stored 250 with 10 to add gives 4.
                row[i] = (byte)(row[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }

            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                visit((row[p] << 16) | (row[p + 1] << 8) | row[p + 2]);
            }

            (previous, row) = (row, previous);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, an order the PNG format fixes. With a=10, b=20, c=10, p is
        // 20, pb is 0, and b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
