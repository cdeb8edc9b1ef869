namespace Hollowmere.Engine.Audio;

/// <summary>Which player volume a source answers to (besides the master volume).</summary>
public enum AudioBus
{
    Effects = 0,
    Music = 1,
    Voice = 2,
}
