namespace Hollowmere.Engine.Audio;

/// <summary>
/// A piece of sound that audio sources play. Clips are compared by identity: two clips loaded from the
/// same file are two clips. A clip carries its samples when it was decoded by us (from a WAV file or made
/// in code) and its file path when the desktop backend may stream it from disk instead.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, double length, int sampleRate, int channels, float[]? samples, string? path)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Length { get; }

    /// <summary>Frames per second of <see cref="Samples"/>; 0 for a clip without samples.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo); 0 for a clip without samples.</summary>
    public int Channels { get; }

    /// <summary>Interleaved samples in -1..1, or null when the clip is only a path or a length.</summary>
    public float[]? Samples { get; }

    /// <summary>The file the clip was read from, if any (absolute or relative to the content root).</summary>
    public string? Path { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int FrameCount => Samples is null || Channels == 0 ? 0 : Samples.Length / Channels;

    /// <summary>A clip with samples made in code (interleaved, -1..1).</summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels, int sampleRate, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': channels must be 1 or 2.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': sample rate must be positive.");
        }

        double length = (double)(samples.Length / channels) / sampleRate;
        return new AudioClip(name, length, sampleRate, channels, samples, path);
    }

    /// <summary>A silent clip of a given length in seconds, for tests and headless stand-ins.</summary>
    public static AudioClip Silent(string name, double lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!double.IsFinite(lengthSeconds) || lengthSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"Audio clip '{name}': length must be a finite number of seconds ≥ 0.");
        }

        return new AudioClip(name, lengthSeconds, 0, 0, null, null);
    }

    /// <summary>Reads a WAV file (PCM 8/16/24/32-bit or 32-bit float, mono or stereo).</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file we can read; the message names the file.</exception>
    public static AudioClip Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using FileStream stream = File.OpenRead(path);
        return WavReader.Read(stream, System.IO.Path.GetFileNameWithoutExtension(path), path);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
