/*
 * Turns contact constraints into impulses on pairs of bodies. Prepare must run first in each step:
 * it fills the offsets, tangents, masses and bias that the other two methods only read. WarmStart
 * then reapplies the impulses already stored on the points, and Solve, which can be repeated,
 * refines those totals. Results live in the ContactConstraint and its BodyState objects; a null
 * body counts as immovable, with zero velocity and no mass term.
 */
using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// Sequential-impulse contact solver. Penetration is removed with a velocity bias (a fraction per step beyond a
/// small slop); speculative points (negative depth) only stop approach faster than closing the gap in one step.
/// </summary>
internal static class ContactSolver
{
    private const float Baumgarte = 0.2f;
    private const float Slop = 0.005f;
    private const float MaxCorrectionSpeed = 4f;

    /// <summary>Impacts slower than this (m/s) do not bounce, so resting bodies settle.</summary>
    private const float RestitutionThreshold = 1f;

    public static void Prepare(ContactConstraint c, float dt)
    {
        BodyState? a = c.BodyA, b = c.BodyB;
        for (int i = 0; i < c.Count; i++)
        {
            ref ContactConstraint.Point p = ref c.Points[i];
            p.RA = a is null ? Vector3.Zero : p.Position - a.Position;
            p.RB = b is null ? Vector3.Zero : p.Position - b.Position;
            Vector3 n = p.Normal;
            Tangents(n, out p.Tangent1, out p.Tangent2);
            // Despite the name, this holds the inverse mass sum k, which is why Solve divides by
            // it; it is zero when neither body is dynamic.
            p.NormalMass = InverseEffectiveMass(a, b, p.RA, p.RB, n);
            p.TangentMass1 = InverseEffectiveMass(a, b, p.RA, p.RB, p.Tangent1);
            p.TangentMass2 = InverseEffectiveMass(a, b, p.RA, p.RB, p.Tangent2);

            float vn = Vector3.Dot(RelativeVelocity(a, b, p.RA, p.RB), n);
            if (p.Depth < 0f)
            {
                // Speculative: allow closing the gap this step, no more.
                p.Bias = -p.Depth / dt;
            }
            else
            {
                // At dt 1/60 and depth 0.015 this is -(0.2 * 60 * 0.01) = -0.12 m/s; the sign is
                // flipped at the end.
                p.Bias = -MathF.Min(Baumgarte / dt * MathF.Max(p.Depth - Slop, 0f), MaxCorrectionSpeed);
                if (vn < -RestitutionThreshold)
                {
                    // Neither candidate is positive, so Min keeps the faster separation instead of
                    // adding them: vn -3 with restitution 0.5 gives -1.5, which beats -0.12.
                    p.Bias = MathF.Min(p.Bias, c.Restitution * vn);
                }
            }

            // Solve wants a target along the normal: positive separates, while a 0.02 gap at dt
            // 0.01 becomes -2, leaving approach up to 2 m/s alone.
            p.Bias = -p.Bias;
        }
    }

    public static void WarmStart(ContactConstraint c)
    {
        for (int i = 0; i < c.Count; i++)
        {
            ref ContactConstraint.Point p = ref c.Points[i];
            Vector3 impulse = p.Normal * p.NormalImpulse + p.Tangent1 * p.TangentImpulse1 + p.Tangent2 * p.TangentImpulse2;
            c.BodyA?.ApplyImpulse(-impulse, p.RA);
            c.BodyB?.ApplyImpulse(impulse, p.RB);
        }
    }

    public static void Solve(ContactConstraint c)
    {
        BodyState? a = c.BodyA, b = c.BodyB;
        for (int i = 0; i < c.Count; i++)
        {
            ref ContactConstraint.Point p = ref c.Points[i];

            // Normal: relative velocity along n must reach at least the target (bias > 0 pushes apart).
            Vector3 v = RelativeVelocity(a, b, p.RA, p.RB);
            float vn = Vector3.Dot(v, p.Normal);
            float lambda = p.NormalMass > 0f ? (p.Bias - vn) / p.NormalMass : 0f;
            float old = p.NormalImpulse;
            // Clamps the running total, not the increment, so a later pass can take back excess
            // push: total 2 with lambda -3 becomes 0, and -2 is applied.
            p.NormalImpulse = MathF.Max(old + lambda, 0f);
            lambda = p.NormalImpulse - old;
            Vector3 impulse = p.Normal * lambda;
            a?.ApplyImpulse(-impulse, p.RA);
            b?.ApplyImpulse(impulse, p.RB);

            // Friction within the cone (a box per tangent).
            float limit = c.Friction * p.NormalImpulse;
            // The normal impulse has just changed the velocities, and the first tangent may change
            // them again, so v is recomputed before each tangent.
            v = RelativeVelocity(a, b, p.RA, p.RB);
            SolveTangent(a, b, ref p.TangentImpulse1, p.Tangent1, p.TangentMass1, v, limit, p.RA, p.RB);
            v = RelativeVelocity(a, b, p.RA, p.RB);
            SolveTangent(a, b, ref p.TangentImpulse2, p.Tangent2, p.TangentMass2, v, limit, p.RA, p.RB);
        }
    }

    private static void SolveTangent(
        BodyState? a, BodyState? b, ref float accumulated, Vector3 t, float mass, Vector3 v, float limit, Vector3 ra, Vector3 rb)
    {
        if (mass <= 0f)
        {
            return;
        }

        float lambda = -Vector3.Dot(v, t) / mass;
        float old = accumulated;
        accumulated = Math.Clamp(old + lambda, -limit, limit);
        lambda = accumulated - old;
        Vector3 impulse = t * lambda;
        a?.ApplyImpulse(-impulse, ra);
        b?.ApplyImpulse(impulse, rb);
    }

    private static Vector3 RelativeVelocity(BodyState? a, BodyState? b, Vector3 ra, Vector3 rb)
    {
        Vector3 va = a is null ? Vector3.Zero : a.LinearVelocity + Vector3.Cross(a.AngularVelocity, ra);
        Vector3 vb = b is null ? Vector3.Zero : b.LinearVelocity + Vector3.Cross(b.AngularVelocity, rb);
        return vb - va;
    }

    /// <summary>
    /// Sums, over the dynamic bodies, the velocity change along n per unit impulse along n: the
    /// linear part plus the rotation caused at the contact offset.
    /// </summary>
    private static float InverseEffectiveMass(BodyState? a, BodyState? b, Vector3 ra, Vector3 rb, Vector3 n)
    {
        float k = 0f;
        if (a is not null && a.IsDynamic)
        {
            k += Vector3.Dot(n, a.LinearResponse(n)) + Vector3.Dot(Vector3.Cross(a.ApplyInverseInertia(Vector3.Cross(ra, n)), ra), n);
        }

        if (b is not null && b.IsDynamic)
        {
            k += Vector3.Dot(n, b.LinearResponse(n)) + Vector3.Dot(Vector3.Cross(b.ApplyInverseInertia(Vector3.Cross(rb, n)), rb), n);
        }

        return k;
    }

    private static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // For a unit n, |X| up to 0.57735 leaves Y² + Z² at about 2/3 or more, and otherwise X
        // itself is large, so Normalize does not get a near-zero vector.
        t1 = MathF.Abs(n.X) > 0.57735f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }
}
