namespace Hollowmere.Engine.Navigation;

/// <summary>
/// The fixed area indices of the navigation mesh. Area i has bit 1 &lt;&lt; i in an area mask;
/// the first ten have names every level shares, the rest are free for a level to use.
/// </summary>
public static class NavigationAreas
{
    public const int Count = 32;

    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    public const int JumpHuman = 3;
    public const int Climb = 4;
    public const int ClimbHuman = 5;
    public const int ClimbNative = 6;
    public const int Air = 7;
    public const int Water = 8;
    public const int WaterGetOut = 9;

    /// <summary>Mask with every area bit set.</summary>
    public const int AllAreas = -1;

    /// <summary>Names of the named areas, in index order.</summary>
    public static IReadOnlyList<string> DefaultNames { get; } =
    [
        "Walkable", "Not Walkable", "Jump", "JumpHuman", "Climb", "ClimbHuman", "ClimbNative", "Air", "Water", "WaterGetOut",
    ];

    /// <summary>The mask bit of an area index (0..31).</summary>
    public static int Bit(int area) => (int)(1u << area);

    /// <summary>True when <paramref name="area"/> is allowed by <paramref name="areaMask"/>.</summary>
    public static bool InMask(int area, int areaMask) => ((uint)areaMask & (1u << area)) != 0;
}
