using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Game.Options;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// Drives the player's first-person view every frame. Sits on the main camera, whose parent is the view pivot the
/// look controller turns. Places pivot and camera at the smoothed head position and composes the camera's local
/// rotation from a spring back to level, head-bob angles, strafe and look roll, and the camera-kick angles
/// (<see cref="CameraAnglesAnim"/>). Also makes the weapon's landing dip. Other behaviours reach the player through
/// <see cref="playerObj"/> and <see cref="weaponObj"/>. The third-person fields are here; their behaviour comes later,
/// and while <see cref="thirdPersonActive"/> is clear only the first-person steps run.
/// </summary>
public sealed class CameraControl : Behaviour, IPlayerView
{
    /// <summary>The player object (set in the scene).</summary>
    public SceneObject? playerObj;

    /// <summary>The weapon root; taken from the player's vitals at start.</summary>
    public SceneObject? weaponObj;

    internal Transform? myTransform;
    public PlayerWalker? PlayerWalkerComponent;
    internal AimController? AimControllerComponent;
    public LookController? LookControllerComponent;
    internal OriginShifter? OriginShifterComponent;
    public PlayerVitals? PlayerVitalsComponent;
    internal PlayerInput? InputComponent;
    public WeaponSway? WeaponSwayComponent;
    public ViewAnimOffsets? ViewAnimComponent;

    /// <summary>Plays the camera-kick clips on this object (optional).</summary>
    internal AnimationController? AnimationControllerComponent;

    /// <summary>The weapon inventory on the weapon object (typed once the inventory lands).</summary>
    internal Behaviour? WeaponInventoryComponent;

    public SceneObject? PlayerBodyObj;
    public Behaviour? PlayerBodyComponent;
    public bool constantLooking;

    /// <summary>Camera-kick angles in degrees, written by the kick clips; cleared when a clip has played out.</summary>
    public Vector3 CameraAnglesAnim;

    internal Quaternion tempCamAngles = Quaternion.Identity;
    internal float deltaAmt;
    internal float returnSpeedAmt = 4f;
    internal bool landState;
    internal float landStartTime;
    internal float landTime = 0.35f;
    internal float landAmt = 1f;
    internal float landValue;
    internal float gunDown;

    public bool allowThirdPerson = true;
    public bool allowFirstPerson = true;
    public bool thirdPersonActive;

    internal Vector3 dampVel;

    /// <summary>Smoothing time of the head position in normal play, seconds.</summary>
    public float camSmoothSpeed = 0.075f;

    /// <summary>Smoothing time in use, seconds; moves toward its target at 1 per second.</summary>
    public float lerpSpeedAmt;

    internal Transform? playerObjTransform;
    public Transform? mainCameraTransform;

    /// <summary>Game time of the last teleport; smoothing and the landing dip are suspended for 0.75 s after it.</summary>
    public float movingTime;

    /// <summary>Head target: the player's position shifted by the lean.</summary>
    public Vector3 targetPos = Vector3.One;

    /// <summary>The computed head position.</summary>
    public Vector3 camPos;

    /// <summary>The smoothed head position.</summary>
    public Vector3 tempLerpPos = Vector3.One;

    internal float rollAmt;
    internal float lookRollAmt;

    public Vector2 offset;
    internal Vector2 offsetAmt;

    // Third-person state (its behaviour is the third-person mode's). Editor values are public; the mode's own
    // bookkeeping is not.
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    internal float vertical;
    internal float horizontal;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    internal bool angleState;
    internal bool tpState;
    public float tpPressTime;
    internal bool tpPressState = true;
    public bool rotating;
    internal bool idleRotating;
    internal bool rotated;
    public float zoomDistance;
    internal float previousZoomDist;
    internal bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    internal float smoothedDistance;
    internal float targetDistance;
    public float currentDistance;
    internal Vector3 direction;
    internal Quaternion camRotation = Quaternion.Identity;
    internal bool tpSwitching;
    internal bool tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    internal float distanceVelocity;

    /// <summary>Layers the third-person line-of-sight test hits; none by default (the camera never pulls in).</summary>
    public int clipMask;

    internal float dampVelocity;
    internal float dampOrg;
    internal float stancePos;
    internal float stancePosAmt;

    /// <summary>The view is under water (set by the walker); selects the swim roll values.</summary>
    public bool viewUnderwater;

    private bool _wasThirdPerson;
    private int _optionsRevision = -1;

    protected override void OnStart()
    {
        // 1. Transforms.
        myTransform = Transform;
        playerObjTransform = playerObj?.Transform;
        mainCameraTransform = Transform;

        // 2. Components.
        PlayerVitalsComponent = playerObj?.GetComponent<PlayerVitals>();
        if (PlayerVitalsComponent is not null)
        {
            weaponObj = PlayerVitalsComponent.weaponObj ?? weaponObj;
        }

        SceneObject? pivot = Transform.Parent?.SceneObject;
        LookControllerComponent = pivot?.GetComponent<LookController>();
        ViewAnimComponent = pivot?.GetComponent<ViewAnimOffsets>();
        WeaponSwayComponent = weaponObj?.GetComponent<WeaponSway>();
        WeaponInventoryComponent = FindByTypeName(weaponObj, "WeaponInventory");
        PlayerWalkerComponent = playerObj?.GetComponent<PlayerWalker>();
        AimControllerComponent = playerObj?.GetComponent<AimController>();
        InputComponent = playerObj?.GetComponent<PlayerInput>();
        OriginShifterComponent = playerObj?.GetComponent<OriginShifter>();
        AnimationControllerComponent = SceneObject.GetComponent<AnimationController>();
        if (playerObj is null || PlayerWalkerComponent is null || PlayerVitalsComponent is null || AimControllerComponent is null || LookControllerComponent is null)
        {
            Log.Error($"CameraControl on '{SceneObject.Name}' is missing the player, its walker, vitals or aim controller, or the look controller on the camera's parent.", SceneObject);
        }

        // The player's field of view is this camera's (menus and cut-scene cameras keep their own).
        ApplyFieldOfView();

        // 3. Third-person start values.
        currentDistance = 0f;
        offsetAmt = offset;
        zoomDistance = 0f;

        // 4. The head starts on the player wherever the level placed it, so the view doesn't swoop in from afar.
        if (playerObjTransform is not null && PlayerWalkerComponent is { } walker)
        {
            Vector3 feet = playerObjTransform.Position;
            targetPos = feet;
            tempLerpPos = feet;
            dampOrg = walker.eyeHeightTarget;
            camPos = feet + (Vector3.UnitY * dampOrg);
            if (Transform.Parent is { } head)
            {
                head.Position = camPos;
            }
        }
    }

    protected override void OnLateFrame()
    {
        // The player's field of view, at once (the pause menu changes it while game time stands still).
        if (_optionsRevision != ViewOptions.Revision(World))
        {
            ApplyFieldOfView();
        }

        PlayerWalker? walker = PlayerWalkerComponent;
        AimController? aim = AimControllerComponent;
        if (walker is null || aim is null || playerObjTransform is null || myTransform is null || PlayerVitalsComponent is null)
        {
            return;
        }

        GameTime time = Time;
        float dt = time.FrameTime;

        // 1. Pause guard: the pose stays frozen; only the landing bookkeeping runs.
        if (time.TimeScale > 0f && dt > 0f && time.SmoothFrameTime > 0f && time.Time > 0f)
        {
            UpdateView(walker, aim, time, dt);
        }

        // 10. Landing dip.
        UpdateLandingDip(walker, aim, time, dt);
    }

    private void UpdateView(PlayerWalker walker, AimController aim, GameTime time, float dt)
    {
        Transform player = playerObjTransform!;
        Transform camera = myTransform!;
        Vector3 playerPosition = player.Position;
        Vector3 playerRight = player.Right;

        // 2-3. Third-person weapon refresh, input and scope: the third-person mode's; nothing here yet.

        // 4. Kick reset once the kick clip has played out.
        if (AnimationControllerComponent is { LayerCount: > 0 } kicks && kicks.GetCurrentStateInfo(0).NormalizedTime > 0.99f)
        {
            CameraAnglesAnim = Vector3.Zero;
        }

        // 5. Head target.
        targetPos = playerPosition;
        if (!thirdPersonActive)
        {
            targetPos += playerRight * walker.leanPosition;
        }

        // 6. Head smoothing.
        if (OriginShifterComponent is { } shifter && time.Time < shifter.lastShiftTime + (0.1f * time.TimeScale))
        {
            tempLerpPos = playerPosition;
        }
        else if (time.Time < movingTime + 0.75f)
        {
            lerpSpeedAmt = 0f;
        }
        else
        {
            float target = IsNormalHierarchy(walker) ? camSmoothSpeed : 0.01f;
            lerpSpeedAmt = GameMath.MoveTowards(lerpSpeedAmt, target, dt);
        }

        float smoothDt = time.SmoothFrameTime;
        tempLerpPos = GameMath.SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, smoothDt);
        dampOrg = GameMath.SmoothDamp(dampOrg, walker.eyeHeightTarget, ref dampVelocity, walker.eyeHeightSmoothing, smoothDt);

        // 7. Stance offset (used by third person, kept current in both modes).
        stancePos = walker.prone ? -0.5f : walker.crouched ? -0.25f : 0f;
        stancePosAmt = GameMath.MoveTowards(stancePosAmt, stancePos, dt * 2f);

        // 8. Head position.
        Vector2 posAnim = ViewAnimComponent?.positionAnim ?? Vector2.Zero;
        Vector3 angleAnim = ViewAnimComponent?.angleAnim ?? Vector3.Zero;
        camPos = tempLerpPos + (playerRight * (posAnim.X * aim.positionBobGains.X)) + (Vector3.UnitY * (dampOrg + (posAnim.Y * aim.positionBobGains.Y)));

        if (thirdPersonActive)
        {
            // The third-person branch belongs to the third-person mode.
            _wasThirdPerson = true;
            return;
        }

        // 9.1 Leaving third person: the weapon sway comes back (the rest of the look is the third-person mode's).
        if (_wasThirdPerson)
        {
            _wasThirdPerson = false;
            if (WeaponSwayComponent is not null)
            {
                WeaponSwayComponent.Enabled = true;
            }
        }

        // 9.2 Place pivot and camera.
        if (camera.Parent is { } pivot)
        {
            pivot.Position = camPos;
        }

        camera.Position = camPos;
        LookControllerComponent?.SetThirdPerson(false);

        // 9.3 Spring-back rate.
        returnSpeedAmt = time.TimeSinceLevelLoad < 1f ? 32f : viewUnderwater ? aim.swimRollReturnSpeed : aim.rollReturnSpeed;

        // 9.4 Roll gains.
        float timeScale = time.TimeScale;
        if (walker.sprintActive)
        {
            rollAmt = aim.sprintStrafeRoll;
            lookRollAmt = (1f - timeScale) * -1000f * aim.slowMotionLookRoll;
        }
        else if (viewUnderwater)
        {
            rollAmt = aim.walkStrafeRoll;
            lookRollAmt = aim.swimLookRoll * -100f;
        }
        else if (timeScale < 1f)
        {
            rollAmt = aim.walkStrafeRoll;
            lookRollAmt = (1f - timeScale) * -500f * aim.slowMotionLookRoll;
        }
        else
        {
            rollAmt = aim.walkStrafeRoll;
            lookRollAmt = aim.lookRoll * -100f;
        }

        // 9.5 Spring back toward level.
        camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, Quaternion.Identity, MathF.Min(dt * returnSpeedAmt, 1f));

        // 9.6 Frame-rate factor.
        deltaAmt = dt < 0f ? 0f : MathF.Min(dt, 1f) * 75f;

        // 9.7 Compose: the vertical animation value tilts the pitch and the horizontal one the yaw.
        Vector3 e = camera.LocalEulerAngles;
        Vector3 gains = aim.angleBobGains;
        // The camera kick honours the player's camera-shake option.
        Vector3 kick = CameraAnglesAnim * ViewOptions.CameraShakeScale(World);
        float d = deltaAmt;
        float r = returnSpeedAmt;
        float x = e.X - (angleAnim.Y * gains.Y * d) + (d * kick.X);
        float y = e.Y - (angleAnim.X * gains.X * d) + (d * kick.Y);
        float z = e.Z - (angleAnim.Z * gains.Z * d) + (d * kick.Z)
            - (3f * walker.leanAmount * dt * r)
            - (walker.inputX * rollAmt * dt * r)
            - (aim.weaponSideLook * lookRollAmt * dt * r);

        // 9.8 Write and remember.
        tempCamAngles = GameMath.Euler(x, y, z);
        camera.LocalRotation = tempCamAngles;
    }

    private void ApplyFieldOfView()
    {
        _optionsRevision = ViewOptions.Revision(World);
        if (SceneObject.GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = ViewOptions.FieldOfView(World);
        }
    }

    private void UpdateLandingDip(PlayerWalker walker, AimController aim, GameTime time, float dt)
    {
        float now = time.Time;
        bool onGround = walker.fallingDistance < 1.25f && !walker.jumping;
        if (onGround && !landState)
        {
            landStartTime = now;
            landState = true;
        }
        else if (!onGround && landState && now > landStartTime + landTime)
        {
            landState = false;
        }

        if (now < landStartTime + landTime)
        {
            float step = landAmt * MathF.Min(dt, 0.1f);
            if (now < landStartTime + (landTime * 0.5f))
            {
                landValue -= step;
            }
            else
            {
                landValue += step;
            }
        }
        else
        {
            landValue = 0f;
        }

        gunDown = landValue * (PlayerVitalsComponent!.zoomed ? 0.1f : 0.3f);
        aim.landingDip = now > movingTime + 0.75f ? gunDown : 0f;
    }

    private bool IsNormalHierarchy(PlayerWalker walker)
    {
        Transform? parent = playerObjTransform!.Parent;
        if (PlayerVitalsComponent!.noRootObject)
        {
            return parent is null;
        }

        return walker.playerRoot is not null && ReferenceEquals(parent, walker.playerRoot.Transform);
    }

    private static Behaviour? FindByTypeName(SceneObject? obj, string typeName)
    {
        if (obj is null)
        {
            return null;
        }

        foreach (Component component in obj.Components)
        {
            if (component is Behaviour behaviour && component.GetType().Name == typeName)
            {
                return behaviour;
            }
        }

        return null;
    }

    /// <summary>What the player's walker tells the view: where it stands, whether its head is under water, and a teleport to snap to.</summary>
    void IPlayerView.PlayerMoved(Vector3 feet, float eyeHeight, bool underwater, bool teleported)
    {
        viewUnderwater = underwater;
        if (teleported)
        {
            movingTime = Time.Time;
            targetPos = feet;
            tempLerpPos = feet;
            camPos = feet + (Vector3.UnitY * eyeHeight);
        }
    }
}
