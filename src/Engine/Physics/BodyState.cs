using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// The solver's view of one rigid body: centre of mass in world space, orientation, velocities and inverse mass
/// properties. Static colliders have no body state and act as infinite mass at rest.
/// </summary>
internal sealed class BodyState
{
    public Vector3 Position;
    public Quaternion Orientation = Quaternion.Identity;
    public Vector3 LinearVelocity;
    public Vector3 AngularVelocity;

    /// <summary>1/mass for dynamic bodies; 0 for kinematic ones.</summary>
    public float InverseMass;

    /// <summary>Inverse principal inertia in the body's local frame (1/(kg·m²)).</summary>
    public Vector3 InverseInertiaLocal;

    /// <summary>1 per axis that may move, 0 per frozen axis (world axes).</summary>
    public Vector3 LinearFactor = Vector3.One;

    /// <summary>1 per axis that may turn, 0 per frozen axis (world axes).</summary>
    public Vector3 AngularFactor = Vector3.One;

    /// <summary>Rough radius of the body in metres (half its box diagonal), for sleep tests.</summary>
    public float Extent = 0.5f;

    public bool IsKinematic;
    public bool IsSleeping;
    public float SleepTimer;

    public bool IsDynamic => !IsKinematic && InverseMass > 0f;

    public Vector3 VelocityAt(Vector3 worldPoint) => LinearVelocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Angular velocity change for a unit angular impulse <paramref name="impulse"/>, honouring frozen axes.</summary>
    public Vector3 ApplyInverseInertia(Vector3 impulse)
    {
        if (!IsDynamic)
        {
            return Vector3.Zero;
        }

        Vector3 local = Vector3.Transform(impulse * AngularFactor, Quaternion.Conjugate(Orientation));
        return Vector3.Transform(local * InverseInertiaLocal, Orientation) * AngularFactor;
    }

    public Vector3 LinearResponse(Vector3 impulse) => IsDynamic ? impulse * (InverseMass * LinearFactor) : Vector3.Zero;

    public void ApplyImpulse(Vector3 impulse, Vector3 r)
    {
        if (!IsDynamic)
        {
            return;
        }

        LinearVelocity += LinearResponse(impulse);
        AngularVelocity += ApplyInverseInertia(Vector3.Cross(r, impulse));
    }
}
