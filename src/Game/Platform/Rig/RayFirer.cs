using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Weapons;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's hit caster. A weapon writes its values (<see cref="projectileCount"/> rays, each turned off the
/// aim by up to <see cref="inaccuracy"/>, out to <see cref="range"/> metres, pushing a body with <see cref="force"/> and
/// dealing <see cref="damage"/>), then calls <see cref="MeleeHit"/> when a blow lands or <see cref="Shoot"/> for a shot.
/// Rays leave from <see cref="aimFrom"/> (the main camera when unset) along its forward axis and stop at the first
/// solid collider, skipping the player's own layer. A melee hit first sweeps a small sphere, so a blow that grazes an
/// edge still lands.
/// </summary>
public sealed class RayFirer : Behaviour
{
    public int projectileCount = 1;
    public float inaccuracy = 0.02f;
    public float range = 2f;
    public float force = 500f;
    public float damage = 50f;

    /// <summary>Radius of a melee blow's sweep, metres.</summary>
    public float meleeRadius = 0.12f;

    /// <summary>Layers the rays hit (all but the player's).</summary>
    public int hitMask = PhysicsWorld.AllLayers & ~(1 << PlayerFactory.PlayerLayer);

    /// <summary>Where rays start and which way they point; the main camera when unset.</summary>
    public SceneObject? aimFrom;

    /// <summary>Impact effects (found in the scene when unset).</summary>
    public HitEffects? hitEffects;

    /// <summary>Diagnostics: casts made, rays that hit something, and the last thing hit.</summary>
    public int casts;
    public int hits;
    public SceneObject? lastHit;

    /// <summary>Performs a melee blow now.</summary>
    public void MeleeHit() => Cast(melee: true);

    /// <summary>Fires a shot now.</summary>
    public void Shoot() => Cast(melee: false);

    protected override void OnStart() => hitEffects ??= World.FindFirst<HitEffects>();

    private void Cast(bool melee)
    {
        Transform? eye = aimFrom is { } from && SceneObject.IsAlive(from) ? from.Transform : World.MainCamera?.Transform;
        eye ??= Transform;
        Vector3 origin = eye.Position;
        Vector3 forward = eye.Forward;
        Vector3 right = eye.Right;
        Vector3 up = eye.Up;
        int count = Math.Max(1, projectileCount);
        for (int i = 0; i < count; i++)
        {
            casts++;
            Vector2 spread = World.Random.InsideUnitCircle * inaccuracy;
            Vector3 direction = Vector3.Normalize(forward + (right * spread.X) + (up * spread.Y));
            bool found = melee && meleeRadius > 0f
                ? World.Physics.SphereCast(origin, meleeRadius, direction, out RaycastHit hit, range, hitMask, QueryTriggers.Ignore)
                  || World.Physics.Raycast(origin, direction, out hit, range, hitMask, QueryTriggers.Ignore)
                : World.Physics.Raycast(origin, direction, out hit, range, hitMask, QueryTriggers.Ignore);
            if (!found)
            {
                continue;
            }

            hits++;
            lastHit = hit.Collider.SceneObject;
            if (hit.RigidBody is { IsKinematic: false } body)
            {
                // The weapons' force scale: a force of 100 is a shove of one unit of momentum.
                body.AddForceAtPosition(direction * (force * 0.01f), hit.Point, ForceMode.Impulse);
            }

            RigDamage.Apply(hit.Collider.SceneObject, damage, direction, origin, SceneObject, isExplosion: false);
            if (hitEffects is { } effects && Component.IsAlive(effects))
            {
                effects.ImpactEffects(hit.Collider, hit.Point, fromNpc: false, melee, hit.Normal);
            }
        }
    }
}
