using System.Buffers.Binary;
using System.Text;

namespace Hollowmere.Engine.Content;

/// <summary>
/// Checks that a file is a TrueType or OpenType font and reads its family name from the "name" table, so a scene
/// that names a font finds out at load time, not when the first line of text is drawn.
/// </summary>
public static class FontReader
{
    public static FontAsset Read(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ReadOnlySpan<byte> data = bytes;
        uint version = data.Length >= 12 ? BinaryPrimitives.ReadUInt32BigEndian(data) : 0;
        if (version is not (0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */))
        {
            throw new AssetLoadException($"'{path}' is not a TrueType or OpenType font.");
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (i * 16);
            if (record + 16 > data.Length)
            {
                break;
            }

            if (data.Slice(record, 4).SequenceEqual("name"u8))
            {
                int offset = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]), int.MaxValue);
                if (FamilyName(data, offset) is { Length: > 0 } family)
                {
                    return new FontAsset(path, family);
                }
            }
        }

        throw new AssetLoadException($"'{path}' is a damaged font: it has no family name.");
    }

    /// <summary>Name id 1 (font family), preferring the Windows Unicode record over the old Macintosh one.</summary>
    private static string? FamilyName(ReadOnlySpan<byte> data, int table)
    {
        if (table < 0 || table + 6 > data.Length)
        {
            return null;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(table + 2)..]);
        int strings = table + BinaryPrimitives.ReadUInt16BigEndian(data[(table + 4)..]);
        string? mac = null;
        for (int i = 0; i < count; i++)
        {
            int record = table + 6 + (i * 12);
            if (record + 12 > data.Length)
            {
                break;
            }

            int platform = BinaryPrimitives.ReadUInt16BigEndian(data[record..]);
            int nameId = BinaryPrimitives.ReadUInt16BigEndian(data[(record + 6)..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(record + 8)..]);
            int start = strings + BinaryPrimitives.ReadUInt16BigEndian(data[(record + 10)..]);
            if (nameId != 1 || start + length > data.Length)
            {
                continue;
            }

            ReadOnlySpan<byte> text = data.Slice(start, length);
            if (platform is 0 or 3)
            {
                return Encoding.BigEndianUnicode.GetString(text);
            }

            if (platform == 1)
            {
                mac ??= Encoding.Latin1.GetString(text);
            }
        }

        return mac;
    }
}
