namespace Hollowmere.Game.Interaction;

/// <summary>The local axis a sliding door moves along.</summary>
public enum OpenDirection
{
    x = 0,
    y = 1,
    z = 2,
}
