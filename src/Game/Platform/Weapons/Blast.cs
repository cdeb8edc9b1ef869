using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// An explosion: every collider within the radius whose line from the centre is not blocked by level geometry
/// takes damage falling off linearly to the edge, and rigid bodies are pushed away. NPCs take it through their
/// receivers (as an explosion), props through their own damage, the player through the vitals.
/// </summary>
public static class Blast
{
    [ThreadStatic]
    private static List<Collider>? t_colliders;

    [ThreadStatic]
    private static HashSet<object>? t_done;

    /// <summary>Layers whose colliders block a blast (level geometry: the default layer).</summary>
    public const int BlockingMask = 1;

    public static void Explode(World world, Vector3 center, float radius, float damage, float force, SceneObject? attacker, bool byPlayer)
    {
        List<Collider> colliders = t_colliders ??= [];
        HashSet<object> done = t_done ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
        colliders.Clear();
        done.Clear();
        world.Physics.OverlapSphere(center, radius, colliders, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        foreach (Collider collider in colliders)
        {
            Vector3 closest = collider.ClosestPoint(center);
            float distance = Vector3.Distance(center, closest);
            float share = Math.Clamp(1f - (distance / radius), 0f, 1f);
            if (share <= 0f)
            {
                continue;
            }

            if (collider.AttachedBody is { IsKinematic: false } body && done.Add(body))
            {
                body.AddExplosionForce(force, center, radius, 0.5f, ForceMode.Impulse);
            }

            // Walls shelter what stands behind them.
            Vector3 toTarget = closest - center;
            if (toTarget.LengthSquared() > 1e-4f
                && world.Physics.Raycast(center, Vector3.Normalize(toTarget), out RaycastHit wall, MathF.Max(0f, toTarget.Length() - 0.05f), BlockingMask, QueryTriggers.Ignore)
                && wall.Collider != collider)
            {
                continue;
            }

            float amount = damage * share;
            SceneObject target = collider.SceneObject;
            Vector3 direction = toTarget.LengthSquared() > 1e-6f ? Vector3.Normalize(toTarget) : Vector3.UnitY;
            if (target.GetComponentInParent<DamageReceiver>() is { } receiver && done.Add(receiver))
            {
                receiver.ApplyDamage(amount, direction, center, attacker, byPlayer, isExplosion: true);
            }
            else if (target.GetComponent<PlayerVitals>() is { } vitals && done.Add(vitals))
            {
                vitals.ApplyDamage(amount);
            }
            else if (done.Add(target))
            {
                PropDamage.Apply(target, amount);
            }
        }

        colliders.Clear();
        done.Clear();
    }
}
