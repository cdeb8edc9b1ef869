using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// One point of a collision, world space. <see cref="Normal"/> points from the other collider towards the one
/// receiving the event; <see cref="Separation"/> is negative while the two penetrate (metres).
/// </summary>
public readonly record struct CollisionContact(Vector3 Point, Vector3 Normal, float Separation);
