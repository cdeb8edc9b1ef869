/*
 * Brings an NPC into play and hands it to its first behaviour loop. SpawnNPC must have a working
 * agent and saved copies of the ranges and speeds before ChooseFirstBehaviour runs, since that
 * sends the agent off at once. Setting spawnTime also starts the one-second pause in CanSeeTarget.
 * Loops are started through StartLoop, which keeps CurrentLoop in step with the task. Without an
 * agent or a mesh the task logs and ends, and no behaviour starts.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.AI;

public sealed partial class AI
{
    /// <summary>The log line of an NPC that finds no navigation mesh under it.</summary>
    public const string NoNavmeshMessage = "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    /// <summary>
    /// Timed task "SpawnNPC": places the NPC on the navigation mesh, sets up its agent and ranges, and starts its first
    /// behaviour (hunting, patrol or stand watch). Started when the NPC is enabled, or by the spawn source that
    /// brought it in.
    /// </summary>
    public IEnumerator<Wait> SpawnNPC()
    {
        yield return Wait.Seconds(0.1);

        agent = SceneObject.GetComponent<Engine.Navigation.NavigationAgent>();
        if (agent is null)
        {
            Log.Info(NoNavmeshMessage);
            yield break;
        }

        // Off and on again: the agent snaps onto the mesh under it.
        agent.Enabled = false;
        agent.Enabled = true;
        agent.Speed = runSpeed;
        agent.Acceleration = 60f;
        agent.AutoTraverseOffMeshLink = false;
        agent.AreaMask = BuildAreaMask();
        if (RangedAttackNewShootAngle)
        {
            shootAngle = 90f;
        }

        // These copies keep the configured values while the working ones change; ShootRoutine, for
        // one, puts shootRange back from CurrentSRange.
        newRun = runSpeed;
        newWalk = walkSpeed;
        CurrentSRange = shootRange;
        shootRangebackup = shootRange;
        NewSRangeBackup = NewSRange;

        // Adding waypoints runs Initialise again, which can start this task anew.
        // BlockRandomPatrol is set before the builder starts, so that second run does not create
        // another route.
        if (RandomPatrol && !BlockRandomPatrol)
        {
            NewWayPointRoute = World.CreateObject(SceneObject.Name + " Random Route");
            ChildNewWayPointRoute = World.CreateObject(SceneObject.Name + " Random Waypoint");
            waypointTemplate = ChildNewWayPointRoute;
            BlockRandomPatrol = true;
            StartTask("GenerateWaypoints", GenerateWaypoints(0.5f));
        }

        if (EnableCollisionWithPlayer)
        {
            SetCollisionWithPlayer(true);
            collisionState = true;
        }

        // The agent gets one more frame to settle on the mesh before the NPC gives up.
        if (!agent.IsOnNavMesh)
        {
            yield return Wait.NextFrame;
            if (!agent.IsOnNavMesh)
            {
                Log.Info(NoNavmeshMessage);
                yield break;
            }
        }

        spawnTime = Now;
        StartTask("PlayFootSteps", PlayFootSteps());
        // Model yaw needs its own task when the animated model is a separate transform from the
        // NPC's root.
        if (objectWithAnims != Transform)
        {
            StartTask("UpdateModelYaw", UpdateModelYaw());
        }

        ChooseFirstBehaviour();
    }

    /// <summary>
    /// Picks by priority: hunting, then patrol, then standing watch. A hunter never falls through
    /// to the other two; with no living player it just gets the wide attackRange.
    /// </summary>
    private void ChooseFirstBehaviour()
    {
        if (huntPlayer)
        {
            // Leaving faction 1 matters, because CanSeeTarget makes that faction ignore a player
            // who has not attacked it.
            factionNum = 3;
            if (playerTransform is not null && !playerTransform.IsDestroyed)
            {
                target = playerTransform;
                targetEyeHeight = PlayerCapsuleHeight * 0.25f;
                attackRange = 2048f;
                lastVisibleTargetPosition = target.Position + (target.Up * targetEyeHeight);
                StartLoop("AttackTarget", AttackTarget());
                SetCollisionWithPlayer(false);
                collisionState = true;
                speedAmt = runSpeed;
                TravelToPoint(playerTransform.Position);
            }
            else
            {
                attackRange = 2048f;
            }

            return;
        }

        // firstWaypoint counts from 1, so 1 means index 0. On a route of three, 0 gives -1 and 4
        // gives 3; both fail the range test and the NPC stands watch instead.
        int index = firstWaypoint - 1;
        if (!standWatch && waypointRoute is { IsDestroyed: false } route && index >= 0 && index < route.Count && route[index] is { IsDestroyed: false } first)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.Position;
            TravelToPoint(first.Position);
            StartLoop("Patrol", Patrol());
            return;
        }

        TravelToPoint(startPosition);
        StartLoop("StandWatch", StandWatch());
    }

    /// <summary>Switches collisions between the NPC's colliders and the player's capsule on or off.</summary>
    private void SetCollisionWithPlayer(bool collide)
    {
        // Without a player capsule there is nothing to pair with, so the call changes nothing.
        if (PlayerWalkerComponent?.capsule is not { IsDestroyed: false } capsule)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { IsDestroyed: false } c)
            {
                // The engine call takes "ignore", the opposite of collide, hence the negation.
                World.Physics.IgnoreCollision(c, capsule, !collide);
            }
        }
    }

    /// <summary>
    /// Falls back to 1.8 when the capsule is missing, so the quarter-height aim becomes 0.45 and
    /// not 0.
    /// </summary>
    private float PlayerCapsuleHeight => PlayerWalkerComponent?.capsule is { IsDestroyed: false } c ? c.Height : 1.8f;

    private void StartLoop(string name, IEnumerator<Wait> routine)
    {
        CurrentLoop = name;
        StartTask(name, routine);
    }

    /// <summary>
    /// An NPC without an animation controller skips the call, so callers need no check of their
    /// own.
    /// </summary>
    private void SetAnimInt(string name, int value) => AnimatorComponent?.SetInteger(name, value);

    private void SetAnimBool(string name, bool value) => AnimatorComponent?.SetBool(name, value);

}
