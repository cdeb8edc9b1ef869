using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Examples;

/// <summary>
/// Shows off a simple NPC body by its controller's parameters alone: walks round a circle for a while, runs,
/// slows to a stop and attacks, rests, and starts again. It moves its own object along the circle (no navigation)
/// and sets "AnimState" from the speed it actually moves at, so the gait follows speeding up and slowing down,
/// and "Speed" so the feet keep pace with the ground.
/// </summary>
public sealed class NpcBodyDemo : Behaviour
{
    // The ground speeds the NPC walk and run cycles are made for, in m/s; "Speed" 1 plays them at these.
    private const float WalkClipPace = 1.4f;
    private const float RunClipPace = 3.5f;

    private float _angle;
    private float _targetSpeed;

    /// <summary>The body's controller; left empty, the first one on this object or below it.</summary>
    public AnimationController? Controller { get; set; }

    /// <summary>Centre of the circle in world space (metres); the body starts on the circle nearest where it stands.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius of the circle in metres.</summary>
    public float Radius { get; set; } = 2f;

    /// <summary>Walking speed along the circle, m/s.</summary>
    public float WalkSpeed { get; set; } = 1.4f;

    /// <summary>Running speed along the circle, m/s.</summary>
    public float RunSpeed { get; set; } = 3.5f;

    /// <summary>How quickly the body changes speed, m/s².</summary>
    public float Acceleration { get; set; } = 6f;

    /// <summary>Seconds of walking, then of running, in each round.</summary>
    public float WalkSeconds { get; set; } = 4f;

    public float RunSeconds { get; set; } = 3f;

    /// <summary>Attacks made standing still at the end of each round, one every <see cref="AttackInterval"/> seconds.</summary>
    public int Attacks { get; set; } = 2;

    public float AttackInterval { get; set; } = 1.1f;

    /// <summary>Seconds standing idle before the next round.</summary>
    public float RestSeconds { get; set; } = 1.5f;

    /// <summary>The speed along the circle now, m/s.</summary>
    public float CurrentSpeed { get; private set; }

    protected override void OnEnable() => StartTask("Rounds", Rounds());

    protected override void OnStart()
    {
        Controller ??= SceneObject.GetComponentInChildren<AnimationController>();
        Vector3 offset = Transform.Position - Center;
        _angle = offset.X == 0f && offset.Z == 0f ? 0f : MathF.Atan2(offset.X, offset.Z);
        Place();
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        CurrentSpeed = MoveTowards(CurrentSpeed, _targetSpeed, Acceleration * dt);
        if (Radius > 0f)
        {
            _angle += CurrentSpeed * dt / Radius;
        }

        Place();

        if (!Component.IsAlive(Controller))
        {
            return;
        }

        // The gait follows the speed actually reached: a body slowing from a run walks a few steps before it stands.
        int gait = CurrentSpeed > (WalkSpeed + RunSpeed) / 2f ? 2 : CurrentSpeed > 0.2f ? 1 : 0;
        Controller.SetInteger("AnimState", gait);
        float pace = gait == 2 ? RunClipPace : WalkClipPace;
        Controller.SetFloat("Speed", MathF.Max(0.5f, CurrentSpeed / pace));
    }

    private IEnumerator<Wait> Rounds()
    {
        while (true)
        {
            _targetSpeed = WalkSpeed;
            yield return Wait.Seconds(WalkSeconds);
            _targetSpeed = RunSpeed;
            yield return Wait.Seconds(RunSeconds);
            _targetSpeed = 0f;
            yield return Wait.Seconds((RunSpeed / MathF.Max(0.1f, Acceleration)) + 0.3f);
            for (int i = 0; i < Attacks; i++)
            {
                if (Component.IsAlive(Controller))
                {
                    Controller.SetTrigger("Attack");
                }

                yield return Wait.Seconds(AttackInterval);
            }

            yield return Wait.Seconds(RestSeconds);
        }
    }

    // On the circle at the current angle, facing along it (the angle grows clockwise seen from above).
    private void Place()
    {
        (float sin, float cos) = MathF.SinCos(_angle);
        Transform.Position = new Vector3(Center.X + (Radius * sin), Transform.Position.Y, Center.Z + (Radius * cos));
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle + (MathF.PI / 2f));
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
