using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>What a collision-enter event reports, from the receiving object's side: the other collider and the contact.</summary>
public sealed class Collision
{
    public Collision(Collider other)
        : this(other, Vector3.Zero, [])
    {
    }

    public Collision(Collider other, Vector3 relativeVelocity, IReadOnlyList<CollisionContact> contacts)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>Velocity of the receiving object relative to the other at first touch (m/s); its length is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<CollisionContact> Contacts { get; }
}
