using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>One hit of a ray or sphere cast. World space; <see cref="Distance"/> in metres along the query's unit direction.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;
}
