namespace Hollowmere.Engine;

/// <summary>
/// The audio device's clock in seconds (double precision). It runs independently of game time and of the
/// time scale, and may stall (stop advancing) when the device does.
/// </summary>
public interface IAudioClock
{
    double Time { get; }
}
