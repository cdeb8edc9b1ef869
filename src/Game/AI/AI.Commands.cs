using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

// Orders from outside the NPC's own loops: the player's use of a companion, move orders, and the small operations
// scene events call to switch route, faction, speeds, ranges, toggles and the animation controller.
public sealed partial class AI : IQuestChainPart
{
    /// <summary>
    /// The player used the NPC: a faction-1 companion with <see cref="followOnUse"/> switches between following and
    /// staying (its current position becomes its post) with a voice reply; many rapid uses in a row earn a joke.
    /// </summary>
    public void CommandNPC()
    {
        if (factionNum == 1 && followOnUse && Now - commandedTime > 0.5f)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = Now;
            if (attackFinished && !turning && playerTransform is { IsDestroyed: false } player)
            {
                StartTask("RotateTowards", RotateTowards(player.Position, 10f, 2f, false));
            }

            bool jokeOver = jokeFx is null || jokePlaying + (float)jokeFx.Length < Now;
            if (followPlayer)
            {
                if ((stayFx1 is not null || stayFx2 is not null) && jokeOver)
                {
                    Reply(Either(stayFx1, stayFx2));
                }

                startPosition = Position;
                followPlayer = false;
            }
            else
            {
                if ((followFx1 is not null || followFx2 is not null) && jokeOver)
                {
                    Reply(Either(followFx1, followFx2));
                }

                followPlayer = true;
            }
        }

        if (jokeFx is not null && factionNum == 1 && followOnUse)
        {
            if (jokeCount == 0)
            {
                talkedTime = Now;
            }

            if (Now < talkedTime + 0.5f)
            {
                talkedTime = Now;
                jokeCount++;
                if (jokeCount > jokeActivate)
                {
                    Reply(jokeFx2 is not null && World.Random.Value <= 0.5f ? jokeFx2 : jokeFx);
                    jokePlaying = Now;
                    jokeCount = 0;
                }
            }
            else
            {
                jokeCount = 0;
            }
        }
    }

    /// <summary>Sends the NPC to <paramref name="position"/>, its new post; with <paramref name="runToPos"/> it runs there and holds it even while following.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        orderedMove = runToPos;
        cancelRotate = true;
        startPosition = position;
    }

    /// <summary>Scene-event form of <see cref="GoToPosition(Vector3, bool)"/>: runs to <paramref name="destination"/>.</summary>
    public void GoToPositionOf(Transform destination)
    {
        if (destination is { IsDestroyed: false })
        {
            GoToPosition(destination.Position, true);
        }
    }

    /// <summary>Joins faction <paramref name="factionChange"/>, dropping the current target at once.</summary>
    public void ChangeFaction(int factionChange)
    {
        target = null;
        TargetAIComponent = null;
        factionNum = factionChange;
    }

    /// <summary>Switches to <see cref="OtherWaypointRoute"/> in 1 s.</summary>
    public void ChangeWayPoint()
    {
        waypointRoute = OtherWaypointRoute;
        StartTask("CheckNewWaypoint", CheckNewWaypoint(1f));
    }

    /// <summary>Switches to <paramref name="route"/> in 1 s.</summary>
    public void ChangeWayPointParameter(WaypointRoute? route)
    {
        waypointRoute = route;
        StartTask("CheckNewWaypoint", CheckNewWaypoint(1f));
    }

    /// <summary>Drops the route: in 1 s the NPC walks back to its post and stands watch.</summary>
    public void RemoveWayPoint()
    {
        waypointRoute = null;
        StartTask("CheckNewWaypoint", CheckNewWaypoint(1f));
    }

    /// <summary>Timed task: the route change, <paramref name="seconds"/> s after it was asked for; hunters ignore it.</summary>
    public IEnumerator<Wait> CheckNewWaypoint(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (huntPlayer)
        {
            yield break;
        }

        StopAllTasks();
        CurrentLoop = null;
        turning = false;
        isRetreating = false;
        attackFinished = true;
        StartTask("HitNo", HitNo(0f));
        StartTask("EndJumping", EndJumping(0f));

        // Footsteps and the model's yaw are not part of the route: they carry on after the change.
        StartTask("PlayFootSteps", PlayFootSteps());
        if (objectWithAnims != Transform)
        {
            StartTask("UpdateModelYaw", UpdateModelYaw());
        }

        int index = firstWaypoint - 1;
        if (!standWatch && waypointRoute is { IsDestroyed: false } route && index >= 0 && index < route.Count && route[index] is { IsDestroyed: false } first)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.Position;
            TravelToPoint(first.Position);
            StartLoop("Patrol", Patrol());
        }
        else
        {
            TravelToPoint(startPosition);
            StartLoop("StandWatch", StandWatch());
        }
    }

    /// <summary>Stops the NPC where it is, or lets it move again at <see cref="newRun"/>/<see cref="newWalk"/>.</summary>
    public void StopResumeAI()
    {
        if (stopped)
        {
            SetRun(newRun);
            walkSpeed = newWalk;
            stopped = false;
        }
        else
        {
            runSpeed = walkSpeed = 0f;
            stopped = true;
        }
    }

    public void StopAI()
    {
        runSpeed = walkSpeed = 0f;
        stopped = true;
    }

    public void ResumeAIManual()
    {
        newRun = 3.5f;
        SetRun(3.5f);
        newWalk = walkSpeed = 2f;
    }

    public void ResumeAISelect(float NewRunSpeed)
    {
        newRun = NewRunSpeed;
        SetRun(NewRunSpeed);
        newWalk = walkSpeed = NewRunSpeed - 1.5f;
    }

    public void AISelectRunSpeed(float NewRunSpeed)
    {
        newRun = NewRunSpeed;
        SetRun(NewRunSpeed);
    }

    public void AISelectWalkSpeed(float NewWalkSpeed) => newWalk = walkSpeed = NewWalkSpeed;

    public void ChangeAttackRange(float NewRange) => attackRange = NewRange;

#pragma warning disable CA1707, IDE1006 // the operation keeps the name level files call it by
    /// <summary>Toggles <see cref="NeutralBehavior"/> (a neutral NPC is never attacked).</summary>
    public void NeutralBeahavior() => NeutralBehavior = !NeutralBehavior;
#pragma warning restore CA1707, IDE1006

    public void FollowPlayer() => followPlayer = !followPlayer;

    public void WalkPatrol() => walkOnPatrol = !walkOnPatrol;

    public void StandSoundsToggle() => StandSounds = !StandSounds;

    public void PatrolSoundsToggle() => PatrolSounds = !PatrolSounds;

    public void ChangePickNextDestDist(float NewPickNextDestDist) => pickNextDestDist = NewPickNextDestDist;

    /// <summary>Swaps between the two animation controllers (for a creature that changes gait, say).</summary>
    public void ChangeAnimator()
    {
        if (AnimatorComponentBackup is null || AnimatorComponentNew is null)
        {
            return;
        }

        if (ToggleAnimatorNew)
        {
            SetController(AnimatorComponentNew);
            ToggleAnimatorNew = false;
        }
        else
        {
            SetController(AnimatorComponentBackup);
            ToggleAnimatorNew = true;
        }
    }

    /// <summary>The NPC's operations change only the NPC; they bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;

    private void SetController(Engine.Animation.AnimationControllerAsset asset)
    {
        if (AnimatorComponent is not null)
        {
            AnimatorComponent.Asset = asset;
        }
    }

    private void SetRun(float speed)
    {
        runSpeed = speed;
        if (agent is not null)
        {
            agent.Speed = speed;
        }
    }

    // One of two replies at even odds; when only one is set it is always that one (never a silent reply).
    private AudioClip? Either(AudioClip? first, AudioClip? second)
    {
        AudioClip? pick = World.Random.Value > 0.5f ? first : second;
        return pick ?? first ?? second;
    }

    private void Reply(AudioClip? clip)
    {
        if (vocalFx is null || clip is null)
        {
            return;
        }

        vocalFx.Clip = clip;
        vocalFx.Pitch = World.Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.Play();
    }
}
