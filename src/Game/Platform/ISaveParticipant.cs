namespace Hollowmere.Game.Platform;

/// <summary>
/// A component on the player's tree that keeps part of the player's state in save slots (weapons, ammunition, items).
/// <see cref="SaveStore"/> asks each one for its text when saving and hands it back when a slot is loaded.
/// </summary>
public interface ISaveParticipant
{
    /// <summary>Stable key of this part within a slot ("weapons"); keys must be unique on one player.</summary>
    string SaveKey { get; }

    /// <summary>The part's state as text (JSON is usual); must not be null.</summary>
    string CaptureState();

    /// <summary>Restores a state made by <see cref="CaptureState"/>; bad text is logged by the participant and ignored.</summary>
    void RestoreState(string state);
}
