using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

public sealed partial class AI
{
    /// <summary>
    /// A hit that reached the NPC's receiver: retaliation once it is below 65 % of its hit points, the loss of hit
    /// points (32 × for a melee blow from behind), the raised chase range and hearing, the hit reaction, and death.
    /// </summary>
    public void TakeDamage(DamageReceiver receiver, in NpcDamage damage)
    {
        if (receiver.hitPoints <= 0f)
        {
            return;
        }

        if (!damaged && !huntPlayer && receiver.hitPoints < 0.65f * receiver.initialHitPoints && damage.Attacker is { IsDestroyed: false } attacker && !damage.IsExplosion)
        {
            if (damage.IsPlayer)
            {
                if (!ignoreFriendlyFire && playerTransform is { IsDestroyed: false } player)
                {
                    target = player;
                    targetEyeHeight = PlayerCapsuleHeight * 0.25f;
                    TargetAIComponent = null;
                    playerAttacked = true;
                    damaged = true;
                }
            }
            else if (attacker.GetComponentInParent<AI>() is { } other && other != this && other.factionNum != factionNum)
            {
                target = other.Transform;
                TargetAIComponent = other;
                targetEyeHeight = other.eyeHeight;
                damaged = true;
            }
        }

        if (damage.Damage >= receiver.hitPoints)
        {
            receiver.hitPoints = 0f;
        }
        else
        {
            float amount = damage.Damage;
            if (playerIsBehind && damage.IsPlayer && WeaponInventoryComponent is { meleeWeapon: true })
            {
                amount *= 32f;
            }

            receiver.hitPoints = amount >= receiver.hitPoints ? 0f : receiver.hitPoints - amount;
        }

        attackedTime = Now;
        if (receiver.increaseHearing)
        {
            listenRange = receiver.newListenRange;
        }

        if (receiver.hitReactionArmed)
        {
            HitReaction();
            receiver.hitReactionArmed = false;
            StartTask(RearmRoutine.Start(receiver));
        }

        if (receiver.hitPoints <= 0f)
        {
            Die(receiver);
        }
    }

    /// <summary>The flinch of a hit: stops the NPC (and its weapon, with <see cref="BlockAttackOnHit"/>) for <see cref="waitTime"/> s.</summary>
    public void HitReaction()
    {
        if (!HitVoid)
        {
            return;
        }

        if (!HaveMultipleHitReaction)
        {
            SetAnimBool("Hit", true);
            SetAnimBool("IdleWalkRunAttack", false);
        }
        else if (HitStates.Count > 0)
        {
            SetAnimBool("Hit", true);
            SetAnimBool("IdleWalkRunAttack", false);
            HitIndex = World.Random.Range(0, HitStates.Count);
            SetAnimInt("HitState", HitIndex);
            if (HitIndex < HitWaitTimes.Count)
            {
                waitTime = HitWaitTimes[HitIndex];
            }
        }

        runSpeed = walkSpeed = 0f;
        shootAngle = 0f;
        if (agent is not null)
        {
            agent.IsStopped = true;
        }

        if (BlockAttackOnHit && NpcWeaponComponent is not null)
        {
            NpcWeaponComponent.blockFire = true;
        }

        StartTask("HitNo", HitNo(waitTime));
        vocalFxStand?.Stop();
        vocalFxPatrol?.Stop();
        vocalFx?.Stop();
        if (vocalFxHit is not null && HitSound is not null)
        {
            vocalFxHit.Volume = 1f;
            vocalFxHit.Pitch = World.Random.Range(0.94f, 1f);
            vocalFxHit.SpatialBlend = 1f;
            vocalFxHit.PlayOneShot(HitSound);
        }
    }

    /// <summary>Timed task: the end of a hit reaction after <paramref name="waitTime"/> s.</summary>
    public IEnumerator<Wait> HitNo(float waitTime) => WaitThenRoutine.Start(this, waitTime, static npc => npc.EndHitReaction());

    /// <summary>Timed task: the close range comes back <paramref name="waitTime"/> s after a hit reaction ends.</summary>
    public IEnumerator<Wait> ShootRangeRecover(float waitTime) => WaitThenRoutine.Start(this, waitTime, static npc =>
    {
        npc.NewSRange = npc.NewSRangeBackup;
        npc.shootRange = npc.shootRangebackup;
    });

    // The end of a hit reaction, once its wait is over.
    private void EndHitReaction()
    {
        runSpeed = newRun;
        walkSpeed = newWalk;
        shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        StartTask("ShootRangeRecover", ShootRangeRecover(1f));
        if (BlockAttackOnHit && NpcWeaponComponent is not null)
        {
            NpcWeaponComponent.blockFire = false;
        }

        shootRange = shootRangebackup;
        NewSRange = shootRangebackup;
        if (agent is not null)
        {
            agent.IsStopped = false;
        }

        SetAnimBool("Hit", false);
        SetAnimBool("IdleWalkRunAttack", true);
    }

    /// <summary>
    /// Death: leaves the registry (and tells the spawn source), stops the agent and every task, leaves the model
    /// behind as a body that falls over, and removes the NPC.
    /// </summary>
    private void Die(DamageReceiver receiver)
    {
        vocalFx?.Stop();
        FactionRegistryComponent?.Unregister(this);
        if (spawned && SpawnSourceComponent is { IsDestroyed: false } source)
        {
            source.NpcDied(this);
        }

        if (agent is not null)
        {
            agent.IsStopped = true;
        }

        StopAllTasks();
        CurrentLoop = null;
        if (objectWithAnims is { IsDestroyed: false } model && model != Transform)
        {
            model.SetParent(null, keepWorldPose: true);
            model.SceneObject.Name = SceneObject.Name + " (dead)";
            if (model.SceneObject.GetComponent<AnimationController>() is { } controller && DeadBodyController is not null)
            {
                controller.Asset = DeadBodyController;
            }

            if (receiver.dieOnLink)
            {
                // Killed mid-jump or mid-climb: the body drops to the ground under it rather than hang in the air.
                var p = model.Position;
                if (World.Navigation.SamplePosition(p, 4f, -1, out Engine.Navigation.NavigationSample ground))
                {
                    model.Position = ground.Position;
                }
            }
        }

        World.Destroy(SceneObject);
    }

    /// <summary>The controller the dead body plays (a fall); when empty the body keeps its last pose.</summary>
    public AnimationControllerAsset? DeadBodyController { get; set; }
}
