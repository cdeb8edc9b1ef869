using NVorbis;

namespace Hollowmere.Engine.Audio;

/// <summary>
/// Decodes Ogg Vorbis files into <see cref="AudioClip"/>s with their samples, so lengths and playback positions are
/// known without a sound card. Bad or truncated files throw <see cref="InvalidDataException"/> naming the file.
/// </summary>
public static class OggVorbisReader
{
    /// <summary>Longest clip decoded, seconds (a damaged header must not make us allocate without bound).</summary>
    public const double MaxSeconds = 30 * 60;

    public static AudioClip Read(Stream stream, string name, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        string where = path ?? name;
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels is < 1 or > 2 || rate is < 1000 or > 192_000)
            {
                throw new InvalidDataException($"{where}: {channels} channels at {rate} Hz; audio clips are mono or stereo at 1 to 192 kHz.");
            }

            long limit = (long)(MaxSeconds * rate * channels);
            var samples = new List<float>(reader.TotalSamples > 0 && reader.TotalSamples * channels < limit ? (int)(reader.TotalSamples * channels) : 1 << 16);
            float[] buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (samples.Count + read > limit)
                {
                    throw new InvalidDataException($"{where}: longer than {MaxSeconds / 60:0} minutes.");
                }

                samples.AddRange(buffer.AsSpan(0, read));
            }

            return AudioClip.FromSamples(name, [.. samples], channels, rate, path);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException or NotSupportedException)
        {
            throw new InvalidDataException($"{where}: not a readable Ogg Vorbis file ({exception.Message})", exception);
        }
    }
}
