using Hollowmere.Engine;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Re-centres a very large level around the player so coordinates stay small. Levels here are small, so it only keeps
/// the time of the last re-centring, which the camera reads to snap instead of gliding across the shift.
/// </summary>
public sealed class OriginShifter : Behaviour
{
    /// <summary>Game time of the last re-centring; far in the past until one happens.</summary>
    public float lastShiftTime = -1000f;

    /// <summary>Records a re-centring now.</summary>
    public void MarkShifted() => lastShiftTime = Time.Time;
}
