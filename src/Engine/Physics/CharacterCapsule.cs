using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// An upright capsule moved by script rather than by forces (the player walker, NPC agents). <see cref="Move"/>
/// slides along walls, climbs steps up to <see cref="StepHeight"/>, refuses slopes steeper than
/// <see cref="SlopeLimit"/> and reports what it touched. It is a collider like any other, so trigger volumes see it
/// and rigid bodies bump into it; it ignores colliders on its own object and children.
/// </summary>
public sealed class CharacterCapsule : CapsuleCollider
{
    private const int MaxResolveIterations = 4;
    private readonly List<Collider> _nearby = [];

    public CharacterCapsule()
    {
        Radius = 0.4f;
        Height = 1.8f;
        Center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>Highest ledge in metres the capsule walks onto without jumping.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>Steepest walkable ground in degrees from horizontal.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask { get; set; } = PhysicsWorld.AllLayers;

    public bool IsGrounded { get; private set; }

    /// <summary>Normal of the ground touched during the last move (up when none).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    public CharacterCollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement actually made by the last move, metres.</summary>
    public Vector3 LastMove { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> metres (world space), colliding on the way.</summary>
    public CharacterCollisionFlags Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            Log.Warning($"CharacterCapsule.Move on '{SceneObject.Name}' ignored a non-finite displacement.", SceneObject);
            return CollisionFlags;
        }

        Vector3 start = Transform.Position;
        CollisionFlags = CharacterCollisionFlags.None;
        IsGrounded = false;
        GroundNormal = Vector3.UnitY;

        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        var vertical = new Vector3(0f, displacement.Y, 0f);

        Vector3 before = Transform.Position;
        MoveSubstepped(horizontal);
        Vector3 done = Transform.Position - before;
        bool blocked = (CollisionFlags & CharacterCollisionFlags.Sides) != 0 &&
            new Vector3(done.X, 0f, done.Z).Length() < horizontal.Length() * 0.9f;
        if (blocked && StepHeight > 0f)
        {
            TryStep(before, horizontal, done);
        }

        MoveSubstepped(vertical.Y <= 0f ? vertical - new Vector3(0f, 0.01f, 0f) : vertical);
        if (vertical.Y <= 0f && !IsGrounded)
        {
            // Undo the small probe when nothing was under us.
            Transform.Position += new Vector3(0f, 0.01f, 0f);
            ResolveOverlaps(out _);
        }

        LastMove = Transform.Position - start;
        return CollisionFlags;
    }

    /// <summary>Puts the capsule at a world position with no collision on the way.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        LastMove = Vector3.Zero;
    }

    private void TryStep(Vector3 origin, Vector3 horizontal, Vector3 blockedMove)
    {
        Vector3 blockedAt = Transform.Position;
        CharacterCollisionFlags flags = CollisionFlags;
        Transform.Position = origin;
        MoveSubstepped(new Vector3(0f, StepHeight, 0f));
        float rose = Transform.Position.Y - origin.Y;
        CollisionFlags = flags;
        MoveSubstepped(horizontal);
        MoveSubstepped(new Vector3(0f, -rose - 0.01f, 0f));
        Vector3 progress = Transform.Position - origin;
        bool better = new Vector3(progress.X, 0f, progress.Z).LengthSquared() > new Vector3(blockedMove.X, 0f, blockedMove.Z).LengthSquared() + 1e-6f;
        if (!better || !IsGrounded || Transform.Position.Y - origin.Y > StepHeight + 0.01f)
        {
            Transform.Position = blockedAt;
            CollisionFlags = flags;
        }
        else
        {
            CollisionFlags &= ~CharacterCollisionFlags.Sides;
        }
    }

    /// <summary>Moves in steps no longer than half the radius and pushes out after each, so thin walls hold.</summary>
    private void MoveSubstepped(Vector3 delta)
    {
        float length = delta.Length();
        if (length < 1e-7f)
        {
            ResolveOverlaps(out _);
            return;
        }

        float r = MathF.Max(CurrentShape().Radius, 0.05f);
        int steps = Math.Clamp((int)MathF.Ceiling(length / (r * 0.5f)), 1, 256);
        Vector3 step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            Transform.Position += step;
            ResolveOverlaps(out Vector3 pushed);

            // Stop feeding motion into what already pushed back (slide along it instead).
            if (pushed.LengthSquared() > 0f)
            {
                Vector3 n = Vector3.Normalize(pushed);
                float into = Vector3.Dot(step, n);
                if (into < 0f)
                {
                    step -= n * into;
                }
            }
        }
    }

    private void ResolveOverlaps(out Vector3 totalPush)
    {
        totalPush = Vector3.Zero;
        PhysicsWorld physics = World.Physics;
        float cosLimit = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        for (int iteration = 0; iteration < MaxResolveIterations; iteration++)
        {
            ShapeData me = IsRegistered ? CurrentShape() : ComputeWorldShape();
            physics.GatherSolids(me.ComputeAabb(), this, _nearby);
            Vector3 push = Vector3.Zero;
            float deepest = 0f;
            foreach (Collider other in _nearby)
            {
                var manifold = new ContactManifold();
                ContactGenerator.Collide(other.CurrentShape(), me, 0f, ref manifold);
                for (int i = 0; i < manifold.Count; i++)
                {
                    ContactPoint p = manifold.Points[i];
                    if (p.Depth <= 1e-5f || p.Depth <= deepest)
                    {
                        continue;
                    }

                    deepest = p.Depth;
                    Vector3 n = p.Normal;
                    if (n.Y >= cosLimit)
                    {
                        // Walkable ground: push straight up so standing on a slope does not slide.
                        CollisionFlags |= CharacterCollisionFlags.Below;
                        IsGrounded = true;
                        GroundNormal = n;
                        push = new Vector3(0f, p.Depth / MathF.Max(n.Y, 0.1f), 0f);
                    }
                    else if (n.Y < -0.5f)
                    {
                        CollisionFlags |= CharacterCollisionFlags.Above;
                        push = n * p.Depth;
                    }
                    else
                    {
                        // Walls and too-steep slopes push sideways only, so they cannot be climbed.
                        CollisionFlags |= CharacterCollisionFlags.Sides;
                        var flat = new Vector3(n.X, 0f, n.Z);
                        float len = flat.Length();
                        push = len > 1e-4f ? flat / len * (p.Depth / len) : n * p.Depth;
                        if (n.Y > 0f)
                        {
                            GroundNormal = n;
                        }
                    }
                }
            }

            if (deepest <= 1e-5f)
            {
                return;
            }

            Transform.Position += push;
            totalPush += push;
        }
    }
}
