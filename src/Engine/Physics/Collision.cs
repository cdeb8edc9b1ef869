namespace Hollowmere.Engine.Physics;

/// <summary>What a collision-enter event reports: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider other) => Collider = other;

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;
}
