using System.Numerics;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The first-person view that follows the player (the main camera's controller). The player's walker tells it what it
/// needs through this one operation and never writes its fields, so the walker doesn't depend on the camera code.
/// </summary>
public interface IPlayerView
{
    /// <summary>
    /// The player is at <paramref name="feet"/> with the eye <paramref name="eyeHeight"/> metres above them, its head
    /// <paramref name="underwater"/> or not; <paramref name="teleported"/> when it jumped there (the view snaps instead
    /// of easing across the gap).
    /// </summary>
    void PlayerMoved(Vector3 feet, float eyeHeight, bool underwater, bool teleported);
}
