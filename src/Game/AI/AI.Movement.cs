using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

public sealed partial class AI
{
    /// <summary>
    /// Goes to <paramref name="position"/> at <see cref="speedAmt"/>: sets the agent's destination, picks the gait,
    /// raises <see cref="OnAttack"/> (heading for the player) or <see cref="OnStopAttack"/> (anywhere else), and
    /// handles entering and leaving off-mesh links of each kind the NPC may use. Ignored while an attack runs.
    /// </summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent is null || !agent.IsActiveAndEnabled)
        {
            return;
        }

        agent.SetDestination(position);
        agent.IsStopped = false;
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);

        if (PlayerTarget && playerTransform is { IsDestroyed: false } player && Vector3.DistanceSquared(position, player.Position) < 1e-10f)
        {
            OnAttack.Invoke();
            PlayerTarget = false;
        }
        else
        {
            OnStopAttack.Invoke();
            PlayerTarget = true;
        }

        HandleLinks();

        if (DamageReceiverComponent is not null)
        {
            DamageReceiverComponent.dieOnLink = agent.IsOnOffMeshLink;
        }
    }

    /// <summary>Picks the locomotion animation and footstep interval for moving at <paramref name="speed"/> m/s.</summary>
    public void SetSpeed(float speed)
    {
        bool hasPath = agent is not null && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimInt("AnimState", 2);
            stepInterval = runStepTime;
        }
        else if (speed > 0f && hasPath)
        {
            if (!BlockWalkAnim)
            {
                SetAnimInt("AnimState", 1);
            }

            stepInterval = walkStepTime;
        }
        else
        {
            if (attackFinished && attackTime < Now)
            {
                SetAnimInt("AnimState", 0);
            }

            stepInterval = -1f;
        }
    }

    /// <summary>The agent's area mask: every area but the link kinds this NPC may not use (water alone for swimmers only).</summary>
    public int BuildAreaMask()
    {
        int mask = -1;
        if (!JumpOnNavmeshlink)
        {
            mask &= ~JUMP;
        }

        if (!JumpHumanOnNavmeshlink)
        {
            mask &= ~JUMP_HUMAN;
        }

        if (!ClimbOnNavmeshlink)
        {
            mask &= ~CLIMB;
        }

        if (!ClimbHumanOnNavmeshlink)
        {
            mask &= ~CLIMB_HUMAN;
        }

        if (!ClimbNativeOnNavmeshlink)
        {
            mask &= ~CLIMB_NATIVE;
        }

        if (!FlyOnNavmeshlink)
        {
            mask &= ~AIR;
        }

        if (!SwimOnNavmeshlink)
        {
            mask &= ~WATER;
        }

        return SwimOnlyOnNavmeshlink ? WATER : mask;
    }

    /// <summary>
    /// Timed task: turns the NPC in place toward <paramref name="position"/> (or its target while
    /// <paramref name="attacking"/>) for at most <paramref name="turnTimer"/> seconds, slerping by
    /// <paramref name="rotationSpeed"/> × frame time each frame and keeping only the yaw.
    /// </summary>
    public IEnumerator<Wait> RotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking) =>
        RotateRoutine.Start(this, position, rotationSpeed, turnTimer, attacking);

    /// <summary>
    /// Endless task: turns the model (<see cref="objectWithAnims"/>) toward <see cref="movingYaw"/> while moving and
    /// <see cref="idleYaw"/> while standing, at 180 degrees a second, and lifts it along an arc while the NPC jumps a link.
    /// </summary>
    public IEnumerator<Wait> UpdateModelYaw()
    {
        while (true)
        {
            if (objectWithAnims is { IsDestroyed: false } model && model != Transform)
            {
                float goal = stepInterval > 0f ? movingYaw : idleYaw;
                yawAmt = GameMath.MoveTowards(yawAmt, goal, 180f * Time.FrameTime);
                model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawAmt * MathF.PI / 180f);
                model.LocalPosition = new Vector3(0f, JumpLift(), 0f);
            }

            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Endless task: plays a random footstep every <see cref="stepInterval"/> seconds while the NPC moves; checks
    /// again every frame while it stands.
    /// </summary>
    public IEnumerator<Wait> PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Count > 0 && stepInterval > 0f && footstepsFx is not null)
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                footstepsFx.PlayOneShot(footSteps[World.Random.Range(0, footSteps.Count)]);
            }

            yield return stepInterval > 0f ? Wait.Seconds(stepInterval) : Wait.NextFrame;
        }
    }

    /// <summary>Timed task: the take-off of a jump after <paramref name="waitTime"/> seconds of crouching at the link.</summary>
    public IEnumerator<Wait> Jumping(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (agent is not null)
        {
            agent.AutoTraverseOffMeshLink = true;
            agent.IsStopped = false;
        }

        StartTask("EndJumping", EndJumping(JumpTimeOnLink));
        BlockWalkAnim = true;
        HitVoid = false;
        SetAnimBool("Jump", true);
        SetAnimBool("IdleWalkRunAttack", false);
        runSpeed = walkSpeed = JumpAgentSpeedOnLink;
        if (agent is not null)
        {
            agent.Speed = JumpAgentSpeedOnLink;
        }

        ClearRanges();
        shootAngle = 0f;
        if (JumpSound is not null)
        {
            vocalFx?.PlayOneShot(JumpSound);
        }
        _jumpStart = Now;
        _jumpLength = MathF.Max(0.1f, JumpTimeOnLink);
    }

    /// <summary>Timed task: the landing of a jump, <paramref name="waitTime"/> seconds after the take-off.</summary>
    public IEnumerator<Wait> EndJumping(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (agent is not null)
        {
            agent.AutoTraverseOffMeshLink = false;
        }

        BlockWalkAnim = false;
        HitVoid = true;
        SetAnimBool("Jump", false);
        SetAnimBool("IdleWalkRunAttack", true);
        runSpeed = newRun;
        if (agent is not null)
        {
            agent.Speed = newRun;
        }

        BlockJumpNavmeshlink = false;
        walkSpeed = newWalk;
    }

    /// <summary>
    /// Timed task: builds a random patrol route of up to <see cref="numberOfChildren"/> waypoints on the mesh within
    /// <see cref="radius"/> of the NPC, then sets the NPC up again so that it patrols the new route.
    /// </summary>
    public IEnumerator<Wait> GenerateWaypoints(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (NewWayPointRoute is not { IsDestroyed: false } routeObject)
        {
            yield break;
        }

        WaypointRoute route = routeObject.AddComponent<WaypointRoute>();
        waypointRoute = route;
        if (waypointTemplate is not { IsDestroyed: false } template)
        {
            yield break;
        }

        bool added = false;
        for (int i = 0; i < numberOfChildren; i++)
        {
            Vector2 c = World.Random.InsideUnitCircle;
            Vector3 candidate = Position + new Vector3(c.X * radius, 0f, c.Y * radius);
            if (World.Navigation.SamplePosition(candidate, radius, NavigationAreas.AllAreas, out NavigationSample hit))
            {
                SceneObject point = World.Instantiate(template, hit.Position, Quaternion.Identity);
                point.Transform.SetParent(routeObject.Transform);
                added = true;
                World.Destroy(template);
            }
        }

        if (added)
        {
            // The route collects its children at its start, in the next frame; the spawn task this restarts reads
            // it 0.1 s later.
            Initialise();
        }
    }

    private float _jumpStart = -100f;
    private float _jumpLength = 1f;

    /// <summary>Height of the jump arc now (metres above the straight line the agent follows), 0 when not jumping.</summary>
    private float JumpLift()
    {
        if (agent is null || !agent.IsOnOffMeshLink)
        {
            return 0f;
        }

        float t = (Now - _jumpStart) / _jumpLength;
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        OffMeshLinkData link = agent.CurrentOffMeshLinkData;
        float span = Vector3.Distance(link.StartPosition, link.EndPosition);
        return 4f * t * (1f - t) * MathF.Min(1.6f, 0.25f + (span * 0.18f));
    }

    /// <summary>The two range shorthands: put the ranges back, or clear them so the NPC cannot attack.</summary>
    private void RestoreRanges()
    {
        CurrentSRange = shootRange = shootRangebackup;
        NewSRange = NewSRangeBackup;
    }

    private void ClearRanges()
    {
        shootRange = 0f;
        CurrentSRange = 0f;
        NewSRange = 0f;
    }

    private bool IsSwimController => AnimatorComponentSwim is not null && AnimatorComponent?.Asset == AnimatorComponentSwim;

    private bool IsBackupController => AnimatorComponent is not null && AnimatorComponentBackup is not null && AnimatorComponent.Asset == AnimatorComponentBackup;

    private void HandleLinks()
    {
        NavigationAgent a = agent!;
        bool onLink = a.IsOnOffMeshLink;
        OffMeshLinkData data = a.CurrentOffMeshLinkData;
        int area = onLink && data.Link is { IsDestroyed: false } link ? link.Area : -1;
        float linkSpeed = WalkClimbFlySwimAgentSpeedOnLink;

        // Walk links.
        if (onLink && WalkOnNavmeshlink)
        {
            a.AutoTraverseOffMeshLink = true;
            if (area == NavigationAreas.Walkable)
            {
                a.Speed = linkSpeed;
                WalkLinkExit = true;
            }
        }
        else if (!onLink && WalkLinkExit)
        {
            a.AutoTraverseOffMeshLink = false;
            a.Speed = runSpeed;
            WalkLinkExit = false;
        }

        // Native climbs (a monster up a wall on its own claws).
        if (onLink && ClimbNativeOnNavmeshlink)
        {
            if (area == NavigationAreas.ClimbNative)
            {
                runSpeed = walkSpeed = linkSpeed;
                a.Speed = linkSpeed;
                shootRange = 0f;
                shootAngle = 0f;
                ClimbNativeExit = true;
                CurrentSRange = NewSRange = 0f;
            }
        }
        else if (!onLink && ClimbNativeExit)
        {
            runSpeed = newRun;
            a.Speed = newRun;
            walkSpeed = newWalk;
            RestoreRanges();
            shootAngle = 3f;
            ClimbNativeExit = false;
        }

        // Flying.
        if (onLink && FlyOnNavmeshlink)
        {
            a.AutoTraverseOffMeshLink = true;
            if (area == NavigationAreas.Air)
            {
                a.Speed = linkSpeed;
                shootRange = 0f;
                FlyLinkExit = true;
                CurrentSRange = NewSRange = 0f;
            }
        }
        else if (!onLink && FlyLinkExit)
        {
            a.AutoTraverseOffMeshLink = false;
            a.Speed = runSpeed;
            RestoreRanges();
            FlyLinkExit = false;
        }

        // Swimming, with the swimming controller in the water and the normal one on the way out.
        if (onLink && SwimOnNavmeshlink)
        {
            a.AutoTraverseOffMeshLink = true;
            if (area == NavigationAreas.Water)
            {
                a.Speed = linkSpeed;
                if (AnimatorComponentSwim is not null && AnimatorComponent is not null)
                {
                    AnimatorComponent.Asset = AnimatorComponentSwim;
                }

                ClearRanges();
                shootAngle = 0f;
                SwimLinkExit = true;
            }
            else if (area == NavigationAreas.WaterGetOut && IsSwimController)
            {
                if (AnimatorComponentBackup is not null && AnimatorComponent is not null)
                {
                    AnimatorComponent.Asset = AnimatorComponentBackup;
                }

                ClearRanges();
                shootAngle = 0f;
                SwimLinkExit = true;
            }
        }
        else if (!onLink && SwimLinkExit)
        {
            if (IsSwimController)
            {
                a.AutoTraverseOffMeshLink = false;
                runSpeed = a.Speed = RunSwimSpeed;
                walkSpeed = WalkSwimSpeed;
                shootRange = NewSRange = NewSRangeBackup;
                shootAngle = 3f;
                SwimLinkExit = false;
            }

            if (IsBackupController)
            {
                a.AutoTraverseOffMeshLink = false;
                runSpeed = a.Speed = newRun;
                walkSpeed = newWalk;
                RestoreRanges();
                shootAngle = 3f;
                SwimLinkExit = false;
            }
        }

        // Swimming only (a fish, an eel): the water area is all it knows.
        if (onLink && SwimOnlyOnNavmeshlink)
        {
            a.AutoTraverseOffMeshLink = true;
            if (area == NavigationAreas.Water)
            {
                a.Speed = linkSpeed;
                ClearRanges();
                shootAngle = 0f;
                SwimLinkExit = true;
            }
        }
        else if (!onLink && SwimLinkExit)
        {
            a.AutoTraverseOffMeshLink = false;
            a.Speed = runSpeed;
            RestoreRanges();
            shootAngle = 3f;
            SwimLinkExit = false;
        }

        // Jumps.
        if (onLink && JumpOnNavmeshlink && !BlockJumpNavmeshlink)
        {
            float length = Vector3.Distance(data.StartPosition, data.EndPosition);
            if (length < 7f)
            {
                JumpTimeOnLink = 1f;
            }
            else if (length > 7f)
            {
                JumpTimeOnLink = 1.5f;
            }

            if (area == NavigationAreas.Jump)
            {
                StartTask("Jumping", Jumping(DelayForJump));
                HitVoid = false;
                if (IdleAnimBeforeJump)
                {
                    SetAnimInt("AnimState", 0);
                }

                SetAnimBool("Hit", false);
                runSpeed = walkSpeed = 0f;
                shootAngle = 0f;
                a.IsStopped = true;
                a.Speed = 0f;
                BlockJumpNavmeshlink = true;
                JumpExit = true;
            }
        }
        else if (!onLink && JumpExit)
        {
            JumpExit = false;
            RestoreRanges();
            shootAngle = RangedAttackNewShootAngle ? 90f : 3f;
        }

        // Climbs (ladders, ledges).
        HandleClimb(a, onLink, ClimbOnNavmeshlink, area == NavigationAreas.Climb, ref ClimbExit, data);
        HandleClimb(a, onLink, ClimbHumanOnNavmeshlink, area == NavigationAreas.ClimbHuman, ref ClimbHumanExit, data);

        // Short jumps (over a gap or down a step).
        if (onLink && JumpHumanOnNavmeshlink && !BlockJumpNavmeshlink)
        {
            if (area == NavigationAreas.JumpHuman)
            {
                StartTask("Jumping", Jumping(0.5f));
                HitVoid = false;
                SetAnimBool("Hit", false);
                if (IdleAnimBeforeJump)
                {
                    SetAnimInt("AnimState", 0);
                }

                runSpeed = walkSpeed = 0f;
                shootAngle = 0f;
                a.IsStopped = true;
                BlockJumpNavmeshlink = true;
                JumpShortExit = true;
            }
        }
        else if (!onLink && JumpShortExit)
        {
            JumpShortExit = false;
            RestoreRanges();
            shootAngle = 3f;
            runSpeed = newRun;
        }
    }

    private void HandleClimb(NavigationAgent a, bool onLink, bool allowed, bool inArea, ref bool exit, OffMeshLinkData data)
    {
        if (onLink && allowed)
        {
            a.AutoTraverseOffMeshLink = true;
            if (inArea)
            {
                SetAnimBool("Climb", true);
                ClearRanges();
                shootAngle = 0f;
                a.Speed = WalkClimbFlySwimAgentSpeedOnLink;
                HitVoid = false;
                exit = true;
                if (data.Owner?.GetComponent<AILinkLadder>() is { AgentAssigned: false } ladder)
                {
                    ladder.NPC = SceneObject;
                }
            }
        }
        else if (!onLink && exit)
        {
            SetAnimBool("Climb", false);
            shootAngle = 3f;
            RestoreRanges();
            a.Speed = runSpeed;
            exit = false;
            HitVoid = true;
            a.AutoTraverseOffMeshLink = false;
        }
    }
}
