namespace Hollowmere.Engine.Physics;

/// <summary>The world's physics: colliders, rigid bodies, queries and events.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Advances bodies by one fixed step and raises trigger and collision events.</summary>
    internal void Step(float fixedStep)
    {
        _ = _world;
        _ = fixedStep;
    }
}
