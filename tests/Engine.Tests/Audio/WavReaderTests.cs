/*
 * Feeds the WAV reader small files built in memory, one valid and several broken or unsupported.
 * Wav writes the 44-byte header and the samples, while the damaged cases are spelled out as text.
 */
using System.Buffers.Binary;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// Lays out RIFF, a 16-byte format chunk and one data chunk, all little-endian. The RIFF size
    /// leaves out its own first 8 bytes, hence 36 plus the data.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data.Length);
        data.CopyTo(bytes, 44);
        return bytes;
    }

    [Fact]
    public void Read_Pcm16Stereo_GivesLengthAndScaledSamples()
    {
        var data = new byte[4000 * 2 * 2]; // half a second of 8 kHz stereo, 16 bit
        BinaryPrimitives.WriteInt16LittleEndian(data, short.MinValue);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 16384);

        AudioClip clip = WavReader.Read(new MemoryStream(Wav(1, 2, 8000, 16, data)), "step");

        Assert.Equal(("step", 0.5, 2, 4000), (clip.Name, clip.Length, clip.Channels, clip.FrameCount));
        // 16-bit samples are divided by 32768: -32768 gives -1 and 16384 gives 0.5. These two are
        // the left and right of the first frame.
        Assert.Equal([-1f, 0.5f], clip.Samples![..2]);
    }

    [Theory]
    [InlineData("not a wav file at all", "no RIFF/WAVE header")]
    [InlineData("RIFF\u0004\0\0\0WAVEdata\u00ff\0\0\0", "runs past the end")]
    [InlineData("RIFF\u0004\0\0\0WAVE", "no format chunk")]
    public void Read_DamagedFile_NamesTheFileAndTheProblem(string content, string expected)
    {
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(content);
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(bytes), "x", "content/audio/door.wav"));
        Assert.Contains("content/audio/door.wav", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Read_CompressedFormat_IsRefusedClearly()
    {
        // With 4 bits the block align works out as 0, yet the error must name the format.
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(Wav(2, 1, 8000, 4, new byte[16])), "adpcm"));
        Assert.Contains("unsupported sample format 2", error.Message);
    }
}
