using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) move under physics. Velocities are world space:
/// metres per second and radians per second. Kinematic bodies follow their transform (moved by scripts) and push
/// dynamic bodies without being pushed. Forces given with <see cref="ForceMode.Force"/> or
/// <see cref="ForceMode.Acceleration"/> act over the next physics step; the others change velocity at once.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private BodyConstraints _constraints;

    /// <summary>Mass in kilograms; values at or below zero are raised to 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            MassDirty = true;
        }
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            State.IsKinematic = value;
            MassDirty = true;
            WakeUp();
        }
    }

    /// <summary>Linear velocity in m/s, world space. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => State.LinearVelocity;
        set
        {
            State.LinearVelocity = value * State.LinearFactor;
            WakeUp();
        }
    }

    /// <summary>Angular velocity in rad/s, world space. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => State.AngularVelocity;
        set
        {
            State.AngularVelocity = value * State.AngularFactor;
            WakeUp();
        }
    }

    /// <summary>Cap on angular speed in rad/s.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Linear damping per second (0 = none): velocity is scaled by 1/(1 + Drag·dt) each step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            State.LinearFactor = new Vector3(
                (value & BodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
                (value & BodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
                (value & BodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
            State.AngularFactor = new Vector3(
                (value & BodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
                (value & BodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
                (value & BodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
            State.LinearVelocity *= State.LinearFactor;
            State.AngularVelocity *= State.AngularFactor;
        }
    }

    /// <summary>Centre of mass, world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (IsRegistered)
            {
                World.Physics.SyncPoses();
                return State.Position;
            }

            return Transform.Position;
        }
    }

    /// <summary>True while the body rests and is skipped by the simulation; any push, force or velocity change wakes it.</summary>
    public bool IsSleeping => State.IsSleeping;

    internal BodyState State { get; private set; } = new();

    internal bool IsRegistered { get; set; }

    internal bool MassDirty { get; set; } = true;

    internal int SeenPoseVersion { get; set; }

    internal BodyHandle Order { get; set; } = BodyHandle.None;

    internal List<Collider> Colliders { get; private set; } = [];

    /// <summary>Centre of mass offset from the transform position, in the body's rotated frame (metres).</summary>
    internal Vector3 LocalCenterOfMass { get; set; }

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingAcceleration { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3 PendingAngularAcceleration { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    public void WakeUp()
    {
        State.IsSleeping = false;
        State.SleepTimer = 0f;
    }

    public void Sleep()
    {
        State.IsSleeping = true;
        State.LinearVelocity = Vector3.Zero;
        State.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Adds a force (or impulse, velocity change, acceleration) at the centre of mass. World space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || _isKinematic)
        {
            return;
        }

        SyncForForces();
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                State.LinearVelocity += force / _mass * State.LinearFactor;
                break;
            default:
                State.LinearVelocity += force * State.LinearFactor;
                break;
        }

        WakeUp();
    }

    /// <summary>Adds a torque about world axes (N·m for <see cref="ForceMode.Force"/>; see <see cref="ForceMode"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || _isKinematic)
        {
            return;
        }

        SyncForForces();
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                State.AngularVelocity += State.ApplyInverseInertia(torque);
                break;
            default:
                State.AngularVelocity += torque * State.AngularFactor;
                break;
        }

        WakeUp();
    }

    /// <summary>Adds a force at a world-space point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        Vector3 arm = position - WorldCenterOfMass;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(arm, force);
        if (mode == ForceMode.VelocityChange || mode == ForceMode.Acceleration)
        {
            // Mass-independent modes: turn the torque into the matching angular change for a unit-mass body.
            torque = State.ApplyInverseInertia(torque) * _mass;
            AddTorque(torque, mode);
        }
        else
        {
            AddTorque(torque, mode);
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the force falls off linearly to zero at
    /// <paramref name="explosionRadius"/> metres (0 = no falloff, any distance), measured to the body's closest
    /// collider point. <paramref name="upwardsModifier"/> lowers the apparent centre by that many metres, which
    /// throws bodies upwards. Applied at the closest point, so off-centre blasts also spin the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition))
        {
            return;
        }

        Vector3 com = WorldCenterOfMass;
        Vector3 closest = com;
        float best = float.MaxValue;
        foreach (Collider c in Colliders)
        {
            Vector3 p = c.ClosestPoint(explosionPosition);
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best)
            {
                best = d;
                closest = p;
            }
        }

        float distance = Vector3.Distance(closest, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        Vector3 centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 direction = com - centre;
        direction = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Vector3.UnitY;
        float scale = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForceAtPosition(direction * (explosionForce * scale), closest, mode);
    }

    /// <summary>Moves a kinematic body to a world position over the next step (dynamic bodies are teleported).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => World.Physics.RemoveBody(this);

    protected internal override void OnCopied(Component original)
    {
        var source = (RigidBody)original;
        State = new BodyState
        {
            IsKinematic = source._isKinematic,
            LinearFactor = source.State.LinearFactor,
            AngularFactor = source.State.AngularFactor,
            LinearVelocity = source.State.LinearVelocity,
            AngularVelocity = source.State.AngularVelocity,
        };
        Colliders = [];
        IsRegistered = false;
        MassDirty = true;
        PendingForce = PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    private void SyncForForces()
    {
        if (IsRegistered)
        {
            World.Physics.PrepareBody(this);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
