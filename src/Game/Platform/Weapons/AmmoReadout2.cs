namespace Hollowmere.Game.Platform.Weapons;

/// <summary>The ammunition count's shadow copy, drawn offset behind it so it reads on bright walls.</summary>
public sealed class AmmoReadout2 : AmmoReadout
{
}
