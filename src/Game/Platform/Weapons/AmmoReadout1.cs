namespace Hollowmere.Game.Platform.Weapons;

/// <summary>The ammunition count itself.</summary>
public sealed class AmmoReadout1 : AmmoReadout
{
}
