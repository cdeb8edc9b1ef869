namespace Hollowmere.Engine.Audio;

/// <summary>
/// An audio clock moved by hand: by tests, and by the audio system itself (by the real frame time) when it
/// runs headless with no clock of a device. <see cref="Stalled"/> freezes it, as a missing device would.
/// </summary>
public sealed class ManualAudioClock : IAudioClock
{
    public double Time { get; private set; }

    /// <summary>While true, <see cref="Advance"/> does nothing.</summary>
    public bool Stalled { get; set; }

    /// <param name="seconds">Seconds to move forward; negative or non-finite values are ignored.</param>
    public void Advance(double seconds)
    {
        if (!Stalled && double.IsFinite(seconds) && seconds > 0)
        {
            Time += seconds;
        }
    }
}
