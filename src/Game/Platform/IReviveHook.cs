namespace Hollowmere.Game.Platform;

/// <summary>
/// The revive controller the player's death asks first (unless the player's block flag is set). The level's revive
/// behaviour implements it; <see cref="PlayerVitals"/> finds the first one in the loaded scenes.
/// </summary>
public interface IReviveHook
{
    /// <summary>The player has just died; open a revive offer if one is allowed.</summary>
    void Die();
}
