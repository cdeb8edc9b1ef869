using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// The solver's record of one touching pair for one step: up to four points with their accumulated impulses,
/// which carry over to the next step when the points persist (warm starting).
/// </summary>
internal sealed class ContactConstraint
{
    public Collider ColliderA = null!;
    public Collider ColliderB = null!;
    public long Key;
    public long LastStep;
    public bool Touching;
    public bool WasTouching;

    /// <summary>Velocity of A relative to B at the first contact point when the pair first touched (m/s).</summary>
    public Vector3 ImpactVelocity;
    public BodyState? BodyA;
    public BodyState? BodyB;
    public float Friction;
    public float Restitution;
    public int Count;
    public readonly Point[] Points = new Point[ContactManifold.Capacity];

    internal struct Point
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector3 Tangent1;
        public Vector3 Tangent2;
        public Vector3 RA;
        public Vector3 RB;
        public float Depth;
        public float NormalMass;
        public float TangentMass1;
        public float TangentMass2;
        public float Bias;
        public float NormalImpulse;
        public float TangentImpulse1;
        public float TangentImpulse2;
    }
}
