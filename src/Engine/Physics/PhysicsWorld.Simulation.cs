/*
 * Moves rigid bodies through one fixed step and keeps the contacts between their colliders from
 * step to step. Step drives the stages, and BodyState carries velocity and the centre-of-mass pose
 * from one to the next, while transforms are read at the start and written back by IntegratePose.
 * FindContacts turns broad-phase candidates into constraints through AddConstraint, which fills
 * _activeContacts for the solver. _contacts outlives the step, so a pair that persists can hand
 * its impulses on. Poses must be synced and mass refreshed before velocities are integrated,
 * because both rely on current world-space shapes.
 */
using System.Numerics;

namespace Hollowmere.Engine.Physics;

// The fixed step, in order: read script moves; integrate velocities (gravity, forces, drag); find contacts for awake
// dynamic bodies (speculative by their motion this step, so fast bodies do not pass through floors); solve contacts
// with warm-started sequential impulses; integrate poses and write them to transforms; put resting bodies to sleep;
// then detect trigger overlaps and raise trigger and collision events.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Metres of gap within which contacts are made even for a body with no speed.
    /// </summary>
    private const float SpeculativeMargin = 0.02f;
    /// <summary>
    /// Metres per second; also the limit for surface speed due to turning, in IntegratePose.
    /// </summary>
    private const float SleepLinear = 0.08f;
    private const float SleepAngular = 0.1f;
    private const float SleepTime = 0.5f;

    /// <summary>
    /// Keyed by PairKey, which gives the same key for either order of the two colliders, so a pair
    /// has one entry.
    /// </summary>
    private readonly Dictionary<long, ContactConstraint> _contacts = [];
    /// <summary>
    /// This step's constraints in the order they were found, which is also the order they are
    /// solved in.
    /// </summary>
    private readonly List<ContactConstraint> _activeContacts = [];
    private readonly Stack<ContactConstraint> _contactPool = new();
    private readonly List<Collider> _candidates = [];
    private readonly List<long> _staleKeys = [];
    /// <summary>
    /// Stamped on constraints as LastStep: it tells pairs found in this step from stale ones, so it
    /// must advance before FindContacts runs.
    /// </summary>
    private long _stepIndex;

    /// <summary>Advances bodies by one fixed step and raises trigger and collision events.</summary>
    internal void Step(float fixedStep)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative steps;
        // the kinematic branch divides by this value.
        if (!(fixedStep > 0f))
        {
            return;
        }

        _stepIndex++;
        SyncPoses();
        float dt = fixedStep;

        foreach (RigidBody body in _bodies)
        {
            if (body.MassDirty)
            {
                UpdateMass(body);
            }

            IntegrateVelocity(body, dt);
        }

        FindContacts(dt);

        foreach (ContactConstraint c in _activeContacts)
        {
            ContactSolver.Prepare(c, dt);
            ContactSolver.WarmStart(c);
        }

        // Solving one contact can disturb another that shares a body, so the whole list is gone
        // over repeatedly.
        for (int i = 0; i < SolverIterations; i++)
        {
            foreach (ContactConstraint c in _activeContacts)
            {
                ContactSolver.Solve(c);
            }
        }

        foreach (RigidBody body in _bodies)
        {
            IntegratePose(body, dt);
        }

        // IntegratePose has already refreshed the colliders of the bodies it moved, so the current
        // epoch counts as seen. Otherwise the next query would scan all bodies and colliders for
        // moves made here.
        _seenPoseEpoch = _world.PoseEpoch;
        DetectTriggers();
        RaiseEvents();
    }

    private void IntegrateVelocity(RigidBody body, float dt)
    {
        BodyState s = body.State;
        if (s.IsKinematic)
        {
            // Kinematic bodies move by script; their velocity is what that motion implies.
            Vector3 position = body.Transform.Position;
            // SyncPoses leaves PreviousPosition alone for kinematic bodies, so the script's move
            // is still measurable here. A move of 0.1 m in a 0.02 s step gives 5 m/s.
            if (body.PreviousPosition != position || body.PreviousRotation != body.Transform.Rotation)
            {
                s.LinearVelocity = (position - body.PreviousPosition) / dt;
                Quaternion dq = body.Transform.Rotation * Quaternion.Conjugate(body.PreviousRotation);
                // q and -q are the same rotation; a non-negative W picks the shorter way round, so
                // a small turn does not read as nearly a full one.
                if (dq.W < 0f)
                {
                    dq = -dq;
                }

                // The vector part is axis * sin(angle / 2), about half the angle for small turns,
                // hence the factor 2 / dt. A turn of 0.1 rad in 0.02 s gives about 5 rad/s.
                s.AngularVelocity = new Vector3(dq.X, dq.Y, dq.Z) * (2f / dt);
            }
            else
            {
                s.LinearVelocity = Vector3.Zero;
                s.AngularVelocity = Vector3.Zero;
            }

            body.PreviousPosition = position;
            body.PreviousRotation = body.Transform.Rotation;
            ClearPending(body);
            return;
        }

        // Forces still pending on a sleeping body are dropped, not saved for when it wakes.
        if (s.IsSleeping)
        {
            ClearPending(body);
            return;
        }

        // Only force is divided by mass: 10 N on 2 kg for 0.02 s adds 0.1 m/s, while gravity and
        // pending accelerations act alike on any mass.
        Vector3 accel = body.PendingAcceleration + body.PendingForce * s.InverseMass;
        if (body.UseGravity)
        {
            accel += Gravity;
        }

        s.LinearVelocity += accel * dt * s.LinearFactor;
        Vector3 angular = body.PendingAngularAcceleration * s.AngularFactor + s.ApplyInverseInertia(body.PendingTorque);
        s.AngularVelocity += angular * dt;
        // Dividing keeps strong drag from reversing the motion: drag 100 with dt 0.02 leaves a
        // third of the velocity, where multiplying by 1 - drag * dt would give a factor of -1.
        s.LinearVelocity /= 1f + body.Drag * dt;
        s.AngularVelocity /= 1f + body.AngularDrag * dt;
        ClearPending(body);
    }

    private static void ClearPending(RigidBody body)
    {
        body.PendingForce = body.PendingAcceleration = body.PendingTorque = body.PendingAngularAcceleration = Vector3.Zero;
    }

    private void IntegratePose(RigidBody body, float dt)
    {
        BodyState s = body.State;
        if (s.IsKinematic || s.IsSleeping || !s.IsDynamic)
        {
            return;
        }

        float w = s.AngularVelocity.Length();
        // Capped after the solver, so spin gained from contacts is limited too. The second test
        // keeps the division away from zero.
        if (w > body.MaxAngularVelocity && w > 0f)
        {
            s.AngularVelocity *= body.MaxAngularVelocity / w;
        }

        s.Position += s.LinearVelocity * dt;
        Vector3 av = s.AngularVelocity;
        // First-order step q + dt / 2 * (spin * q), with spin on the left because angular velocity
        // is in world space. The sum is no longer of unit length, so it is normalised.
        var spin = new Quaternion(av.X, av.Y, av.Z, 0f) * s.Orientation;
        s.Orientation = Quaternion.Normalize(new Quaternion(
            s.Orientation.X + spin.X * 0.5f * dt,
            s.Orientation.Y + spin.Y * 0.5f * dt,
            s.Orientation.Z + spin.Z * 0.5f * dt,
            s.Orientation.W + spin.W * 0.5f * dt));

        // Sleep once slow for a while.
        // Small bodies (shells) judge turning by the speed it gives their surface, not by the rate alone.
        float turn = s.AngularVelocity.Length();
        // With an extent of 0.02 m, a turn of 3 rad/s moves the surface at 0.06 m/s, below 0.08,
        // so the body may rest although 3 is far above SleepAngular.
        if (s.LinearVelocity.LengthSquared() < SleepLinear * SleepLinear && (turn < SleepAngular || turn * s.Extent < SleepLinear))
        {
            s.SleepTimer += dt;
            if (s.SleepTimer >= SleepTime)
            {
                body.Sleep();
            }
        }
        else
        {
            s.SleepTimer = 0f;
        }

        Transform t = body.Transform;
        // State.Position is the centre of mass, not the transform's origin, so the turned offset
        // is taken off again; UpdateMass and ReadBodyPose add it.
        t.SetPositionAndRotation(s.Position - Vector3.Transform(body.LocalCenterOfMass, s.Orientation), s.Orientation);
        // If this lagged behind the transform's version, SyncPoses would take the step's own write
        // for a script's move and wake the body.
        body.SeenPoseVersion = t.PoseVersion;
        _ = t.Position;
        body.SeenPoseVersion = t.PoseVersion;
        foreach (Collider c in body.Colliders)
        {
            RefreshCollider(c);
        }
    }

    /// <summary>
    /// Derives inverse mass, inertia, centre of mass and extent from the colliders' world shapes,
    /// brought into the body's frame with its current pose. Shapes and transform must therefore
    /// agree, which is why callers run SyncPoses first.
    /// </summary>
    private void UpdateMass(RigidBody body)
    {
        body.MassDirty = false;
        BodyState s = body.State;
        s.IsKinematic = body.IsKinematic;
        float mass = body.Mass;
        s.InverseMass = 1f / mass;
        Transform t = body.Transform;
        Quaternion rotation = t.Rotation;
        Quaternion inverse = Quaternion.Conjugate(rotation);
        Vector3 origin = t.Position;

        Vector3 inertia;
        Vector3 localCom = Vector3.Zero;
        float extent = 0f;
        if (body.Colliders.Count == 1 && body.Colliders[0].Shape.Kind == ShapeKind.Sphere)
        {
            ShapeData sphere = body.Colliders[0].Shape;
            localCom = Vector3.Transform(sphere.Center - origin, inverse);
            // Solid sphere: 2/5 * m * r², the same about every axis.
            inertia = new Vector3(0.4f * mass * sphere.Radius * sphere.Radius);
            extent = sphere.Radius;
        }
        else if (body.Colliders.Count > 0)
        {
            // Box of the colliders' extent in the body's frame: a fair guess for crates, shells and debris.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Collider c in body.Colliders)
            {
                Aabb box = c.Shape.ComputeAabb();
                ShapeData shape = c.Shape;
                Vector3 local = Vector3.Transform(shape.Center - origin, inverse);
                Vector3 e = LocalExtents(shape, inverse, box);
                min = Vector3.Min(min, local - e);
                max = Vector3.Max(max, local + e);
            }

            localCom = (min + max) * 0.5f;
            // A floor of 1 cm per axis keeps the inertia of flat or tiny shapes above zero, since
            // it is inverted below.
            Vector3 size = Vector3.Max(max - min, new Vector3(0.01f));
            extent = size.Length() * 0.5f;
            // Solid box: each axis uses the other two sides. Mass 12 and size (1, 2, 3) give (13,
            // 10, 5).
            inertia = mass / 12f * new Vector3(size.Y * size.Y + size.Z * size.Z, size.X * size.X + size.Z * size.Z, size.X * size.X + size.Y * size.Y);
        }
        else
        {
            inertia = new Vector3(0.1f * mass);
        }

        s.InverseInertiaLocal = new Vector3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
        s.Extent = body.Colliders.Count == 0 ? 0.5f : extent;
        body.LocalCenterOfMass = localCom;
        s.Orientation = rotation;
        s.Position = origin + Vector3.Transform(localCom, rotation);
        body.SeenPoseVersion = t.PoseVersion;
        body.PreviousPosition = origin;
        body.PreviousRotation = rotation;
    }

    /// <summary>
    /// Half-size, along the body's axes, of the box around one collider.
    /// </summary>
    private static Vector3 LocalExtents(in ShapeData shape, Quaternion inverseBody, in Aabb worldBox)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return new Vector3(shape.Radius);
            case ShapeKind.Capsule:
                return Vector3.Abs(Vector3.Transform(shape.HalfSegment, inverseBody)) + new Vector3(shape.Radius);
            default:
                Quaternion relative = inverseBody * shape.Rotation;
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(relative);
                Vector3 h = shape.HalfExtents;
                _ = worldBox;
                // Each row of m is where one of the shape's axes points, so summing absolute parts
                // down a column gives the reach along one body axis. Half-extents (1, 2, 3) turned
                // 90 degrees about Z become (2, 1, 3).
                return new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
    }

    private void FindContacts(float dt)
    {
        _activeContacts.Clear();
        foreach (RigidBody body in _bodies)
        {
            BodyState s = body.State;
            if (!s.IsDynamic || s.IsSleeping)
            {
                continue;
            }

            foreach (Collider c in body.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                Aabb box = c.Shape.ComputeAabb();
                float reach = MaxReach(s, box);
                // How far the box grows on each side: at 10 m/s without spin and dt 0.02 that is
                // 0.2 + 0.02 = 0.22 m.
                float sweep = reach * dt + SpeculativeMargin;
                _candidates.Clear();
                var gather = new Gather(this, _candidates);
                Aabb reachBox = box.Expanded(sweep);
                _static.Query(reachBox, ref gather);
                _tree.Query(reachBox, ref gather);
                foreach (Collider other in _candidates)
                {
                    if (other.IsTrigger || !CanInteract(c, other))
                    {
                        continue;
                    }

                    RigidBody? otherBody = other.Body;
                    BodyState? os = otherBody?.State;
                    bool otherAwakeDynamic = os is { IsDynamic: true, IsSleeping: false };
                    // When both bodies are awake and dynamic, the loop reaches the pair from both
                    // sides; the lower Order keeps it. Static, kinematic and sleeping partners are
                    // skipped by the outer loop, so their pairs must be taken here.
                    if (otherAwakeDynamic && otherBody!.Order < body.Order)
                    {
                        continue; // the pair was handled from the other body
                    }

                    // Unlike the box search, this counts the motion of both bodies, as either may
                    // close the gap during the step.
                    float margin = SpeculativeMargin + (reach + (os is null ? 0f : MaxReach(os, other.Shape.ComputeAabb()))) * dt;
                    var manifold = new ContactManifold();
                    ContactGenerator.Collide(other.Shape, c.Shape, margin, ref manifold);
                    if (manifold.Count == 0)
                    {
                        continue;
                    }

                    // 0.25 is a squared speed: only a body faster than 0.5 m/s wakes a sleeper, so
                    // slow settling does not keep a pile awake.
                    if (os is { IsSleeping: true, IsDynamic: true } && s.LinearVelocity.LengthSquared() > 0.25f)
                    {
                        otherBody!.WakeUp();
                        os.SleepTimer = 0f;
                    }

                    // A body left asleep is passed as null, just like a static collider; one woken
                    // just above passes as a moving body.
                    AddConstraint(other, c, os is { IsSleeping: false } || os is { IsKinematic: true } ? os : null, s, manifold);
                }
            }
        }

        // Forget pairs that stopped touching.
        _staleKeys.Clear();
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is walked.
        foreach ((long key, ContactConstraint c) in _contacts)
        {
            if (c.LastStep != _stepIndex)
            {
                _staleKeys.Add(key);
            }
        }

        foreach (long key in _staleKeys)
        {
            _contactPool.Push(_contacts[key]);
            _contacts.Remove(key);
        }
    }

    /// <summary>
    /// Despite the name this is a speed: linear speed plus what spin adds at the box's corner.
    /// Callers multiply it by dt.
    /// </summary>
    private static float MaxReach(BodyState s, in Aabb box) =>
        s.LinearVelocity.Length() + s.AngularVelocity.Length() * box.Extents.Length();

    /// <summary>
    /// Creates or updates the pair's constraint from a manifold with at least one point. B belongs
    /// to the awake dynamic body being processed; A is whatever it met, and bodyA may be null.
    /// </summary>
    private void AddConstraint(Collider a, Collider b, BodyState? bodyA, BodyState bodyB, in ContactManifold manifold)
    {
        long key = PairKey(a.Id, b.Id);
        if (!_contacts.TryGetValue(key, out ContactConstraint? c))
        {
            // A pooled constraint still holds its former pair's data; a zero Count keeps those
            // impulses out of the warm start, and the cleared flags make the first touch count as
            // new.
            c = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactConstraint();
            c.Count = 0;
            c.Touching = false;
            c.WasTouching = false;
            _contacts[key] = c;
        }
        else if (c.LastStep == _stepIndex)
        {
            return;
        }

        c.Key = key;
        c.LastStep = _stepIndex;
        c.WasTouching = c.Touching;

        // Keep accumulated impulses of points that persist (matched by position) to warm-start the solver.
        Span<ContactConstraint.Point> old = stackalloc ContactConstraint.Point[ContactManifold.Capacity];
        // A and B can swap roles between steps under the same key. The stored impulses belong to
        // the old roles, so they are then discarded.
        int oldCount = ReferenceEquals(c.ColliderA, a) ? c.Count : 0;
        for (int i = 0; i < oldCount; i++)
        {
            old[i] = c.Points[i];
        }

        c.ColliderA = a;
        c.ColliderB = b;
        c.BodyA = bodyA;
        c.BodyB = bodyB;
        // Geometric mean: 0.4 and 0.9 give 0.6, and one frictionless surface makes the pair
        // frictionless.
        c.Friction = MathF.Sqrt(MathF.Max(a.Friction, 0f) * MathF.Max(b.Friction, 0f));
        c.Restitution = Math.Clamp(MathF.Max(a.Bounciness, b.Bounciness), 0f, 1f);
        c.Count = manifold.Count;
        bool touching = false;
        for (int i = 0; i < manifold.Count; i++)
        {
            ContactPoint p = manifold.Points[i];
            ref ContactConstraint.Point q = ref c.Points[i];
            q = default;
            q.Position = p.Position;
            q.Normal = p.Normal;
            q.Depth = p.Depth;
            // Negative depth is a gap. Speculative points further than 5 mm apart are solved but
            // do not count as touching.
            touching |= p.Depth >= -0.005f;
            for (int k = 0; k < oldCount; k++)
            {
                // The same point means within 5 cm (0.05² = 0.0025) and normals within about 26
                // degrees; the first match wins.
                if (Vector3.DistanceSquared(old[k].Position, p.Position) < 0.0025f && Vector3.Dot(old[k].Normal, p.Normal) > 0.9f)
                {
                    q.NormalImpulse = old[k].NormalImpulse;
                    q.TangentImpulse1 = old[k].TangentImpulse1;
                    q.TangentImpulse2 = old[k].TangentImpulse2;
                    break;
                }
            }
        }

        c.Touching = touching;
        if (touching && !c.WasTouching)
        {
            Vector3 at = manifold.Points[0].Position;
            // Velocity of A relative to B at the first point, taken before the solver runs and so
            // before the contact changes it. A sleeping A has no bodyA here, so its own state is
            // tried, then zero for a static collider.
            c.ImpactVelocity = (bodyA?.VelocityAt(at) ?? a.Body?.State.VelocityAt(at) ?? Vector3.Zero) - bodyB.VelocityAt(at);
        }

        _activeContacts.Add(c);
    }

    /// <summary>
    /// Collects everything the walk reaches without filtering; FindContacts and GatherSolids drop
    /// unwanted colliders afterwards.
    /// </summary>
    private readonly struct Gather(PhysicsWorld world, List<Collider> results) : ITreeOverlapVisitor
    {
        public bool Visit(int proxy, int item)
        {
            // Proxies carry the collider's slot as their item, and a slot is emptied only after
            // its proxy or leaf is removed, so the entry is not null.
            results.Add(world._slots[item]!);
            return true;
        }
    }
}
