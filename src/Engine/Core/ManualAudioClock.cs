namespace Hollowmere.Engine;

/// <summary>
/// The headless audio clock: advanced by the frame with real frame time, unless <see cref="Stalled"/>.
/// Tests can also set <see cref="Time"/> directly.
/// </summary>
public sealed class ManualAudioClock : IAudioClock
{
    public double Time { get; set; }

    /// <summary>When set, the clock stops advancing, as a device clock does when the device stalls.</summary>
    public bool Stalled { get; set; }

    /// <summary>Advances the clock by <paramref name="seconds"/> of real time unless stalled.</summary>
    public void Advance(double seconds)
    {
        if (!Stalled)
        {
            Time += seconds;
        }
    }
}
