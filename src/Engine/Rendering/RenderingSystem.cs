namespace Hollowmere.Engine.Rendering;

/// <summary>Headless side of drawing: particle simulation and renderer bookkeeping.</summary>
public sealed class RenderingSystem
{
    private readonly World _world;

    internal RenderingSystem(World world) => _world = world;

    internal void Update(float frameTime)
    {
        _ = _world;
        _ = frameTime;
    }
}
