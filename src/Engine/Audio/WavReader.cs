/*
 * Turns the bytes of a WAV file into one float array of interleaved samples and hands it to
 * AudioClip.FromSamples. Read loads the whole stream into memory through ReadAll, checks the
 * RIFF/WAVE header, then walks the chunks from byte 12. The format chunk must come before the data
 * chunk, because its values tell Decode how to read the samples. The first data chunk ends the
 * walk, and chunks with other ids are skipped. Malformed or unsupported content ends in an
 * InvalidDataException that starts with the source name, or the clip name when there is none.
 */
using System.Buffers.Binary;

namespace Hollowmere.Engine.Audio;

/// <summary>
/// Decodes RIFF/WAVE files into <see cref="AudioClip"/>s. Only what our content uses: uncompressed PCM
/// (8, 16, 24, 32 bit), IEEE float (32 bit) and the extensible header wrapping them; mono or stereo.
/// </summary>
public static class WavReader
{
    /// <summary>Files above this size are refused before reading (a long music piece is far smaller).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <param name="stream">The file's bytes from its start.</param>
    /// <param name="name">The clip's name.</param>
    /// <param name="sourceName">Shown in errors (usually the path).</param>
    /// <exception cref="InvalidDataException">Not a readable WAV file; the message names <paramref name="sourceName"/>.</exception>
    public static AudioClip Read(Stream stream, string name, string? sourceName = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        string where = sourceName ?? name;
        // Only a seekable stream can be refused by its length here; for the others ReadAll
        // enforces the same limit while it copies.
        if (stream.CanSeek && stream.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{where}: WAV file is larger than {MaxFileBytes} bytes.");
        }

        byte[] bytes = ReadAll(stream, where);
        ReadOnlySpan<byte> data = bytes;
        // Bytes 4 to 7, the RIFF size field, are not compared with anything; the walk below is
        // bounded by the bytes really read.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{where}: not a WAV file (no RIFF/WAVE header).");
        }

        ushort format = 0;
        int channels = 0;
        int sampleRate = 0;
        int bits = 0;
        bool haveFormat = false;
        int offset = 12;
        while (offset + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            // The size is compared unsigned, before any cast, so a value above int.MaxValue is
            // refused here and the casts to int below cannot turn negative.
            if (size > (uint)(data.Length - body))
            {
                throw new InvalidDataException($"{where}: chunk '{System.Text.Encoding.ASCII.GetString(id)}' at byte {offset} runs past the end of the file.");
            }

            ReadOnlySpan<byte> chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"{where}: format chunk is too short ({chunk.Length} bytes).");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format field, at 24 and 25. A shorter chunk keeps 0xFFFE, which Decode then
                // refuses.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException($"{where}: data chunk comes before the format chunk.");
                }

                float[] samples = Decode(chunk, format, bits, channels, sampleRate, where);
                return AudioClip.FromSamples(name, samples, channels, sampleRate, sourceName);
            }

            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(haveFormat ? $"{where}: WAV file has no data chunk." : $"{where}: WAV file has no format chunk.");
    }

    /// <summary>
    /// Copies until the stream ends. The limit is tested after each write, so memory holds at most
    /// one buffer more than the limit before it throws.
    /// </summary>
    private static byte[] ReadAll(Stream stream, string where)
    {
        using var memory = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            memory.Write(buffer, 0, read);
            if (memory.Length > MaxFileBytes)
            {
                throw new InvalidDataException($"{where}: WAV file is larger than {MaxFileBytes} bytes.");
            }
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Channels, rate and format are validated before any arithmetic, which keeps frameBytes above
    /// zero for the division.
    /// </summary>
    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, int bits, int channels, int sampleRate, string where)
    {
        if (channels is < 1 or > 2)
        {
            throw new InvalidDataException($"{where}: {channels} channels; only mono and stereo are supported.");
        }

        if (sampleRate is <= 0 or > 384000)
        {
            throw new InvalidDataException($"{where}: sample rate {sampleRate} is out of range.");
        }

        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool ieee = format == FormatFloat && bits == 32;
        if (!pcm && !ieee)
        {
            throw new InvalidDataException($"{where}: unsupported sample format {format} with {bits} bits (PCM 8/16/24/32 or float 32 only).");
        }

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // Counts whole frames only: 10 bytes of 16-bit stereo give 10 / 4 = 2 frames, so 4
        // samples, and the last 2 bytes are dropped.
        int count = data.Length / frameBytes * channels;
        float[] samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integer samples are divided by half their range, so 16-bit -32768 becomes -1 and
            // 32767 lands just below 1. 8-bit data is unsigned with silence at 128, hence the
            // subtraction. For 24 bits, the sbyte cast on the top byte carries the sign: FF FF FF
            // gives -1 / 8388608. Float samples pass through unclamped.
            samples[i] = (ieee, bits) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }
}
