using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Turns the view pivot (the main camera's parent) from the player's look input: yaw about world up, pitch about the
/// pivot's right axis, limited to <see cref="minPitch"/>..<see cref="maxPitch"/>. Weapons add recoil, which springs
/// back over <see cref="recoilRecoveryTime"/>. Mouse sensitivity and invert-Y come from the player's options through
/// the input state; <see cref="sensitivity"/> is the game's own scale on top.
/// </summary>
public sealed class LookController : Behaviour
{
    /// <summary>Degrees of turn per unit of look axis (one unit is ten pixels of mouse movement).</summary>
    public float sensitivity = 1.6f;

    /// <summary>Turn rate of a gamepad stick at full deflection, degrees per second.</summary>
    public float stickDegreesPerSecond = 160f;

    /// <summary>Lowest pitch in degrees (negative looks up).</summary>
    public float minPitch = -85f;
    public float maxPitch = 85f;

    /// <summary>Seconds for recoil to spring back to zero.</summary>
    public float recoilRecoveryTime = 0.18f;

    /// <summary>Input the controller reads; found on the player at start when not set.</summary>
    public PlayerInput? InputComponent;

    /// <summary>Yaw in degrees about world up (0 = +Z).</summary>
    public float yaw;

    /// <summary>Pitch in degrees, positive looks down.</summary>
    public float pitch;
    public float pitchRecoil;
    public float yawRecoil;

    /// <summary>The yaw change of this frame in degrees (weapons sway and roll from it).</summary>
    public float horizontalDelta;
    public float verticalDelta;

    /// <summary>Game time of the last look input.</summary>
    public float lastMoveTime;

    public Quaternion yawRotation = Quaternion.Identity;
    public Quaternion pitchRotation = Quaternion.Identity;
    public Quaternion baseRotation = Quaternion.Identity;

    /// <summary>Third-person mode is on (the camera control says so).</summary>
    public bool thirdPerson;

    /// <summary>Third person: the camera orbits on its own while idle.</summary>
    public bool idleOrbit;

    /// <summary>Aiming with a dead zone: the view turns only once the weapon reaches the zone's edge.</summary>
    public bool deadzoneAiming;

    /// <summary>The pitch weapons read, degrees (positive looks down), recoil included.</summary>
    public float verticalLookAngle;

    private float _pitchRecoilVelocity;
    private float _yawRecoilVelocity;

    /// <summary>Adds vertical recoil in degrees (positive kicks the view up).</summary>
    public void AddVerticalRecoil(float degrees) => pitchRecoil -= degrees;

    /// <summary>Adds horizontal recoil in degrees (positive kicks the view right).</summary>
    public void AddHorizontalRecoil(float degrees) => yawRecoil += degrees;

    /// <summary>The camera control tells the controller which mode the view is in.</summary>
    public void SetThirdPerson(bool on) => thirdPerson = on;

    /// <summary>Faces a direction at once (spawns, teleports, loaded saves).</summary>
    public void SetAngles(float newYaw, float newPitch)
    {
        yaw = GameMath.WrapDegrees(newYaw);
        pitch = Math.Clamp(newPitch > 180f ? newPitch - 360f : newPitch, minPitch, maxPitch);
        pitchRecoil = yawRecoil = 0f;
        Apply();
    }

    protected override void OnStart()
    {
        InputComponent ??= World.FindFirst<PlayerInput>();
        Vector3 euler = Transform.EulerAngles;
        SetAngles(euler.Y, euler.X);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        horizontalDelta = 0f;
        verticalDelta = 0f;
        if (InputComponent is { } input && input.IsActiveAndEnabled)
        {
            horizontalDelta = (input.lookX * sensitivity) + (input.stickLookX * stickDegreesPerSecond * dt);
            verticalDelta = -((input.lookY * sensitivity) + (input.stickLookY * stickDegreesPerSecond * dt));
        }

        if (horizontalDelta != 0f || verticalDelta != 0f)
        {
            lastMoveTime = Time.Time;
        }

        yaw = GameMath.WrapDegrees(yaw + horizontalDelta);
        pitch = Math.Clamp(pitch + verticalDelta, minPitch, maxPitch);
        pitchRecoil = GameMath.SmoothDamp(pitchRecoil, 0f, ref _pitchRecoilVelocity, recoilRecoveryTime, dt);
        yawRecoil = GameMath.SmoothDamp(yawRecoil, 0f, ref _yawRecoilVelocity, recoilRecoveryTime, dt);
        Apply();
    }

    private void Apply()
    {
        float shownPitch = Math.Clamp(pitch + pitchRecoil, minPitch, maxPitch);
        verticalLookAngle = shownPitch;
        yawRotation = GameMath.AngleAxis(yaw + yawRecoil, Vector3.UnitY);
        pitchRotation = GameMath.AngleAxis(shownPitch, Vector3.UnitX);
        baseRotation = yawRotation * pitchRotation;
        if (!thirdPerson)
        {
            Transform.Rotation = baseRotation;
        }
    }
}
