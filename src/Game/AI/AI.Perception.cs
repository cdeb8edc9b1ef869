/*
 * Decides what the NPC perceives of its target and records it in fields. CanSeeTarget works in a
 * fixed order: it first drops targets that no longer count, then listens for the player and picks
 * body or lean pivot as target, and last measures the distance and casts the ray. The order
 * matters because the ray uses the target and targetEyeHeight chosen just before. Early returns
 * leave fields they do not set at the values of an earlier check, so a reader of the results must
 * not assume that each call refreshes them all.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

public sealed partial class AI
{
    // cos of the widest angle off the forward axis at which an unalerted NPC still sees the player (about 117 degrees).
    public const float BehindDot = -0.45f;

    /// <summary>Eye point: the NPC's position raised by <see cref="eyeHeight"/>.</summary>
    public Vector3 EyePoint => Position + (upVec == Vector3.Zero ? Vector3.UnitY : upVec) * eyeHeight;

    /// <summary>
    /// Null when there is no walker or its pivot is destroyed, so callers can treat a missing pivot
    /// as "cannot lean".
    /// </summary>
    private Transform? LeanPivot => PlayerWalkerComponent?.leanPivot is { IsDestroyed: false } pivot ? pivot.Transform : null;

    private bool TargetIsPlayerBody => target is not null && target == playerTransform;

    private bool TargetIsLeanPivot => target is not null && LeanPivot is { } pivot && target == pivot;

    /// <summary>
    /// The sight and hearing check of each behaviour step: hears the player's unsilenced shots within
    /// <see cref="listenRange"/>, switches between the player's body and his lean pivot, casts one ray on
    /// <see cref="searchMask"/> from the eye point to the target's aim point, and hears an attacking NPC target it
    /// cannot see. Results in <see cref="targetVisible"/>, <see cref="heardPlayer"/>, <see cref="heardTarget"/> and the
    /// fields beside them.
    /// </summary>
    public void CanSeeTarget()
    {
        // For the first second after spawnTime the check does nothing, and the results keep their
        // earlier values.
        if (Now - spawnTime < 1f)
        {
            return;
        }

        if (NeutralBehavior)
        {
            target = null;
            targetVisible = false;
            heardPlayer = heardTarget = false;
            return;
        }

        // A target that was destroyed, disabled or deactivated is dropped together with its AI
        // reference, before anything below reads its position. heardPlayer and timeout are kept.
        if ((TargetAIComponent is not null && (TargetAIComponent.IsDestroyed || !TargetAIComponent.Enabled))
            || (target is not null && (target.IsDestroyed || !target.SceneObject.ActiveInHierarchy)))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        PlayerWalker? walker = Component.IsAlive(PlayerWalkerComponent) ? PlayerWalkerComponent : null;
        CapsuleCollider? capsule = walker?.capsule is { IsDestroyed: false } c ? c : null;
        Transform? pivot = LeanPivot;
        // An NPC of faction 1 that the player has not attacked skips this whole block: it neither
        // hears his shots nor hunts him here.
        if (!(factionNum == 1 && !playerAttacked) && capsule is not null && playerTransform is { IsDestroyed: false } player)
        {
            float capsuleHeight = capsule.Height;
            // The aim point lies a quarter of the capsule height above the player's position, so a
            // capsule 1.8 high gives 0.45.
            Vector3 playerAim = player.Position + (Vector3.UnitY * (capsuleHeight * 0.25f));
            float d = Vector3.Distance(EyePoint, playerAim);

            PlayerNoise? noise = WeaponInventoryComponent;
            // Shots are heard once, until heardPlayer is cleared, and not by an NPC that is busy
            // with a target other than the player.
            if (!heardPlayer && !huntPlayer && Now - walker!.dropTime > 2.5f && d < listenRange
                && (target is null || TargetIsPlayerBody || TargetIsLeanPivot) && noise is { hasCurrentWeapon: true })
            {
                WeaponBehaviorComponent = noise;
                if (Now - noise.shootStartTime < 2f && !noise.silentShots)
                {
                    // A target already on the pivot stays there with no height offset, since the
                    // pivot itself is the aim point.
                    if (TargetIsLeanPivot)
                    {
                        targetEyeHeight = 0f;
                        pursueTarget = true;
                    }
                    else
                    {
                        target = player;
                        targetEyeHeight = capsuleHeight * 0.25f;
                    }

                    heardPlayer = true;
                    // Hearing keeps the NPC alerted for 6 seconds, which also holds off the behind
                    // test below. The return comes before the ray, so targetVisible keeps its last
                    // value in this step.
                    timeout = Now + 6f;
                    return;
                }
            }

            if (huntPlayer)
            {
                target = player;
                targetEyeHeight = capsuleHeight * 0.25f;
            }

            if (d < attackRangeAmt)
            {
                bool leaning = MathF.Abs(walker!.leanAmount) > 0.1f;
                // Body and pivot swap on distance and lean. With leanAmount 0.3 at distance 5 an
                // alerted NPC aims at the pivot; at distance 1.5 the next test puts it back on the
                // body. A lean of exactly 0.1 matches neither lean test, so beyond distance 2 the
                // target stays as it is.
                if (d > 2f && leaning && TargetIsPlayerBody && pivot is not null && (Now - attackedTime < 6f || heardPlayer))
                {
                    targetEyeHeight = 0f;
                    target = pivot;
                }

                if ((d < 2f || MathF.Abs(walker.leanAmount) < 0.1f) && TargetIsLeanPivot)
                {
                    target = player;
                    targetEyeHeight = capsuleHeight * 0.25f;
                }
            }
        }

        // Worth a ray are the player's body, his lean pivot, or a target whose AI is alive and
        // enabled; anything else counts as unseen.
        bool looked = TargetIsPlayerBody || TargetIsLeanPivot || (target is not null && TargetAIComponent is { IsDestroyed: false, Enabled: true });
        if (!looked || target is null)
        {
            targetVisible = false;
            return;
        }

        Vector3 eye = EyePoint;
        targetPos = target.Position + (target.Up * targetEyeHeight);
        Vector3 toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        // The length guard avoids dividing by zero when the eye sits on the aim point.
        targetDirection = targetDistance > 1e-5f ? toTarget / targetDistance : Vector3.Zero;

        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        World.Physics.RaycastAll(eye, targetDirection, hits, targetDistance, searchMask, QueryTriggers.Ignore);
        sightBlocked = false;

        // An NPC that is not hunting, alerted or recently attacked misses a player behind it. A
        // dot product of -0.6 is below BehindDot and goes unseen, while -0.3 is still looked at.
        // The pivot is exempt, as the test asks for the body.
        if (!huntPlayer && timeout < Now && Now - attackedTime >= 6f && TargetIsPlayerBody && !heardPlayer
            && Vector3.Dot(Transform.Forward, targetDirection) < BehindDot)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        bool blocked = false;
        bool ignoresPlayer = factionNum == 1 && !playerAttacked;
        // Hits are walked nearest first, and the first one that decides ends the loop. The NPC's
        // own colliders are passed over: own body at 0.1, wall at 4, target at 9 ends as blocked
        // at the wall. An empty list leaves the view clear, because the ray stops at the aim point
        // and may touch nothing.
        for (int i = 0; i < hits.Count; i++)
        {
            RaycastHit hit = hits[i];
            Transform part = hit.Transform;
            bool ofTarget = part.IsPartOf(target);
            if (!ofTarget && !part.IsPartOf(Transform))
            {
                blocked = true;
                break;
            }

            // Needed when the player is already the target: his colliders then count as an
            // obstacle, so an unprovoked faction 1 NPC does not report him visible through them.
            if (ignoresPlayer && capsule is not null && (hit.Collider == capsule || (walker!.leanCollider is { } lean && hit.Collider == lean)))
            {
                blocked = true;
                break;
            }

            if (ofTarget)
            {
                attackHit = hit;
                break;
            }
        }

        if (!blocked)
        {
            targetVisible = true;
            pursueTarget = TargetIsLeanPivot;
            return;
        }

        sightBlocked = true;
        // Sound stands in for sight when the view is blocked: the other NPC's attackTime must
        // still lie ahead of Now and it must be within listenRange. If not, heardTarget is left as
        // it was.
        if (TargetAIComponent is { IsDestroyed: false } other && !huntPlayer && other.attackTime > Now
            && Vector3.Distance(Position, other.Transform.Position) < listenRange)
        {
            heardTarget = true;
            timeout = Now + 6f;
        }

        targetVisible = false;
    }
}
