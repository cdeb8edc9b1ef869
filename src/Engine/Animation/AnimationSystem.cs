namespace Hollowmere.Engine.Animation;

/// <summary>Advances animation controllers and clip players.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Update(float frameTime)
    {
        _ = _world;
        _ = frameTime;
    }
}
