using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's character controller, on the player object with a <see cref="CharacterCapsule"/>: walks with the
/// movement keys or left stick relative to the object's facing, runs while <see cref="RigMover.running"/>, jumps,
/// falls, and climbs ladders. A ladder volume switches climbing on and writes where the ladder is
/// (<see cref="climbing"/>, <see cref="climbDirection"/>, <see cref="ladderPosition"/>, <see cref="ladderFacing"/>,
/// <see cref="ladderRotation"/>); while it is on, forward input climbs along the ladder, back input climbs down, the
/// climber is held on the ladder's line, and at the top a forward push carries them over the edge. Jumping lets go.
/// </summary>
public sealed class CharacterWalker : Behaviour
{
    public float walkSpeed = 3.5f;
    public float runSpeed = 6f;
    public float climbSpeed = 2.2f;
    public float gravity = 20f;
    public float jumpSpeed = 5.5f;

    /// <summary>How fast the climber is drawn onto the ladder's line, per second (share of the gap).</summary>
    public float ladderPull = 8f;

    // Written by ladder volumes.
    public bool climbing;
    public Vector3 climbDirection = Vector3.UnitY;
    public Vector3 ladderPosition;
    public Vector3 ladderFacing = Vector3.UnitZ;
    public Quaternion ladderRotation = Quaternion.Identity;

    /// <summary>State, for the HUD and tests.</summary>
    public bool grounded;
    public Vector3 velocity;
    public float climbedHeight;

    /// <summary>The climber has just jumped off a ladder and isn't taken back onto it yet.</summary>
    public bool JustLetGo => Time.Time < _letGoUntil;

    private CharacterCapsule? _capsule;
    private RigMover? _mover;
    private float _jumpBlockedUntil;
    private bool _wasClimbing;
    private float _letGoUntil;
    private Vector3 _lastFacing;

    protected override void OnStart()
    {
        _capsule = SceneObject.GetComponent<CharacterCapsule>();
        _mover = SceneObject.GetComponent<RigMover>();
    }

    protected override void OnPhysicsStep()
    {
        if (_capsule is not { } capsule || !capsule.Enabled)
        {
            return;
        }

        float dt = Time.FixedStep;
        var input = World.Input;
        float moveX = Math.Clamp(input.GetAxis("Horizontal"), -1f, 1f);
        float moveY = Math.Clamp(input.GetAxis("Vertical"), -1f, 1f);
        bool jump = input.IsButtonHeld("Jump") && Time.Time >= _jumpBlockedUntil;
        Vector3 forward = Flat(Transform.Forward);
        Vector3 right = Flat(Transform.Right);

        if (climbing && Time.Time < _letGoUntil)
        {
            // Just jumped off: the ladder doesn't take the climber back at once.
            climbing = false;
        }

        if (climbing)
        {
            if (jump)
            {
                // Let go, pushed back off the rungs.
                climbing = false;
                _wasClimbing = false;
                _jumpBlockedUntil = Time.Time + 0.4f;
                _letGoUntil = Time.Time + 0.6f;
                velocity = (-ladderFacing * 2f) + (Vector3.UnitY * 1.5f);
            }
            else
            {
                Vector3 along = climbDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(climbDirection) : Vector3.UnitY;
                Vector3 move = along * (moveY * climbSpeed);
                Vector3 here = Transform.Position;
                // Held on the ladder's line from side to side; towards the rungs the wall is the stop.
                var gap = new Vector3(ladderPosition.X - here.X, 0f, ladderPosition.Z - here.Z);
                Vector3 facing = Flat(ladderFacing);
                gap -= facing * Vector3.Dot(gap, facing);
                move += gap * Math.Min(1f, ladderPull * dt) / dt;
                if (moveY > 0.1f)
                {
                    // Into the rungs: nothing at mid-height, over the edge at the top.
                    move += facing * 0.8f;
                }

                move += right * (moveX * climbSpeed * 0.3f);
                float before = here.Y;
                capsule.Move(move * dt);
                climbedHeight += Math.Max(0f, Transform.Position.Y - before);
                velocity = Vector3.Zero;
                grounded = capsule.IsGrounded;
                _wasClimbing = true;
                _lastFacing = facing;
                return;
            }
        }

        if (_wasClimbing)
        {
            // Off the top of a ladder still climbing: a step up and over onto the ledge.
            _wasClimbing = false;
            if (moveY > 0.1f && !jump)
            {
                velocity = (_lastFacing * 2.5f) + (Vector3.UnitY * 3f);
            }
        }

        Vector3 wish = (forward * moveY) + (right * moveX);
        if (wish.LengthSquared() > 1f)
        {
            wish = Vector3.Normalize(wish);
        }

        float speed = _mover is { running: true } ? runSpeed : walkSpeed;
        grounded = capsule.IsGrounded;
        if (grounded)
        {
            velocity.X = wish.X * speed;
            velocity.Z = wish.Z * speed;
            velocity.Y = jump ? jumpSpeed : -1f;
            if (jump)
            {
                _jumpBlockedUntil = Time.Time + 0.3f;
            }
        }
        else
        {
            velocity.X += (wish.X * speed - velocity.X) * Math.Min(1f, 2f * dt);
            velocity.Z += (wish.Z * speed - velocity.Z) * Math.Min(1f, 2f * dt);
            velocity.Y = Math.Max(-40f, velocity.Y - (gravity * dt));
        }

        CharacterCollisionFlags flags = capsule.Move(velocity * dt);
        if ((flags & CharacterCollisionFlags.Above) != 0 && velocity.Y > 0f)
        {
            velocity.Y = 0f;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
