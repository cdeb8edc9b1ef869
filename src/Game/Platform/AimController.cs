using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The player's aiming state and the view-motion gains the first-person camera combines: how strongly the view
/// animation offsets bob the head, how much strafing and turning roll the view, how fast the roll springs back,
/// and the landing dip the camera hands to the weapon. Lives on the player object.
/// </summary>
public sealed class AimController : Behaviour
{
    /// <summary>Scale of the view animation's position offsets (x sideways, y up).</summary>
    public Vector2 positionBobGains = new(1f, 1f);

    /// <summary>Scale of the view animation's angle offsets (x yaw, y pitch, z roll; note the camera crosses x and y).</summary>
    public Vector3 angleBobGains = new(1f, 1f, 1f);

    /// <summary>Roll in degrees at full sideways input, sprinting and walking.</summary>
    public float sprintStrafeRoll = 1.8f;
    public float walkStrafeRoll = 1.1f;

    /// <summary>Roll gains from turning: normal, in slow motion and under water.</summary>
    public float lookRoll = 0.012f;
    public float slowMotionLookRoll = 0.004f;
    public float swimLookRoll = 0.02f;

    /// <summary>Rate per second at which the camera springs back to level, normally and swimming.</summary>
    public float rollReturnSpeed = 4f;
    public float swimRollReturnSpeed = 1.6f;

    /// <summary>How far the view is turning sideways, -1..1 (smoothed turn rate; the camera rolls from it).</summary>
    public float weaponSideLook;

    /// <summary>Turn rate in degrees per second that counts as full sideways look.</summary>
    public float fullSideLookRate = 360f;

    /// <summary>Landing dip of the weapon in metres (negative is down), written every frame by the camera.</summary>
    public float landingDip;

    /// <summary>A reload is running (weapons share this flag).</summary>
    public bool reloading;

    /// <summary>Lowering of the weapon while climbing (the weapons set -1.4 for melee, -0.4 or 0).</summary>
    public float climbLowerOffset;

    /// <summary>Sideways sway of the view model and its bob roll factor (the weapon's motion reads them).</summary>
    public float sidewaysSway = 1f;
    public float bobRollFactor = 1f;

    /// <summary>Weapon side and raise offsets; the third-person camera sets them to 0.</summary>
    public float weaponSideOffset;
    public float weaponRaiseOffset;

    /// <summary>Bob state of the view model: phase in radians and strength 0..1.</summary>
    public float bobPhase;
    public float bobStrength;

    public ViewAnimOffsets? ViewAnimComponent;
    public LookController? LookControllerComponent;

    private float _sideLookVelocity;

    protected override void OnStart()
    {
        LookControllerComponent ??= World.FindFirst<LookController>();
        ViewAnimComponent ??= LookControllerComponent?.SceneObject.GetComponent<ViewAnimOffsets>() ?? World.FindFirst<ViewAnimOffsets>();
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        float rate = LookControllerComponent is null ? 0f : LookControllerComponent.horizontalDelta / dt;
        float target = Math.Clamp(rate / fullSideLookRate, -1f, 1f);
        weaponSideLook = GameMath.SmoothDamp(weaponSideLook, target, ref _sideLookVelocity, 0.08f, dt);
        if (ViewAnimComponent is not null)
        {
            bobPhase = ViewAnimComponent.phase;
            bobStrength = ViewAnimComponent.strength;
        }
    }
}
