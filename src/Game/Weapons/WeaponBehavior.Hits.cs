/*
 * Carries one shot from aim to effect. ResolveShot clears the flesh count and runs ResolvePellets,
 * which for each pellet draws a spread direction, finds the aimed point, then launches a pooled
 * projectile, casts a gun ray or sweeps a melee sphere. The casts hand what they strike to
 * HitObject, which pushes, damages and shows impacts; a gun ray that strikes water is cast once
 * more below the surface. The steps share fields: direction and lookDirection must be set for the
 * current pellet before a cast, and _offhandHit must stay set until HitObject has picked the
 * damage.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Platform.Weapons;

namespace Hollowmere.Game.Weapons;

/// <summary>Hit resolution: each pellet's spread, the aimed point, then a projectile, a ray or a melee sphere, and what a hit does.</summary>
public sealed partial class WeaponBehavior
{
    /// <summary>Flesh impacts shown during the current shot (at most 3).</summary>
    public int hitCount;

    public float damageAmt;
    public float rangeAmt;
    /// <summary>
    /// Spread after the zoom, fire-mode and crouch factors, but before the recoil growth.
    /// </summary>
    public float shotSpreadAmt;
    public Vector3 direction;
    /// <summary>
    /// Unit vector from the player's chest to the aimed point; the third-person gun cast follows
    /// it.
    /// </summary>
    public Vector3 lookDirection;
    public SceneObject? projectile;
    public RigidBody? projBody;
    public float projectileForceAmt;

    /// <summary>Damage applications since creation (to NPCs and props), for the tests.</summary>
    public int damageApplications;

    /// <summary>
    /// Tells HitObject which damage to use and that impacts are melee ones; set for the length of
    /// ResolvePellets and cleared at its end.
    /// </summary>
    private bool _offhandHit;

    /// <summary>The spread direction of one pellet (not normalised): a random offset within the spread, in the weapon's frame.</summary>
    public Vector3 SprayDirection()
    {
        // 1.
        float spread = shotSpread;
        bool zoomed = _vitals?.zoomed ?? false;
        // A spread of 0.06 becomes 0.02 zoomed, 0.012 zoomed in selectable semi-automatic, and
        // 0.03 unzoomed in semi-automatic. A zoomed melee weapon matches neither branch and keeps
        // 0.06.
        if (zoomed && !IsMelee)
        {
            spread /= fireModeSelectable && semiAuto ? 5f : 3f;
        }
        else if (!zoomed && fireModeSelectable && semiAuto)
        {
            spread *= 0.5f;
        }

        // 2.
        shotSpreadAmt = spread * (_walker is { crouched: true } ? 0.75f : 1f);

        // 3.
        float g = 1f;
        if (useRecoilIncrease)
        {
            // With 4 shots before recoil and an increase of 2 the exponent is 0.6: up to the 4th
            // bullet the factor is 1.2, the 5th gives 2^0.6, about 1.52, and the 8th 5^0.6, about
            // 2.63.
            g = bulletsJustFired > shotsBeforeRecoil ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease) : 1.2f;
        }

        // 4.
        float u1 = World.Random.Value;
        float u2 = World.Random.Value;
        // A draw of 0.5 means no offset, and 0 and 1 are the opposite edges. The two axes are
        // drawn independently, so pellets fill a square, not a circle. With z at 1, the offset is
        // the sideways drift per metre of depth.
        Vector3 local = new(g * shotSpreadAmt * (1f - (2f * u1)), g * shotSpreadAmt * (1f - (2f * u2)), 1f);
        Quaternion basis = ThirdPerson && _camera is not null ? _camera.Transform.Rotation : Transform.Rotation;
        return Vector3.Transform(local, basis);
    }

    /// <summary>
    /// Resolves one ray hit: the push, the damage (NPCs by layer through their receivers and hit zones, props) and,
    /// unless <paramref name="isSecondCast"/> (the ray continued through water), the impact effects.
    /// </summary>
    public void HitObject(in RaycastHit hit, Vector3 hitDirection, bool isSecondCast)
    {
        // 1.
        if (hit.RigidBody is { UseGravity: true, IsKinematic: false } body)
        {
            // Dividing by the step makes the push over one fixed step independent of its length:
            // at 0.02 s a force of 200 becomes 100. The length of hitDirection scales it too,
            // about 2 for a look-plus-spread sum and 1 for a unit vector.
            body.AddForceAtPosition(hitDirection * force / (Time.FixedStep * 100f), hit.Point, ForceMode.Force);
        }

        // 2.
        damageAmt = _offhandHit ? offhandMeleeDamage : damage;

        // 3.
        SceneObject target = hit.Collider.SceneObject;
        Vector3 attackerPosition = _camera?.Transform.Position ?? Transform.Position;
        // Other layers, water among them, take no damage here but still go on to the impact
        // effects.
        switch (target.Layer)
        {
            case NpcLayer:
                // A receiver without a handler counts as disabled and takes no damage.
                if (target.GetComponent<DamageReceiver>() is { } receiver && (receiver.Handler?.IsNpcEnabled ?? false))
                {
                    receiver.ApplyDamage(damageAmt, hitDirection, attackerPosition, SceneObject, isPlayer: true, isExplosion: false, hitBody: null, bodyForce: 0f);
                    Landed();
                }

                if (target.GetComponent<HitZone>() is { IsNpcEnabled: true } zone)
                {
                    zone.ApplyDamage(damageAmt, hitDirection, attackerPosition, SceneObject, isPlayer: true, isExplosion: false);
                    Landed();
                }

                break;
            case 1:
                if (target.GetComponent<BreakableProp>() is { } breakable)
                {
                    breakable.ApplyDamage(damageAmt);
                    Landed();
                }

                break;
            case 0:
                if (PropDamage.Apply(target, damageAmt))
                {
                    Landed();
                }

                break;
        }

        // 4.
        if (isSecondCast)
        {
            // The first hit, on the water surface, has already shown its impact, so the hit below
            // it stops after push and damage.
            return;
        }

        // 5. Impacts.
        bool melee = IsMelee || _offhandHit;
        if (_hitEffects is null)
        {
            return;
        }

        if (target.Tag == "Flesh")
        {
            // Caps the effects, not the damage: 8 pellets into flesh hurt 8 times but show 3
            // impacts. ResolvePellets does not reset the count, so its caller must.
            if (hitCount < 3)
            {
                hitCount++;
                Vector3 forward = _camera?.Transform.Forward ?? hitDirection;
                // Moved 0.2 back along the view, so that the effect appears in front of the struck
                // surface.
                _hitEffects.ImpactEffects(hit.Collider, hit.Point - (forward * 0.2f), fromNpc: false, melee, hit.Normal);
            }
        }
        else
        {
            _hitEffects.ImpactEffects(hit.Collider, hit.Point, fromNpc: false, melee, hit.Normal);
            if (!hit.Collider.IsTrigger)
            {
                _hitEffects.BulletMarks(hit, melee);
            }
        }

        void Landed()
        {
            damageApplications++;
            _vitals?.RefreshHitMarker();
        }
    }

    /// <summary>
    /// Resolves the pellets of one shot now, along the current aim, without the fire gates, the clock or ammunition
    /// (the shot path alone: spread, cast, damage, effects). Firing goes through <see cref="Fire"/>.
    /// </summary>
    public void ResolveShot()
    {
        hitCount = 0;
        ResolvePellets(offhand: false);
    }

    /// <summary>Resolves every pellet of a shot (one only for an off-hand melee).</summary>
    private void ResolvePellets(bool offhand)
    {
        if (_camera is null)
        {
            return;
        }

        _offhandHit = offhand;
        Transform cam = _camera.Transform;
        Vector3 camPos = cam.Position;
        Vector3 camForward = cam.Forward;
        bool thirdPerson = ThirdPerson;
        bool deadzone = _look?.deadzoneAiming ?? false;
        Vector3 playerPos = _vitals?.Transform.Position ?? camPos;
        Vector3 playerUp = _vitals?.Transform.Up ?? Vector3.UnitY;
        // A count of zero or less still resolves one pellet.
        int pellets = offhand ? 1 : Math.Max(1, projectileCount);
        for (int p = 0; p < pellets; p++)
        {
            // 1.
            direction = SprayDirection();

            // 2. The aimed point, from the chest.
            Vector3 chest = playerPos + (0.8f * playerUp);
            // Starting the ray this far ahead of the camera puts it at about the player's depth in
            // third person, so things between camera and player don't catch it.
            float d = Vector3.Distance(camPos, chest);
            // Adding the unit forward halves the spread: (0, 0, 1) + (0.1, 0, 1) is (0.1, 0, 2),
            // or 0.05 per metre. The sum is about 2 long, so the fallback point on a miss lies
            // some 40 m out.
            Vector3 aimDir = camForward + direction;
            Vector3 aimed = World.Physics.Raycast(camPos + (d * camForward), Unit(aimDir), out RaycastHit aimHit, range, bulletMask, QueryTriggers.Include)
                ? aimHit.Point
                : camPos + (20f * aimDir);
            lookDirection = GameMath.NormalizeSafe(aimed - chest);

            // 3. A projectile.
            if (projectilePoolIndex != 0 && !offhand)
            {
                LaunchProjectile(cam, thirdPerson, deadzone);
                continue;
            }

            // 4. A gun.
            if (!IsMelee && !offhand)
            {
                CastGun(camPos, camForward, chest, thirdPerson, deadzone);
                if (useTracers)
                {
                    _hitEffects?.BulletTracers(direction, origin, 0f, 0f, isPlayer: true);
                }

                continue;
            }

            // 5. A melee swing.
            CastMelee(camPos, camForward, thirdPerson, offhand);
            if (offhand)
            {
                break;
            }
        }

        // The loop has no early return, so this is reached after every swing and later hits use
        // the normal damage again.
        _offhandHit = false;
    }

    private void CastGun(Vector3 camPos, Vector3 camForward, Vector3 chest, bool thirdPerson, bool deadzone)
    {
        if (!thirdPerson)
        {
            // The spread direction is already in the weapon's frame and can be cast alone; adding
            // the look direction, as with the dead zone, roughly halves the spread.
            Vector3 castDir = deadzone ? weaponLookDirection + direction : direction;
            if (World.Physics.Raycast(camPos, Unit(castDir), out RaycastHit hit, range, bulletMask, QueryTriggers.Include))
            {
                Vector3 hitDir = weaponLookDirection + direction;
                HitObject(hit, hitDir, isSecondCast: false);
                ContinueThroughWater(hit, hitDir);
            }

            return;
        }

        // In third person the chest ray decides first: if it meets nothing, the pellet ends
        // without a camera ray.
        if (World.Physics.Raycast(chest, lookDirection, out RaycastHit near, range, bulletMask, QueryTriggers.Include))
        {
            // An obstacle this close to the chest takes the hit itself, even if the camera sees
            // past it.
            if (near.Distance < 1.5f)
            {
                HitObject(near, lookDirection, isSecondCast: false);
                ContinueThroughWater(near, lookDirection);
                return;
            }

            // With the camera 3 m from the player the second ray starts 2.7 m ahead, just short of
            // the player's depth.
            float back = 0.9f * Vector3.Distance(_vitals?.Transform.Position ?? camPos, camPos);
            Vector3 dir = camForward + direction;
            if (World.Physics.Raycast(camPos + (back * camForward), Unit(dir), out RaycastHit far, range, bulletMask, QueryTriggers.Include))
            {
                HitObject(far, dir, isSecondCast: false);
                ContinueThroughWater(far, dir);
            }
        }
    }

    /// <summary>
    /// Casts along the pellet's spread direction, while hitDir serves just for push and damage.
    /// Starting 0.01 past the surface and using a mask without the water layer keeps the ray from
    /// striking the same water again. It gets the full range anew, and its hit is not continued
    /// further.
    /// </summary>
    private void ContinueThroughWater(in RaycastHit hit, Vector3 hitDir)
    {
        if (hit.Collider.SceneObject.Tag == Platform.PlayerWalker.WaterTag
            && World.Physics.Raycast(hit.Point + (Unit(direction) * 0.01f), Unit(direction), out RaycastHit under, range, liquidMask, QueryTriggers.Ignore))
        {
            HitObject(under, hitDir, isSecondCast: true);
        }
    }

    private void CastMelee(Vector3 camPos, Vector3 camForward, bool thirdPerson, bool offhand)
    {
        rangeAmt = offhand ? offhandMeleeRange : range;
        float heightFactor = _walker?.heightFactor ?? 1f;
        float radius = 0.3f * (_capsule?.Radius ?? 0.4f);
        Vector3 castDir;
        float sphereLength;
        float rayLength;
        Vector3 hitDir;
        if (!thirdPerson)
        {
            castDir = Unit(weaponLookDirection + direction);
            // The sphere reaches further than the ray: range 1.5 at height factor 1 gives 2.25
            // against 1.5.
            sphereLength = rangeAmt * (1f + (0.5f * heightFactor));
            rayLength = rangeAmt;
            hitDir = direction;
        }
        else
        {
            float zoom = _cameraControl?.zoomDistance ?? 0f;
            castDir = camForward;
            // The cast starts at the camera, so the zoom distance is added to the reach: range
            // 1.5, zoom 3 and height factor 1 give 5.25.
            sphereLength = rangeAmt + zoom + (0.5f * rangeAmt * heightFactor);
            rayLength = rangeAmt + zoom;
            hitDir = camForward;
        }

        // The thin ray runs only when the sphere finds nothing, so a swing lands at most one hit.
        if (World.Physics.SphereCast(camPos, radius, castDir, out RaycastHit hit, sphereLength, bulletMask, QueryTriggers.Include)
            || World.Physics.Raycast(camPos, castDir, out hit, rayLength, bulletMask, QueryTriggers.Include))
        {
            HitObject(hit, hitDir, isSecondCast: false);
        }
    }

    private void LaunchProjectile(Transform cam, bool thirdPerson, bool deadzone)
    {
        // Leaving here, or on a failed spawn below, keeps the charge, as it is cleared only at the
        // end.
        if (_spawner is null)
        {
            return;
        }

        float s = deadzone ? 0.5f : projSpawnForward;
        if (thirdPerson)
        {
            s = 0.9f * Vector3.Distance(_vitals?.Transform.Position ?? cam.Position, cam.Position);
        }

        projectile = _spawner.Spawn(projectilePoolIndex, cam.Position + (s * cam.Forward), cam.Rotation);
        if (projectile is null)
        {
            return;
        }

        projBody = projectile.GetComponent<RigidBody>();
        if (_capsule is not null)
        {
            // Keeps the projectile from colliding with the player who launches it; inactive child
            // colliders are included in case they are enabled later.
            foreach (Collider collider in projectile.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                World.Physics.IgnoreCollision(collider, _capsule);
            }
        }

        float charge = fireHoldMult;
        if (projectile.GetComponent<ArrowProjectile>() is { } arrow)
        {
            // Runs before the assignments below, so nothing it sets can overwrite them.
            arrow.InitializeProjectile();
            arrow.addedDamage = arrow.addDamage * charge;
            arrow.velocityFactor = charge;
            arrow.poolIndex = projectilePoolIndex;
            arrow.attacker = SceneObject;
            float near = _camera?.NearClip ?? 0.3f;
            arrow.visibleDelay = (near < 0.1f || thirdPerson) && !deadzone ? 0.2f : 0f;
        }

        if (projBody is not null)
        {
            // A pooled body may still carry motion from its last use, which would add to the new
            // impulse.
            projBody.Velocity = Vector3.Zero;
            projBody.AngularVelocity = Vector3.Zero;
            // For a pulled weapon with force 20 and minimum 1.5, half charge gives 11.5 and no
            // charge 1.5.
            projectileForceAmt = pullProjectileForce ? (projectileForce * charge) + minimumProjForce : projectileForce;
            Vector3 push = thirdPerson ? cam.Forward : Unit(direction);
            projBody.AddForce(push * projectileForceAmt, ForceMode.Impulse);
            // One positive value is enough to enter; an axis left at 0 draws from 0 to 0 and gets
            // no torque.
            if (projRotUp > 0f || projRotSide > 0f)
            {
                projBody.MaxAngularVelocity = 10f;
                projBody.AddTorque(cam.Up * World.Random.Range(projRotSide, 1.5f * projRotSide), ForceMode.Impulse);
                projBody.AddTorque(cam.Right * World.Random.Range(projRotUp, 1.5f * projRotUp), ForceMode.Impulse);
            }
        }

        if (projectile.GetComponent<GrenadeProjectile>() is { } grenade)
        {
            // Longer charge means a shorter fuse: from 2 s, no charge gives 2.2, half 1.2 and full
            // 0.2.
            grenade.fuseTime = (fuseTime * (1f - charge)) + 0.2f;
            grenade.attacker = SceneObject;
        }

        // The charge is spent once the arrow, push and fuse have used it.
        releaseTimer = 0f;
        fireHoldMult = 0f;
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        // A near-zero vector yields +Z, because dividing by its length would give NaN or huge
        // components.
        return length > 1e-6f ? v / length : Vector3.UnitZ;
    }
}
