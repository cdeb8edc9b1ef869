using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Lets the weapon holder trail the view: turning swings it against the turn, walking bobs it, and landing dips it
/// (the camera's landing dip, through the aim controller). Lives on the weapon holder under the camera.
/// </summary>
public sealed class WeaponSway : Behaviour
{
    /// <summary>Metres of sway per degree of turn this frame, and its limit.</summary>
    public float swayAmount = 0.0025f;
    public float maxSway = 0.05f;
    public float smoothTime = 0.09f;

    /// <summary>Metres of view-model bob at full bob strength.</summary>
    public float bobAmount = 0.012f;

    /// <summary>Side and raise offsets in metres; the third-person camera sets them to 0.</summary>
    public float sideOffset;
    public float raiseOffset;

    /// <summary>The holder's rest position under the camera.</summary>
    public Vector3 restPosition = new(0.18f, -0.2f, 0.35f);

    public AimController? AimControllerComponent;
    public LookController? LookControllerComponent;
    public ViewAnimOffsets? ViewAnimComponent;

    private Vector3 _sway;
    private Vector3 _swayVelocity;

    protected override void OnStart()
    {
        AimControllerComponent ??= World.FindFirst<AimController>();
        LookControllerComponent ??= World.FindFirst<LookController>();
        ViewAnimComponent ??= World.FindFirst<ViewAnimOffsets>();
    }

    protected override void OnLateFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        var turn = Vector2.Zero;
        if (LookControllerComponent is { } look)
        {
            turn = new Vector2(look.horizontalDelta, look.verticalDelta);
        }

        var target = new Vector3(-turn.X * swayAmount, turn.Y * swayAmount, 0f);
        target = new Vector3(Math.Clamp(target.X, -maxSway, maxSway), Math.Clamp(target.Y, -maxSway, maxSway), 0f);
        _sway = GameMath.SmoothDamp(_sway, target, ref _swayVelocity, smoothTime, dt);

        Vector3 bob = Vector3.Zero;
        if (ViewAnimComponent is { } anim)
        {
            bob = new Vector3(MathF.Sin(anim.phase) * bobAmount, -MathF.Abs(MathF.Cos(anim.phase)) * bobAmount, 0f) * anim.strength;
        }

        float dip = AimControllerComponent?.landingDip ?? 0f;
        Transform.LocalPosition = restPosition + _sway + bob + new Vector3(sideOffset, raiseOffset + dip, 0f);
    }
}
