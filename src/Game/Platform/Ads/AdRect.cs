using System.Numerics;

namespace Hollowmere.Game.Platform.Ads;

/// <summary>A rectangle on the screen in logical pixels (origin top left), for the ad screens' buttons.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
