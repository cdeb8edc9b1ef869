/*
 * Runs an NPC's behaviour as timed tasks: a guard loop, a waypoint loop, and an attack loop that
 * either of the first two starts and waits on. A guard or patrol step rolls for a voice line,
 * checks for hunting mode, then calls WatchPreamble, whose non-empty handle means an attack has
 * started and must finish first. The attack loop runs AttackStepStart and then AttackStepRest,
 * which chase, turn and start Shoot. The tasks cooperate through fields of the NPC such as target,
 * the heard flags, timeout, attackFinished, attackTime and isRetreating, so a change to one of
 * these in one task alters what the others do on their next step.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

public sealed partial class AI
{
    /// <summary>
    /// Scratch list for the overlap query, filled and read within one CheckSurroundedAndRetreat
    /// call; keeping it in a field avoids a new list per check.
    /// </summary>
    private readonly List<Collider> _surround = [];

    /// <summary>Timed task: guards the post (or follows the player), looking for targets every 0.3 s.</summary>
    public IEnumerator<Wait> StandWatch()
    {
        bool first = true;
        while (true)
        {
            // The first pass makes no sound roll, so entering the loop, for example when Patrol
            // hands over to it, cannot trigger a voice line at once.
            if (!first)
            {
                StandSoundRule();
            }

            first = false;
            // Hunting hands control to the spawn task, and this loop ends instead of running
            // beside it.
            if (huntPlayer)
            {
                StartTask(SpawnTaskName, SpawnNPC());
                yield break;
            }

            TaskHandle attack = WatchPreamble();
            if (!attack.IsEmpty)
            {
                // This loop is only suspended while the attack runs, so its own name is put back
                // once the wait is over.
                CurrentLoop = "AttackTarget";
                yield return Wait.For(attack);
                CurrentLoop = "StandWatch";
            }

            // FireAttack sets attackTime two seconds ahead, which keeps the NPC from walking off
            // right after a blow: one landed at 10 s allows movement only after 12 s.
            if (attackTime < Now)
            {
                // An ordered move takes precedence over following the player, and startPosition is
                // then the place to run to. Without an order it is the post to walk back to.
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        MarkMovement();
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Stop();
                    }
                }
                else
                {
                    FollowStep();
                }
            }

            yield return animInit ? Wait.NextFrame : Wait.Seconds(0.3);
        }
    }

    /// <summary>Timed task: walks the waypoint route back and forth, looking for targets every 0.3 s.</summary>
    public IEnumerator<Wait> Patrol()
    {
        bool first = true;
        while (true)
        {
            if (!first)
            {
                PatrolSoundRule();
            }

            first = false;
            if (huntPlayer)
            {
                StartTask(SpawnTaskName, SpawnNPC());
                yield break;
            }

            // Checked on each step because the waypoint or the route can be destroyed while the
            // patrol runs; the NPC then guards instead.
            if (curWayPoint is not { IsDestroyed: false } || waypointRoute is not { IsDestroyed: false } route)
            {
                StartLoop("StandWatch", StandWatch());
                yield break;
            }

            Vector3 p = curWayPoint.Position;
            float d = Vector3.Distance(Position, p);
            int i = route.IndexOf(curWayPoint);
            int n = route.Count;
            if (d < pickNextDestDist)
            {
                // startPosition moves to the final waypoint before the hand-over, because
                // StandWatch walks back to startPosition and would otherwise leave the end of the
                // route.
                if (patrolOnce && i == n - 1)
                {
                    speedAmt = 0f;
                    startPosition = p;
                    OnPatrolComplete.Invoke();
                    StartLoop("StandWatch", StandWatch());
                    yield break;
                }

                // A single waypoint leaves nowhere to go next, so the NPC guards that point, again
                // by making it the start position.
                if (n == 1)
                {
                    speedAmt = 0f;
                    startPosition = p;
                    StartLoop("StandWatch", StandWatch());
                    yield break;
                }

                // Only curWayPoint changes here. The local p still holds the waypoint just
                // reached, so travel to the new one begins with the next step.
                curWayPoint = PickNextWaypoint(curWayPoint, i);
                if (spawned)
                {
                    walkOnPatrol = true;
                }
            }

            TaskHandle attack = WatchPreamble();
            if (!attack.IsEmpty)
            {
                CurrentLoop = "AttackTarget";
                yield return Wait.For(attack);
                CurrentLoop = "Patrol";
            }
            else if (attackTime < Now)
            {
                // Exactly one of the two flags must be set to leave the route. With both or
                // neither set, the last branch keeps walking the waypoints, unlike StandWatch,
                // where an order wins over following.
                if (orderedMove && !followPlayer)
                {
                    if (Vector3.Distance(Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = runSpeed;
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Stop();
                        StartLoop("StandWatch", StandWatch());
                        yield break;
                    }
                }
                else if (followPlayer && !orderedMove)
                {
                    FollowStep();
                }
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(p);
                }
            }

            yield return Wait.Seconds(0.3);
        }
    }

    /// <summary>The waypoint after <paramref name="currentWaypoint"/> (index <paramref name="curWaypointNumber"/>): routes are walked back and forth.</summary>
    public Transform PickNextWaypoint(Transform currentWaypoint, int curWaypointNumber)
    {
        // The route must exist, which Patrol checks before calling. With three waypoints the order
        // is 0, 1, 2, 1, 0, 1: countBackwards flips at either end and persists between calls, so
        // the answer depends on earlier calls as well as on the index.
        WaypointRoute route = waypointRoute!;
        int i = curWaypointNumber;
        int n = route.Count;
        // A waypoint that is not on the route has a negative index, and the walk then restarts at
        // the first one.
        if (i < 0)
        {
            return route[0];
        }

        if (countBackwards)
        {
            if (i != 0)
            {
                return route[i - 1];
            }

            countBackwards = false;
            // The Min keeps a one-point route in range: with n = 1 it gives index 0 rather than 1.
            return route[Math.Min(1, n - 1)];
        }

        if (i < n - 1)
        {
            return route[i + 1];
        }

        countBackwards = true;
        return route[Math.Max(0, i - 1)];
    }

    /// <summary>Timed task: pursues, turns to and attacks the current target until it is lost, out of range or timed out.</summary>
    public IEnumerator<Wait> AttackTarget() => AttackRoutine.Start(this);

    // What one attack step asks of its task: to end, to wait, to wait out the first second of the level before the
    // rest of the step, or to wait for the attack it started.
    private enum AttackStepResult
    {
        End,
        Wait,
        LevelJustLoaded,
        WaitForShot,
    }

    // Steps 1 to 4 of an attack step: the neutral target, the surrounded check, a retreat, the level's first second.
    private AttackStepResult AttackStepStart(out Wait wait)
    {
        wait = default;
        // Neutral NPCs are not attacked, so such a target is dropped before any pursuit or retreat
        // check.
        if (target is { IsDestroyed: false } t && t.SceneObject.GetComponent<AI>() is { NeutralBehavior: true })
        {
            target = null;
            return AttackStepResult.End;
        }

        if (HaveEscapeBehavior)
        {
            CheckSurroundedAndRetreat();
        }

        // The retreat task steers the NPC, so the attack loop only polls from frame to frame until
        // the flag clears.
        if (isRetreating)
        {
            wait = Wait.NextFrame;
            return AttackStepResult.Wait;
        }

        if (Time.TimeSinceLevelLoad < 1f)
        {
            wait = Wait.Seconds(1);
            return AttackStepResult.LevelJustLoaded;
        }

        return AttackStepResult.Wait;
    }

    // Steps 5 to 13: pursue, look, turn, attack. A lost target during the look ends the step with no wait (the next
    // step starts at once and ends the loop).
    private AttackStepResult AttackStepRest(out Wait wait, out TaskHandle shot)
    {
        wait = default;
        shot = default;
        // A missing target ends the attack even while hunting; a destroyed or disabled target AI
        // ends it only when not hunting. The heard flags are cleared too, since WatchPreamble
        // would otherwise start a new attack on its next call.
        if (target is null || target.IsDestroyed || (TargetAIComponent is not null && (TargetAIComponent.IsDestroyed || !TargetAIComponent.Enabled) && !huntPlayer))
        {
            TargetAIComponent = null;
            timeout = 0f;
            heardPlayer = heardTarget = damaged = false;
            return AttackStepResult.End;
        }

        TauntRule();
        AlertRule();
        float dist = Vector3.Distance(Position, target.Position);
        if (huntPlayer)
        {
            MarkMovement();
            if (playerTransform is { IsDestroyed: false } player)
            {
                target = player;
                speedAmt = runSpeed;
                TravelToPoint(player.Position);
            }
        }
        else
        {
            if (heardPlayer && (TargetIsPlayerBody || TargetIsLeanPivot))
            {
                MarkMovement();
                speedAmt = runSpeed;
                SearchTarget(target.Position);
            }

            if (heardTarget)
            {
                MarkMovement();
                speedAmt = runSpeed;
                SearchTarget(target.Position);
            }

            // Applies only when not hunting. WatchPreamble widens attackRangeAmt after the NPC is
            // hit, so a recent hit also allows a longer chase.
            if (dist > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                return AttackStepResult.End;
            }
        }

        lastVisibleTargetPosition = pursueTarget && LeanPivot is { } pivot ? pivot.Position : target.Position + (target.Up * targetEyeHeight);
        CanSeeTarget();
        // CanSeeTarget can clear the target, so it must be tested again before the code below uses
        // it.
        if (target is null)
        {
            wait = default;
            return AttackStepResult.Wait;
        }

        if (targetVisible)
        {
            // Each sighting renews a six-second memory: a target last seen at 20 s is pursued
            // unseen until 26 s, then given up.
            timeout = Now + 6f;
            if (dist > shootRange)
            {
                // When hunting, the NPC was already sent to the player earlier in the step.
                if (!huntPlayer)
                {
                    SearchTarget(target.Position);
                }
            }
            else
            {
                if (!turning)
                {
                    StartTask("RotateTowards", RotateTowards(lastVisibleTargetPosition, 20f, 2f, true));
                }

                speedAmt = 0f;
                SetSpeed(0f);
                if (agent is not null)
                {
                    agent.Speed = 0f;
                }
            }

            MarkMovement();
            speedAmt = runSpeed;
            Vector3 eye = Position + (upVec * eyeHeight);
            Vector3 to = lastVisibleTargetPosition - eye;
            // Dropping the height makes the bearing purely horizontal, so a target above or below
            // does not fail the angle test because of its height.
            to.Y = 0f;
            Vector3 forward = Transform.Forward;
            // A vector of almost no length has no usable angle; a target straight overhead
            // therefore counts as dead ahead, with bearing 0.
            float bearing = forward.Length() * to.Length() < 1e-15f ? 0f : GameMath.Angle(forward, to);
            float range;
            // The range switches with a delay. For example, with shootRange 10 and NewSRange 14, a
            // target at 12 is still judged against 10 now, but against 14 once changerange has run
            // 0.4 s later. If it moves out to 15, shootRange goes back to CurrentSRange.
            if (dist < shootRange || dist < NewSRange)
            {
                StartTask("changerange", changerange(0.4f));
                range = shootRange;
            }
            else
            {
                shootRange = CurrentSRange;
                range = CurrentSRange;
            }

            if (dist < range && bearing < shootAngle)
            {
                // Only one attack runs at a time. While attackFinished is false the NPC holds its
                // ground instead of starting another.
                if (attackFinished)
                {
                    shot = StartTask("Shoot", Shoot());
                    return AttackStepResult.WaitForShot;
                }

                speedAmt = 0f;
                SetSpeed(0f);
                if (agent is not null)
                {
                    agent.IsStopped = true;
                }
            }
        }
        else if (!huntPlayer && attackFinished)
        {
            // Forgetting the target also clears alertTaunt, so the alert sound can play again at
            // the next encounter.
            if (timeout <= Now)
            {
                heardPlayer = heardTarget = alertTaunt = false;
                speedAmt = 0f;
                SetSpeed(0f);
                if (agent is not null)
                {
                    agent.IsStopped = true;
                }

                target = null;
                return AttackStepResult.End;
            }

            MarkMovement();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            SearchTarget(target.Position);
        }

        wait = StepWait;
        return AttackStepResult.Wait;
    }

    // The wait at the end of a stand-watch or attack step: one frame right after the first movement, else 0.3 s.
    private Wait StepWait => animInit ? Wait.NextFrame : Wait.Seconds(0.3);

    /// <summary>
    /// Hand-written state machine for the attack loop. A step normally goes from StepStart through
    /// both halves and back to StepStart; the other states mark where to resume after a wait, and
    /// Done makes further calls return false.
    /// </summary>
    private sealed class AttackRoutine : PooledRoutine<AttackRoutine>
    {
        private const int StepStart = 0;
        private const int AfterFirstSecond = 1;
        private const int AfterShot = 2;
        private const int Done = 3;

        private AI? _npc;

        public static AttackRoutine Start(AI npc)
        {
            AttackRoutine r = Rent();
            r._npc = npc;
            return r;
        }

        public override bool MoveNext()
        {
            AI npc = _npc!;
            while (true)
            {
                AttackStepResult result;
                Wait wait;
                TaskHandle shot = default;
                switch (Step)
                {
                    case StepStart:
                        result = npc.AttackStepStart(out wait);
                        if (result == AttackStepResult.End)
                        {
                            Step = Done;
                            return false;
                        }

                        if (result == AttackStepResult.LevelJustLoaded)
                        {
                            Step = AfterFirstSecond;
                            Current = wait;
                            return true;
                        }

                        // AttackStepStart returns Wait both when retreating and when the step
                        // should go on, so the flag tells the two apart. Step stays at StepStart,
                        // which repeats the checks next frame.
                        if (npc.isRetreating)
                        {
                            Current = wait;
                            return true;
                        }

                        break;
                    // Resumes with the second half, so the start checks are not repeated after the
                    // one-second wait.
                    case AfterFirstSecond:
                        break;
                    case AfterShot:
                        // The attack has ended; the usual pause comes before a fresh step.
                        Step = StepStart;
                        Current = npc.StepWait;
                        return true;
                    default:
                        return false;
                }

                result = npc.AttackStepRest(out wait, out shot);
                switch (result)
                {
                    case AttackStepResult.End:
                        Step = Done;
                        return false;
                    case AttackStepResult.WaitForShot:
                        Step = AfterShot;
                        Current = Wait.For(shot);
                        return true;
                    default:
                        Step = StepStart;
                        if (npc.target is null)
                        {
                            // The target was lost during the look: the next step begins at once.
                            continue;
                        }

                        Current = wait;
                        return true;
                }
            }
        }

        /// <summary>
        /// Drops the reference so that a pooled routine does not keep the NPC alive.
        /// </summary>
        protected override void Clear() => _npc = null;
    }

    /// <summary>Heads for the current target (the position argument is not used).</summary>
    public void SearchTarget(Vector3 position)
    {
        // No travel during an attack, since it would undo the stop made by BeginAttack.
        if (!attackFinished)
        {
            return;
        }

        // The target is neither the player nor a living, enabled AI. Zeroing timeout lets the
        // attack loop give up at its next step without a sighting instead of waiting out the six
        // seconds.
        if (!TargetIsPlayerBody && !TargetIsLeanPivot && TargetAIComponent is not { IsDestroyed: false, Enabled: true })
        {
            timeout = 0f;
            damaged = false;
            return;
        }

        if (huntPlayer || target is null)
        {
            return;
        }

        speedAmt = runSpeed;
        TravelToPoint(target.Position);
    }

    /// <summary>Timed task: one attack: the wind-up, the weapon's shot or blow, and the pause after it.</summary>
    public IEnumerator<Wait> Shoot() => ShootRoutine.Start(this);

    // The wind-up of one attack: the NPC stops and the attack animation starts.
    private void BeginAttack()
    {
        // Blocks further attacks, SearchTarget and the animation reset in Stop until the flag is
        // set again.
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        if (agent is not null)
        {
            agent.IsStopped = true;
        }

        SetAnimInt("AnimState", 0);
        if (!HaveMultipleAttack)
        {
            SetAnimInt("AnimState", 3);
            AnimatorComponent?.SetTrigger("Attack");
        }
        else if (Attackstates.Count > 0)
        {
            SetAnimInt("AnimState", -1);
            AnimatorComponent?.SetTrigger("Attack");
            AnimatorComponent?.SetInteger("AttackState", World.Random.Range(0, Attackstates.Count));
        }
    }

    // The blow itself, after the wind-up.
    private void FireAttack()
    {
        NpcWeaponComponent?.Fire();
        if (cancelAttackTaunt)
        {
            vocalFx?.Stop();
            vocalFxStand?.Stop();
            vocalFxPatrol?.Stop();
        }

        // Holds back guard and patrol movement, and the animation reset in Stop, for two seconds.
        attackTime = Now + 2f;
    }

    /// <summary>Local task of the attack loop: after <paramref name="waitTime"/> s the close range takes over.</summary>
#pragma warning disable IDE1006
    public IEnumerator<Wait> changerange(float waitTime) => WaitThenRoutine.Start(this, waitTime, static npc => npc.shootRange = npc.NewSRange);
#pragma warning restore IDE1006

    /// <summary>Starts a retreat when at least <see cref="surroundedThreshold"/> hostile colliders are within <see cref="surroundedCheckRadius"/>.</summary>
    public void CheckSurroundedAndRetreat()
    {
        // The cooldown counts from the start of the last retreat, not its end.
        if (isRetreating || Now - lastRetreatTime < retreatCooldown)
        {
            return;
        }

        World.Physics.OverlapSphere(Position, surroundedCheckRadius, _surround, AiSearchMask, QueryTriggers.Ignore);
        int count = 0;
        for (int i = 0; i < _surround.Count; i++)
        {
            // The parent lookup lets colliders on child objects count for their NPC. Colliders are
            // counted, not NPCs, so one enemy with three colliders adds three towards the
            // threshold.
            if (_surround[i].SceneObject.GetComponentInParent<AI>() is { } other && other != this && other.factionNum != factionNum)
            {
                count++;
            }
        }

        if (count >= surroundedThreshold)
        {
            StartTask("RetreatBehavior", RetreatBehavior());
        }
    }

    /// <summary>Timed task: runs about 6 m away from the target for 0.8 to 2.5 s.</summary>
    public IEnumerator<Wait> RetreatBehavior()
    {
        isRetreating = true;
        lastRetreatTime = Now;
        // Without a target the direction is random. A near-zero vector becomes zero rather than
        // being normalised, which would give NaN, and the sample is then taken around the NPC
        // itself.
        Vector3 direction = target is { IsDestroyed: false } t ? Position - t.Position : World.Random.InsideUnitSphere;
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        if (agent is not null && World.Navigation.SamplePosition(Position + (direction * 6f), 3f, NavigationAreas.AllAreas, out NavigationSample s))
        {
            agent.IsStopped = false;
            agent.SetDestination(s.Position);
            agent.Speed = runSpeed;
            SetSpeed(speedAmt);
            SetAnimInt("AnimState", 2);
        }

        float remaining = agent is not null ? agent.RemainingDistance : 0f;
        // The wait is the estimated travel time within limits: 6 m at speed 4 gives 1.5 s, 12 m at
        // speed 4 would give 3 s and is cut to 2.5 s. A run speed of zero gives 0.8 s and avoids
        // the division.
        yield return Wait.Seconds(Math.Clamp(runSpeed > 0f ? remaining / runSpeed : 0.8f, 0.8f, 2.5f));
        isRetreating = false;
    }

    /// <summary>
    /// Shared first part of a guard or patrol step. Returns the handle of a started attack, or an
    /// empty one when the caller should carry on with its own movement.
    /// </summary>
    private TaskHandle WatchPreamble()
    {
        // For six seconds after attackedTime the range is six times as large: 20 becomes 120.
        attackRangeAmt = Now - attackedTime < 6f ? 6f * attackRange : attackRange;
        // Runs once the player is active and has a capsule; collisionState then keeps it from
        // repeating.
        if (playerObj is { IsDestroyed: false, ActiveInHierarchy: true } && !collisionState && PlayerWalkerComponent?.capsule is not null)
        {
            SetCollisionWithPlayer(false);
            collisionState = true;
        }

        CanSeeTarget();
        // Hearing alone is enough to start an attack. If there is no target, the attack ends in
        // its first full step and clears the heard flags.
        if ((target is not null && targetVisible) || heardPlayer || heardTarget)
        {
            return StartTask("AttackTarget", AttackTarget());
        }

        if (FactionRegistryComponent is { IsDestroyed: false } registry)
        {
            registry.FindClosestTarget(SceneObject, this, Position, attackRangeAmt, factionNum);
        }

        return default;
    }

    /// <summary>
    /// Speed depends on distance bands. With pickNextDestDist at 3, the NPC runs beyond 6, stops
    /// within 3, and in between walks only once two seconds have passed since it last ran, which
    /// prevents flicker between gaits at the border.
    /// </summary>
    private void FollowStep()
    {
        if (playerTransform is not { IsDestroyed: false } player)
        {
            Stop();
            return;
        }

        float d = Vector3.Distance(Position, player.Position);
        if (d > pickNextDestDist)
        {
            if (d > 2f * pickNextDestDist)
            {
                speedAmt = runSpeed;
                lastRunTime = Now;
            }
            else if (Now - lastRunTime > 2f)
            {
                speedAmt = walkSpeed;
            }

            MarkMovement();
            TravelToPoint(player.Position);
        }
        else
        {
            Stop();
        }
    }

    private void Stop()
    {
        speedAmt = 0f;
        if (agent is not null)
        {
            agent.IsStopped = true;
        }

        SetSpeed(0f);
        // The animation state is left alone during an attack and the two seconds after a blow.
        if (attackFinished && attackTime < Now)
        {
            SetAnimInt("AnimState", 0);
        }
    }

    /// <summary>
    /// Makes animInit true from the first call to the second and false from then on, because
    /// animInitialized stays set. While it is true the loops that read it wait one frame instead of
    /// 0.3 s.
    /// </summary>
    private void MarkMovement()
    {
        if (animInit || animInitialized)
        {
            animInit = false;
        }
        else
        {
            animInit = animInitialized = true;
        }
    }

    /// <summary>
    /// The roll comes after the delay test, so the chance applies per step once standDelay has
    /// passed, not per second. If alert sounds exist, one must have played first. Starting this
    /// voice stops the other two emitters, so lines do not overlap.
    /// </summary>
    private void StandSoundRule()
    {
        if (StandSounds && Now - laststandTime > standDelay && World.Random.Value < standChance && (alertTaunt || alertSnds.Count == 0) && standSnds.Count > 0)
        {
            PlayVoice(vocalFxStand, standSnds, standVol, standSndsDistance);
            laststandTime = Now;
            vocalFx?.Stop();
            vocalFxPatrol?.Stop();
        }
    }

    /// <summary>
    /// Same conditions as the stand rule, with separate timer, chance and clips; it silences the
    /// general and stand emitters.
    /// </summary>
    private void PatrolSoundRule()
    {
        if (PatrolSounds && Now - lastPatrolTime > patrolDelay && World.Random.Value < patrolChance && (alertTaunt || alertSnds.Count == 0) && patrolSnds.Count > 0)
        {
            PlayVoice(vocalFxPatrol, patrolSnds, patrolVol, patrolSndsDistance);
            lastPatrolTime = Now;
            vocalFx?.Stop();
            vocalFxStand?.Stop();
        }
    }

    /// <summary>
    /// Runs before AlertRule in an attack step, so with alert clips present the first line heard is
    /// the alert and taunts come later.
    /// </summary>
    private void TauntRule()
    {
        if (Now - lastTauntTime > tauntDelay && World.Random.Value < tauntChance && (alertTaunt || alertSnds.Count == 0) && tauntSnds.Count > 0)
        {
            PlayVoice(vocalFx, tauntSnds, tauntVol, tauntSndsDistance);
            lastTauntTime = Now;
            vocalFxStand?.Stop();
            vocalFxPatrol?.Stop();
        }
    }

    private void AlertRule()
    {
        if (!alertTaunt && alertSnds.Count > 0)
        {
            PlayVoice(vocalFx, alertSnds, alertVol, null);
            // The alert also restarts the taunt delay, so a taunt does not follow straight after
            // it.
            lastTauntTime = Now;
            alertTaunt = true;
            vocalFxStand?.Stop();
            vocalFxPatrol?.Stop();
        }
    }

    /// <summary>
    /// The clip list must not be empty, which the callers check. Without an emitter nothing plays,
    /// though callers still update their timers; a null maxDistance leaves the emitter's own
    /// distance unchanged.
    /// </summary>
    private void PlayVoice(AudioSource? emitter, List<AudioClip> clips, float volume, float? maxDistance)
    {
        if (emitter is null)
        {
            return;
        }

        emitter.Volume = volume;
        if (maxDistance is { } max)
        {
            emitter.MaxDistance = max;
        }

        emitter.Pitch = World.Random.Range(0.94f, 1f);
        emitter.SpatialBlend = 1f;
        emitter.Clip = clips[World.Random.Range(0, clips.Count)];
        emitter.Play();
    }
}
