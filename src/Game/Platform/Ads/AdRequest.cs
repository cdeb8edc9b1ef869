namespace Hollowmere.Game.Platform.Ads;

/// <summary>What a load asks for. The game always sends an empty one; the house service needs nothing more.</summary>
public sealed class AdRequest
{
}
