namespace Hollowmere.Engine.Navigation;

/// <summary>The world's navigation mesh and agents.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Moves navigation agents along their paths.</summary>
    internal void Update(float frameTime)
    {
        _ = _world;
        _ = frameTime;
    }
}
