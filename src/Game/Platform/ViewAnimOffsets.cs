using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Game.Options;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Head bob from walking: position offsets (x sideways, y up, metres) and angle offsets (x, y, z) that the camera
/// scales and adds. The angle values act as turn rates the camera's spring pulls back, so they are small. The bob's
/// rhythm follows the walker's ground speed; it fades out when the player stops, leaves the ground or swims.
/// Lives on the view pivot.
/// </summary>
public sealed class ViewAnimOffsets : Behaviour
{
    public bool headBob = true;

    /// <summary>Steps per metre walked (two steps per bob cycle).</summary>
    public float stepsPerMetre = 0.62f;

    /// <summary>Amplitudes at walking speed.</summary>
    public float sideAmplitude = 0.022f;
    public float upAmplitude = 0.032f;
    public Vector3 angleAmplitude = new(0.05f, 0.06f, 0.04f);

    /// <summary>Seconds the bob takes to fade in or out.</summary>
    public float fadeTime = 0.2f;

    public PlayerWalker? PlayerWalkerComponent;

    /// <summary>Position animation: x sideways, y up, metres.</summary>
    public Vector2 positionAnim;

    /// <summary>Angle animation: x yaw, y pitch, z roll.</summary>
    public Vector3 angleAnim;

    /// <summary>Roll the view model takes from the bob, degrees.</summary>
    public float animatedWeaponRoll;

    /// <summary>Bob cycle phase in radians and bob strength 0..1.5.</summary>
    public float phase;
    public float strength;

    private float _strengthVelocity;

    protected override void OnStart() => PlayerWalkerComponent ??= World.FindFirst<PlayerWalker>();

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f)
        {
            return;
        }

        PlayerWalker? walker = PlayerWalkerComponent;
        float speed = walker is null ? 0f : walker.HorizontalSpeed;
        // The player's head-bob option switches it off as the level's own flag does.
        bool bobbing = headBob && ViewOptions.HeadBob(World) && walker is not null && walker.grounded && !walker.swimming && walker.moving;
        float target = bobbing ? Math.Clamp(speed / MathF.Max(walker!.walkSpeed, 0.1f), 0f, 1.5f) : 0f;
        strength = GameMath.SmoothDamp(strength, target, ref _strengthVelocity, fadeTime, dt);
        if (bobbing)
        {
            phase += speed * stepsPerMetre * MathF.PI * dt;
            if (phase > MathF.Tau * 64f)
            {
                phase -= MathF.Tau * 64f;
            }
        }

        float s = MathF.Sin(phase);
        float c = MathF.Cos(phase);
        float s2 = MathF.Sin(2f * phase);
        positionAnim = new Vector2(s * sideAmplitude, -MathF.Abs(c) * upAmplitude + (upAmplitude * 0.5f)) * strength;
        angleAnim = new Vector3(c * angleAmplitude.X, s2 * angleAmplitude.Y, c * angleAmplitude.Z) * strength;
        animatedWeaponRoll = s * 1.5f * strength;
    }
}
