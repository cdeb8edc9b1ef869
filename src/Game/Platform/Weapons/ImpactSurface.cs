using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>Says what an object is made of, for the impact effects of hits on it (stone when absent; "Flesh"-tagged objects bleed).</summary>
public sealed class ImpactSurface : Behaviour
{
    public SurfaceKind surface = SurfaceKind.Stone;
}
