namespace Hollowmere.Engine.Audio;

/// <summary>
/// The audio clock: seconds of audio played since the output started, as a double. It runs independently
/// of game time and of the time scale, and may stall (stop moving) when no audio device mixes; game logic
/// that schedules on it checks whether it moved and falls back to game time when it did not.
/// </summary>
public interface IAudioClock
{
    /// <summary>Seconds since the clock started; never goes backwards.</summary>
    double Time { get; }
}
