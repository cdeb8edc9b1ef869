using Hollowmere.Game.Cameras;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game;

/// <summary>
/// Every component type of the game that scene files and templates may name. The scene-file registry takes its
/// allow-list from here; a type missing from this list cannot appear in a level.
/// </summary>
public static class GameComponents
{
    /// <summary>The player's stand-ins and the first-person camera.</summary>
    public static IReadOnlyList<Type> Player { get; } =
    [
        typeof(PlayerInput),
        typeof(PlayerWalker),
        typeof(PlayerVitals),
        typeof(AimController),
        typeof(LookController),
        typeof(ViewAnimOffsets),
        typeof(ViewModelPivot),
        typeof(WeaponSway),
        typeof(OriginShifter),
        typeof(ScreenFade),
        typeof(HealthPack),
        typeof(TouchControlsPanel),
        typeof(OutlineHighlight),
        typeof(CameraControl),
    ];

    /// <summary>All registered game component types.</summary>
    public static IReadOnlyList<Type> All => Player;
}
