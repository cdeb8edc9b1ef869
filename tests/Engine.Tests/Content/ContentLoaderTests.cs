/*
 * Runs the built-in audio, sprite and font loaders through the asset store, on good files and on
 * damaged ones. The Ogg sample is copied from a fixture, while Png and Font build the smallest
 * useful files byte by byte, so the tests know exactly what should come back. Everything is
 * written to a temporary content folder that Dispose removes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Load_OggVorbis_DecodesAClipOfKnownLength()
    {
        // Half a second of a 440 Hz tone, mono at 22,050 Hz, made with sox.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "tone.ogg"), Path.Combine(_content.Directory, "tone.ogg"));

        AudioClip clip = _content.Assets.Load<AudioClip>("tone.ogg");

        Assert.Equal(("tone", 1, 22050), (clip.Name, clip.Channels, clip.SampleRate));
        // A small tolerance around half a second, since only the length matters here, not the
        // exact sample count.
        Assert.InRange(clip.Length, 0.499, 0.501);
        // A peak of at least 0.5 shows that real sound was decoded and not silence; at most 1
        // shows it was scaled.
        Assert.InRange(clip.Samples!.Max(), 0.5f, 1f);
    }

    [Fact]
    public void Load_Png_GivesSizeAndPixelsTopRowFirst()
    {
        // Four different RGBA pixels, two per row, so swapped rows, columns or channels would
        // show. The varied alpha values would reveal blending or premultiplying.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 10, 20, 30, 40];
        File.WriteAllBytes(Path.Combine(_content.Directory, "marker.png"), Png(2, 2, pixels));

        Sprite sprite = _content.Assets.Load<Sprite>("marker.png");

        Assert.Equal(("marker.png", 2, 2), (sprite.Path, sprite.Width, sprite.Height));
        Assert.Equal(pixels, sprite.Pixels);
    }

    [Fact]
    public void Load_Font_ReadsTheFamilyName()
    {
        File.WriteAllBytes(Path.Combine(_content.Directory, "crypt.ttf"), Font("Crypt Serif"));

        FontAsset font = _content.Assets.Load<FontAsset>("crypt.ttf");

        Assert.Equal(("crypt.ttf", "Crypt Serif"), (font.Path, font.FamilyName));
    }

    [Theory]
    [InlineData("noise.ogg", typeof(AudioClip), "noise.ogg: not a readable Ogg Vorbis file")]
    [InlineData("noise.png", typeof(Sprite), "'noise.png' is not a PNG file")]
    [InlineData("noise.ttf", typeof(FontAsset), "'noise.ttf' is not a TrueType or OpenType font")]
    public void TryLoad_DamagedFile_ReturnsAProblemNamingTheFile(string path, Type kind, string expected)
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        byte[] noise = new byte[600];
        random.NextBytes(noise);
        File.WriteAllBytes(Path.Combine(_content.Directory, path), noise);

        bool loaded = _content.Assets.TryLoad(path, kind, null, out _, out string? problem);

        Assert.False(loaded);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TryLoad_PngTruncatedAfterItsHeader_ReportsItDamaged()
    {
        byte[] png = Png(4, 4, new byte[64]);
        // 40 bytes keep the 8-byte signature, the whole 25-byte IHDR chunk and 7 bytes of the next
        // chunk's start. The size is therefore readable but the pixels are missing.
        File.WriteAllBytes(Path.Combine(_content.Directory, "cut.png"), png[..40]);

        Assert.False(_content.Assets.TryLoad("cut.png", typeof(Sprite), null, out _, out string? problem));
        Assert.Contains("'cut.png'", problem, StringComparison.Ordinal);
    }

    /// <summary>An 8-bit RGBA PNG, unfiltered rows.</summary>
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8, then colour type 6 for RGBA. The last three header bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // The zlib stream must be disposed before raw is read, since that writes its final block
        // and checksum; leaveOpen keeps raw usable afterwards.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // PNG puts a filter type byte before each row, and 0 means the bytes are stored as
                // they are.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum, in that order. The length counts the data alone,
    /// while the checksum covers type and data, which is why those two are joined first.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        output.Write(typed);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        output.Write(crc);
    }

    /// <summary>
    /// The standard bit-by-bit CRC-32 that PNG asks for: it starts with all bits set, works from
    /// the lowest bit up and inverts the result.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>The smallest font file the reader accepts: the sfnt header and a name table with the family name.</summary>
    private static byte[] Font(string family)
    {
        byte[] name = Encoding.BigEndianUnicode.GetBytes(family);
        // The table starts at byte 28, after the 12-byte header and the single 16-byte directory
        // entry.
        const int table = 12 + 16;
        byte[] font = new byte[table + 6 + 12 + name.Length];
        Span<byte> f = font;
        BinaryPrimitives.WriteUInt32BigEndian(f, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(f[4..], 1);
        "name"u8.CopyTo(f[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(f[20..], table);
        BinaryPrimitives.WriteUInt32BigEndian(f[24..], (uint)(font.Length - table));
        BinaryPrimitives.WriteUInt16BigEndian(f[(table + 2)..], 1);
        // Strings begin 18 bytes into the table, after its 6-byte header and one 12-byte record.
        BinaryPrimitives.WriteUInt16BigEndian(f[(table + 4)..], 6 + 12);
        int record = table + 6;
        // Platform 3, encoding 1 and language 0x409 mean Windows, Unicode, US English; name ID 1
        // is the family name. That encoding is stored as big-endian UTF-16, so "Crypt Serif" takes
        // 22 bytes. The record's last field, the offset into the strings, stays 0.
        BinaryPrimitives.WriteUInt16BigEndian(f[record..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(f[(record + 2)..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(f[(record + 4)..], 0x409);
        BinaryPrimitives.WriteUInt16BigEndian(f[(record + 6)..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(f[(record + 8)..], (ushort)name.Length);
        name.CopyTo(f[(record + 12)..]);
        return font;
    }
}
