using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Moves the player's capsule: walking, sprinting, crouching, prone, jumping, falling, leaning, swimming in water
/// volumes (trigger colliders tagged "Water") and holding breath under them. Movement integrates in physics steps
/// (fixed 0.02 s), so distances and jump heights don't depend on the frame rate; stance and lean follow the frame.
/// The object's transform is the player's feet; its yaw follows the look controller. The player may be re-parented
/// under a moving platform (the platform carries it) and teleported (see <see cref="Teleport"/>).
/// </summary>
public sealed class PlayerWalker : Behaviour, IQuestChainPart
{
    public const string WaterTag = "Water";

    // Speeds in metres per second.
    public float walkSpeed = 4.2f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2.1f;
    public float proneSpeed = 0.9f;
    public float swimSpeed = 3f;

    /// <summary>Backward movement runs at this fraction of the forward speed.</summary>
    public float backwardFactor = 0.75f;

    /// <summary>How fast the ground speed reaches the wanted speed, m/s².</summary>
    public float groundAcceleration = 32f;

    /// <summary>How fast the player stops with no input on the ground, m/s².</summary>
    public float groundDeceleration = 42f;

    /// <summary>Share of the ground acceleration the player keeps in the air.</summary>
    public float airControl = 0.3f;
    public float gravity = 20f;
    public float jumpHeight = 1.05f;
    public float maxFallSpeed = 45f;

    /// <summary>Downward speed that keeps the capsule on slopes and stairs while walking, m/s.</summary>
    public float groundStickSpeed = 3f;

    // Capsule heights and eye heights above the feet, metres.
    public float standingHeight = 1.8f;
    public float crouchHeight = 1.15f;
    public float proneHeight = 0.6f;
    public float standingCamHeight = 1.62f;
    public float crouchCamHeight = 1.0f;
    public float proneCamHeight = 0.42f;
    public float swimCamHeight = 1.45f;

    /// <summary>Seconds the head takes to ease to a new stance height.</summary>
    public float eyeHeightSmoothTime = 0.14f;

    /// <summary>Sideways head travel at full lean, metres, and how fast the lean moves (full leans per second).</summary>
    public float leanDistance = 0.45f;
    public float leanSpeed = 4.5f;

    /// <summary>Depth of water (from its surface to the feet) at which the player swims instead of wading.</summary>
    public float swimDepth = 1.15f;

    /// <summary>Seconds of breath under water, and the damage per second once it runs out.</summary>
    public float breathTime = 18f;
    public float drownDamagePerSecond = 12f;

    /// <summary>Plays the jump sound when set; quests switch it off while the player is hidden.</summary>
    public bool jumpSound = true;
    public AudioClip? jumpClip;
    public AudioClip? landClip;

    /// <summary>The head marker that moves sideways when leaning; carries <see cref="leanCollider"/>.</summary>
    public SceneObject? leanPivot;

    /// <summary>A small collider at the leaned head, on only while leaning, so others can see a peeking head.</summary>
    public Collider? leanCollider;

    /// <summary>The player's root object (the parent it normally has); null when the player stands at the scene root.</summary>
    public SceneObject? playerRoot;

    public CharacterCapsule? capsule;
    public PlayerInput? InputComponent;
    public LookController? LookControllerComponent;

    // State other behaviours read.
    public float inputX;
    public float inputY;
    public bool moving;
    public bool sprintActive;
    public bool crouched;
    public bool prone;
    public bool proneRisen;
    public bool grounded;
    public bool jumping;
    public bool swimming;
    public bool holdingBreath;
    public float breathRemaining;

    /// <summary>Height the player has fallen since leaving the ground (from the highest point), metres; 0 on the ground.</summary>
    public float fallingDistance;

    /// <summary>Lean, -1 (left) .. 1 (right); leaning when |value| &gt; 0.1.</summary>
    public float leanAmount;

    /// <summary>Sideways head offset in metres along the player's right axis.</summary>
    public float leanPosition;

    /// <summary>Eye height the head eases to, metres above the feet, and the smoothing time of that easing.</summary>
    public float eyeHeightTarget;
    public float eyeHeightSmoothing;

    /// <summary>The eased eye height right now (between stances it lies between their heights).</summary>
    public float midPos;

    /// <summary>Current capsule height over standing height: 1 standing, less crouched or prone.</summary>
    public float heightFactor = 1f;

    public Vector3 velocity;
    public bool holdingObject;

    /// <summary>Game time at which the player last dropped a carried object.</summary>
    public float dropTime = -10f;

    // Weapon-related switches: their meaning is plain; the weapons read and write them.
    public bool hideWeapon;
    public bool sprintReload;
    public bool cancelSprint;
    public bool forwardSprintOnly = true;
    public bool lowerGunForClimb;
    public bool lowerGunForSwim;

    /// <summary>Movement input is ignored (death); the player still falls.</summary>
    public bool movementStopped;

    private readonly List<Collider> _overlaps = [];
    private readonly List<RaycastHit> _hits = [];
    private float _eyeVelocity;
    private float _highestAirY;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _waterSurface = float.NegativeInfinity;
    private AudioSource? _audio;

    /// <summary>The speed the player is trying to reach this step, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Horizontal speed over the ground, m/s.</summary>
    public float HorizontalSpeed => new Vector2(velocity.X, velocity.Z).Length();

    public bool IsLeaning => MathF.Abs(leanAmount) > 0.1f;

    /// <summary>Puts the player at a place at once: velocity and fall tracking reset, and the camera told not to glide there.</summary>
    public void Teleport(Vector3 position, float? yaw = null)
    {
        if (capsule is not null)
        {
            capsule.Teleport(position);
        }
        else
        {
            Transform.Position = position;
        }

        velocity = Vector3.Zero;
        fallingDistance = 0f;
        _highestAirY = position.Y;
        _lastPosition = position;
        _hasLastPosition = true;
        if (yaw is float y)
        {
            LookControllerComponent?.SetAngles(y, LookControllerComponent.pitch);
            Transform.Rotation = GameMath.AngleAxis(y, Vector3.UnitY);
        }

        NotifyCameraOfTeleport();
    }

    /// <summary>Stops movement input and sprint (death). <paramref name="stopped"/> false gives them back.</summary>
    public void StopMovement(bool stopped = true)
    {
        movementStopped = stopped;
        if (stopped)
        {
            sprintActive = false;
            inputX = inputY = 0f;
            velocity = new Vector3(0f, velocity.Y, 0f);
        }
    }

    /// <summary>Records that the player let go of a carried object.</summary>
    public void DropHeldObject()
    {
        holdingObject = false;
        dropTime = Time.Time;
    }

    /// <summary>Changes stance at once (loaded saves); refuses to stand up under a low ceiling.</summary>
    public bool SetStance(bool crouch, bool lieProne)
    {
        float height = lieProne ? proneHeight : crouch ? crouchHeight : standingHeight;
        if (height > CurrentCapsuleHeight() + 0.01f && BlockedAbove(height))
        {
            return false;
        }

        if (prone && !lieProne)
        {
            proneRisen = true;
        }

        crouched = crouch && !lieProne;
        prone = lieProne;
        ApplyCapsule();
        return true;
    }

    protected override void OnCreate()
    {
        capsule ??= SceneObject.GetComponent<CharacterCapsule>();
        InputComponent ??= SceneObject.GetComponent<PlayerInput>();
        _audio = SceneObject.GetComponent<AudioSource>();
        if (playerRoot is null && Transform.Parent is not null)
        {
            playerRoot = Transform.Parent.SceneObject;
        }

        breathRemaining = breathTime;
        eyeHeightTarget = standingCamHeight;
        midPos = standingCamHeight;
        eyeHeightSmoothing = eyeHeightSmoothTime;
        ApplyCapsule();
    }

    protected override void OnStart()
    {
        LookControllerComponent ??= World.FindFirst<LookController>();
        _lastPosition = Transform.Position;
        _highestAirY = _lastPosition.Y;
        _hasLastPosition = true;
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        PlayerInput? input = InputComponent;
        bool canAct = !movementStopped && input is not null && input.IsActiveAndEnabled;
        if (canAct)
        {
            HandleStanceInput(input!);
        }

        UpdateLean(canAct ? input! : null, dt);
        eyeHeightTarget = swimming ? swimCamHeight : prone ? proneCamHeight : crouched ? crouchCamHeight : standingCamHeight;
        eyeHeightSmoothing = eyeHeightSmoothTime;
        midPos = GameMath.SmoothDamp(midPos, eyeHeightTarget, ref _eyeVelocity, eyeHeightSmoothing, dt);
        if (proneRisen && midPos >= standingCamHeight - 0.05f)
        {
            proneRisen = false;
        }

        UpdateBreath(dt);
        World.MainCamera?.SceneObject.GetComponent<IPlayerView>()?.PlayerMoved(Transform.Position, midPos, holdingBreath, teleported: false);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        Vector3 position = Transform.Position;
        if (_hasLastPosition && Vector3.DistanceSquared(position, _lastPosition) > 4f)
        {
            // Moved by more than 2 m since our last step without us: someone teleported the player.
            _highestAirY = position.Y;
            fallingDistance = 0f;
            velocity = Vector3.Zero;
            NotifyCameraOfTeleport();
        }

        PlayerInput? input = InputComponent;
        bool canAct = !movementStopped && input is not null && input.IsActiveAndEnabled;
        inputX = canAct ? input!.moveX : 0f;
        inputY = canAct ? input!.moveY : 0f;

        float yaw = LookControllerComponent?.yaw ?? Transform.EulerAngles.Y;
        Quaternion facing = GameMath.AngleAxis(yaw, Vector3.UnitY);
        Transform.Rotation = facing;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, facing);
        Vector3 right = Vector3.Transform(Vector3.UnitX, facing);

        var wish = new Vector2(inputX, inputY);
        float wishLength = wish.Length();
        if (wishLength > 1f)
        {
            wish /= wishLength;
            wishLength = 1f;
        }

        UpdateWater(position);
        UpdateSprint(canAct && input!.sprintHeld, wishLength);

        float speed = swimming ? swimSpeed : prone ? proneSpeed : crouched ? crouchSpeed : sprintActive ? sprintSpeed : walkSpeed;
        if (inputY < 0f)
        {
            speed *= backwardFactor;
        }

        TargetSpeed = speed * wishLength;
        Vector3 wishDirection = (right * wish.X) + (forward * wish.Y);
        Vector3 target = wishDirection * speed;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float accel = grounded || swimming
            ? (wishLength > 0.01f ? groundAcceleration : groundDeceleration)
            : (wishLength > 0.01f ? groundAcceleration * airControl : 0f);
        horizontal = GameMath.MoveTowards(horizontal, target, accel * dt);

        bool jumpPress = canAct && input!.TakeJump();
        float vertical = velocity.Y;
        if (swimming)
        {
            float pitch = LookControllerComponent?.pitch ?? 0f;
            float swimUp = canAct && input!.jumpHeld ? swimSpeed : canAct && input!.crouchHeld ? -swimSpeed : -MathF.Sin(pitch * GameMath.Deg2Rad) * inputY * swimSpeed;
            if (!holdingBreath && swimUp > 0f)
            {
                // At the surface: float there instead of leaving the water.
                swimUp = 0f;
            }

            vertical = GameMath.MoveTowards(vertical, swimUp - 0.3f, groundAcceleration * 0.5f * dt);
            jumping = false;
            if (jumpPress && !holdingBreath && _waterSurface - position.Y < swimDepth + 0.2f)
            {
                // Climb out at the edge.
                vertical = MathF.Sqrt(2f * gravity * jumpHeight * 0.6f);
            }
        }
        else if (grounded && !jumping)
        {
            vertical = -groundStickSpeed;
            if (jumpPress)
            {
                if (prone || crouched)
                {
                    SetStance(crouch: prone, lieProne: false);
                }
                else
                {
                    // Half a step of gravity now keeps the peak at the jump height whatever the step length.
                    vertical = MathF.Sqrt(2f * gravity * jumpHeight) - (0.5f * gravity * dt);
                    jumping = true;
                    grounded = false;
                    PlayClip(jumpClip);
                }
            }
        }
        else
        {
            vertical = MathF.Max(vertical - (gravity * dt), -maxFallSpeed);
        }

        velocity = new Vector3(horizontal.X, vertical, horizontal.Z);
        Vector3 before = Transform.Position;
        if (capsule is not null && capsule.IsActiveAndEnabled)
        {
            capsule.Move(velocity * dt);
            Vector3 moved = capsule.LastMove;
            bool wasGrounded = grounded;
            grounded = capsule.IsGrounded && (!jumping || velocity.Y <= 0f);
            if ((capsule.CollisionFlags & CharacterCollisionFlags.Above) != 0 && velocity.Y > 0f)
            {
                velocity.Y = 0f;
            }

            // Walls take the speed we could not use, so pushing into one does not build up speed.
            var done = new Vector3(moved.X, 0f, moved.Z) / dt;
            if (done.LengthSquared() < horizontal.LengthSquared())
            {
                velocity.X = done.X;
                velocity.Z = done.Z;
            }

            if (grounded && !wasGrounded)
            {
                Land();
            }
        }
        else
        {
            Transform.Position = before + (velocity * dt);
            grounded = false;
        }

        Vector3 after = Transform.Position;
        if (grounded || swimming)
        {
            _highestAirY = after.Y;
            fallingDistance = 0f;
        }
        else
        {
            _highestAirY = MathF.Max(_highestAirY, after.Y);
            fallingDistance = MathF.Max(0f, _highestAirY - after.Y);
        }

        heightFactor = CurrentCapsuleHeight() / standingHeight;
        moving = wishLength > 0.1f && HorizontalSpeed > 0.25f;
        _lastPosition = after;
        _hasLastPosition = true;
    }

    private void Land()
    {
        if (fallingDistance > 0.4f || jumping)
        {
            PlayClip(landClip);
        }

        jumping = false;
        if (velocity.Y < 0f)
        {
            velocity.Y = 0f;
        }
    }

    private void HandleStanceInput(PlayerInput input)
    {
        if (swimming)
        {
            return;
        }

        if (input.pronePressed)
        {
            SetStance(crouch: false, lieProne: !prone);
        }
        else if (input.crouchPressed)
        {
            SetStance(crouch: !crouched || prone, lieProne: false);
        }
        else if (input.sprintHeld && (crouched || prone) && input.moveY > 0.1f)
        {
            SetStance(crouch: false, lieProne: false);
        }
    }

    private void UpdateSprint(bool sprintHeld, float wishLength)
    {
        bool forwardOk = !forwardSprintOnly || inputY > 0.1f;
        bool zoomed = SceneObject.GetComponent<PlayerVitals>()?.zoomed ?? false;
        sprintActive = sprintHeld && forwardOk && wishLength > 0.1f && grounded && !crouched && !prone && !swimming && !cancelSprint && !zoomed && !movementStopped;
    }

    private void UpdateLean(PlayerInput? input, float dt)
    {
        float target = 0f;
        if (input is not null && !sprintActive && !swimming && !prone)
        {
            target = (input.leanRightHeld ? 1f : 0f) - (input.leanLeftHeld ? 1f : 0f);
        }

        leanAmount = GameMath.MoveTowards(leanAmount, target, leanSpeed * dt);
        float free = leanDistance;
        if (MathF.Abs(leanAmount) > 0.001f)
        {
            // Don't put the head through a wall: shorten the lean to the free space beside the eyes.
            Vector3 eye = Transform.Position + (Vector3.UnitY * midPos);
            Vector3 side = Transform.Right * MathF.Sign(leanAmount);
            int count = World.Physics.SphereCastAll(eye, 0.2f, side, _hits, leanDistance, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
            for (int i = 0; i < count; i++)
            {
                if (!IsOwn(_hits[i].Collider))
                {
                    free = MathF.Min(free, _hits[i].Distance);
                    break;
                }
            }
        }

        leanPosition = leanAmount * free;
        if (leanPivot is not null)
        {
            leanPivot.Transform.LocalPosition = new Vector3(leanPosition, midPos, 0f);
        }

        if (leanCollider is not null)
        {
            leanCollider.Enabled = IsLeaning;
        }
    }

    private void UpdateWater(Vector3 feet)
    {
        _waterSurface = float.NegativeInfinity;
        Vector3 probe = feet + (Vector3.UnitY * (standingHeight * 0.5f));
        int count = World.Physics.OverlapSphere(probe, standingHeight * 0.5f, _overlaps, PhysicsWorld.AllLayers, QueryTriggers.Include);
        for (int i = 0; i < count; i++)
        {
            Collider c = _overlaps[i];
            if (c.IsTrigger && c.SceneObject.Tag == WaterTag)
            {
                _waterSurface = MathF.Max(_waterSurface, c.Bounds.Max.Y);
            }
        }

        bool wasSwimming = swimming;
        swimming = _waterSurface - feet.Y >= swimDepth;
        if (swimming && !wasSwimming)
        {
            crouched = prone = false;
            ApplyCapsule();
            jumping = false;
        }

        lowerGunForSwim = swimming;
    }

    private void UpdateBreath(float dt)
    {
        float eyeY = Transform.Position.Y + midPos;
        holdingBreath = eyeY < _waterSurface;
        if (holdingBreath)
        {
            breathRemaining -= dt;
            if (breathRemaining < 0f)
            {
                breathRemaining = 0f;
                SceneObject.GetComponent<PlayerVitals>()?.ApplyDamage(drownDamagePerSecond * dt);
            }
        }
        else
        {
            breathRemaining = MathF.Min(breathTime, breathRemaining + (dt * 3f));
        }
    }

    private void ApplyCapsule()
    {
        if (capsule is null)
        {
            return;
        }

        float height = prone ? proneHeight : crouched ? crouchHeight : standingHeight;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        heightFactor = height / standingHeight;
    }

    private float CurrentCapsuleHeight() => capsule?.Height ?? standingHeight;

    private bool BlockedAbove(float height)
    {
        float radius = (capsule?.Radius ?? 0.4f) * 0.9f;
        Vector3 start = Transform.Position + (Vector3.UnitY * (radius + 0.05f));
        float distance = height - (2f * radius) - 0.05f;
        if (distance <= 0f)
        {
            return false;
        }

        int count = World.Physics.SphereCastAll(start, radius, Vector3.UnitY, _hits, distance, PhysicsWorld.AllLayers, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (!IsOwn(_hits[i].Collider))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsOwn(Collider collider) => collider.Transform.IsPartOf(Transform);

    private void PlayClip(AudioClip? clip)
    {
        if (jumpSound && clip is not null && _audio is not null && _audio.IsActiveAndEnabled)
        {
            _audio.PlayOneShot(clip);
        }
    }

    private void NotifyCameraOfTeleport()
    {
        World.MainCamera?.SceneObject.GetComponent<IPlayerView>()?.PlayerMoved(Transform.Position, midPos, holdingBreath, teleported: true);
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
