namespace Hollowmere.Game.Platform.Weapons;

/// <summary>What a hit surface is made of: picks the impact's particles, mark and sound.</summary>
public enum SurfaceKind
{
    Stone,
    Wood,
    Metal,
    Dirt,
    Flesh,
}
