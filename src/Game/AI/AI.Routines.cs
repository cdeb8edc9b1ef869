/*
 * Runs the NPC's short timed actions as hand-written state machines. Start rents an object and
 * fills its fields; each MoveNext call then does one step, puts the next wait in Current and
 * returns true, or returns false to end. Step is the only record of progress, so it must be 0 when
 * a rented routine begins. Clear drops the object references, so a pooled routine does not keep an
 * NPC or receiver reachable. Turning differs in that it repeats one step per frame and leaves the
 * geometry to TurnStep.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

// The short tasks an NPC starts over and over (every attack step, shot and hit), written out by hand so they come
// from a pool instead of a fresh iterator each time. Each does exactly what its operation's comment says.
public sealed partial class AI
{
    /// <summary>Waits, then does one step to the NPC: the range change, the range recovery and a hit reaction's end.</summary>
    private sealed class WaitThenRoutine : PooledRoutine<WaitThenRoutine>
    {
        private AI? _npc;
        private float _wait;
        private Action<AI>? _then;

        /// <summary>Waits <paramref name="waitTime"/> seconds, then calls <paramref name="then"/> (a static lambda, so nothing is allocated).</summary>
        public static WaitThenRoutine Start(AI npc, float waitTime, Action<AI> then)
        {
            WaitThenRoutine r = Rent();
            (r._npc, r._wait, r._then) = (npc, waitTime, then);
            return r;
        }

        public override bool MoveNext()
        {
            // The switch sees the value before the increment: the first call runs case 0 and
            // leaves Step at 1. Any call after the end reaches the default and returns false
            // again.
            switch (Step++)
            {
                case 0:
                    Current = Wait.Seconds(_wait);
                    return true;
                case 1:
                    _then!(_npc!);
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear() => (_npc, _then) = (null, null);
    }

    /// <summary>
    /// Arms a receiver's hit reaction again once its hitReactionRearmTime has passed.
    /// </summary>
    private sealed class RearmRoutine : PooledRoutine<RearmRoutine>
    {
        private DamageReceiver? _receiver;

        public static RearmRoutine Start(DamageReceiver receiver)
        {
            RearmRoutine r = Rent();
            r._receiver = receiver;
            return r;
        }

        public override bool MoveNext()
        {
            switch (Step++)
            {
                case 0:
                    Current = Wait.Seconds(_receiver!.hitReactionRearmTime);
                    return true;
                case 1:
                    // The receiver may have been destroyed during the wait, so it is tested again
                    // before the write.
                    if (!_receiver!.IsDestroyed)
                    {
                        _receiver.hitReactionArmed = true;
                    }

                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear() => _receiver = null;
    }

    /// <summary>
    /// One attack in three steps: begin, fire after delayShootTime, then recover and mark the
    /// attack finished.
    /// </summary>
    private sealed class ShootRoutine : PooledRoutine<ShootRoutine>
    {
        private AI? _npc;

        public static ShootRoutine Start(AI npc)
        {
            ShootRoutine r = Rent();
            r._npc = npc;
            return r;
        }

        public override bool MoveNext()
        {
            AI npc = _npc!;
            switch (Step++)
            {
                case 0:
                    // A retreating NPC ends here, before BeginAttack, so attackFinished and the
                    // animation state are not touched. Retreat is not tested again in the later
                    // steps.
                    if (npc.isRetreating)
                    {
                        return false;
                    }

                    npc.BeginAttack();
                    Current = Wait.Seconds(npc.delayShootTime);
                    return true;
                case 1:
                    npc.FireAttack();
                    // The recovery is the delay plus a random part. With delayShootTime 0.35 and
                    // shotDuration 0 it lasts from 0.35 to 1.10 seconds.
                    Current = Wait.Seconds(npc.delayShootTime + npc.World.Random.Range(npc.shotDuration, npc.shotDuration + 0.75f));
                    return true;
                case 2:
                    // Reached when the task runs to its end; stopping it earlier skips all three
                    // resets. CurrentSRange holds the shootRange saved by SpawnNPC unless it was
                    // changed since.
                    npc.attackFinished = true;
                    npc.SetAnimInt("AnimState", 0);
                    npc.shootRange = npc.CurrentSRange;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear() => _npc = null;
    }

    /// <summary>
    /// Turns the NPC on the spot until the time is up, the turn is cancelled or TurnStep reports an
    /// end.
    /// </summary>
    private sealed class RotateRoutine : PooledRoutine<RotateRoutine>
    {
        private AI? _npc;
        private Vector3 _position;
        private float _speed;
        private float _timer;
        private bool _attacking;
        private float _start;

        public static RotateRoutine Start(AI npc, Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
        {
            RotateRoutine r = Rent();
            (r._npc, r._position, r._speed, r._timer, r._attacking) = (npc, position, rotationSpeed, turnTimer, attacking);
            return r;
        }

        public override bool MoveNext()
        {
            AI npc = _npc!;
            // Step is set by hand here because the turning step repeats: 0 is not started, 1 is
            // turning, 2 is done. The agent is halted once, on the first call, so it does not walk
            // during the turn.
            if (Step == 0)
            {
                Step = 1;
                _start = npc.Now;
                npc.SetSpeed(0f);
                if (npc.agent is not null)
                {
                    npc.agent.IsStopped = true;
                }
            }
            else if (Step == 2)
            {
                return false;
            }

            // The tests run left to right, so TurnStep moves nothing once time is up or a cancel
            // is pending. A timer of 0 ends on the first call without any rotation.
            if (npc.Now - _start < _timer && !npc.cancelRotate && npc.TurnStep(ref _position, _speed, _attacking))
            {
                Current = Wait.NextFrame;
                return true;
            }

            // Both flags are reset on each way out, so a used cancel request does not also stop
            // the next turn.
            Step = 2;
            npc.turning = false;
            npc.cancelRotate = false;
            return false;
        }

        protected override void Clear() => _npc = null;
    }

    /// <summary>One frame of a turn in place; false when the aim lies exactly along a world axis (the turn ends).</summary>
    private bool TurnStep(ref Vector3 position, float rotationSpeed, bool attacking)
    {
        turning = true;
        Vector3 aim;
        // While pursuing, the caller's position follows the pivot, but the NPC faces the place
        // where the target was last seen. The other two branches move lastVisibleTargetPosition to
        // their own aim.
        if (pursueTarget && PlayerWalkerComponent?.leanPivot is { IsDestroyed: false } pivot)
        {
            position = pivot.Transform.Position;
            aim = lastVisibleTargetPosition;
        }
        else if (target is { IsDestroyed: false } t && attacking && (t == playerTransform || (TargetAIComponent is { IsDestroyed: false } npc && npc.Enabled)))
        {
            lastVisibleTargetPosition = t.Position + (t.Up * targetEyeHeight);
            aim = lastVisibleTargetPosition;
        }
        else
        {
            lastVisibleTargetPosition = position;
            aim = position;
        }

        float dx = aim.X - Position.X;
        float dz = aim.Z - Position.Z;
        // Also catches an aim straight above, below or on the NPC, where no level direction
        // exists. From (2, 0, 3) to (2, 0, 9) dx is 0, so the rotation stays as it is.
        if (dx == 0f || dz == 0f)
        {
            return false;
        }

        Quaternion look = GameMath.LookRotation(new Vector3(dx, 0f, dz));
        // The turn covers a share of the remaining angle per frame, so it slows as it nears the
        // aim: speed 5 and a frame of 0.02 seconds give a tenth.
        Quaternion turned = GameMath.Slerp(Transform.Rotation, look, rotationSpeed * Time.FrameTime);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turned);
        // Keeps the yaw alone, so pitch or roll from the blend cannot tilt the NPC. A forward of
        // (0, 0, 1) gives 0 and (1, 0, 0) gives 90 degrees.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        return true;
    }
}
