using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// A stand-in NPC for the weapons range: takes hits through its <see cref="DamageReceiver"/> and hit zones like an
/// NPC agent would, flinches away from each hit, falls over when its hit points run out and stands up again after
/// <see cref="respawnTime"/> with full hit points.
/// </summary>
public sealed class TargetDummy : Behaviour, INpcDamageHandler
{
    /// <summary>Seconds lying down before it stands up again (0 stays down).</summary>
    public float respawnTime = 4f;

    /// <summary>The child that flinches and falls (pivoted at its feet); without one the dummy only counts hits.</summary>
    public SceneObject? body;

    public AudioClip? hitSnd;
    public AudioClip? deathSnd;

    /// <summary>Switched off, weapons leave it undamaged (as they do a disabled NPC).</summary>
    public bool npcEnabled = true;

    public int hits;
    public float damageTaken;
    public bool down;

    private DamageReceiver? _receiver;
    private float _flinch;
    private float _fall;
    private float _downAt;
    private Vector3 _flinchAxis = Vector3.UnitX;

    public bool IsNpcEnabled => npcEnabled && IsActiveAndEnabled;

    public void TakeDamage(DamageReceiver receiver, in NpcDamage damage)
    {
        if (receiver.hitPoints <= 0f)
        {
            return;
        }

        hits++;
        damageTaken += damage.Damage;
        receiver.hitPoints = damage.Damage >= receiver.hitPoints ? 0f : receiver.hitPoints - damage.Damage;
        Vector3 direction = new(damage.AttackDirection.X, 0f, damage.AttackDirection.Z);
        if (GameMath.IsNonZero(direction))
        {
            // Tip away from the hit: about the horizontal axis across it.
            _flinchAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        }

        _flinch = 1f;
        AudioSource? audio = SceneObject.GetComponent<AudioSource>();
        if (receiver.hitPoints <= 0f)
        {
            down = true;
            _downAt = Time.Time;
            if (deathSnd is not null)
            {
                audio?.PlayOneShot(deathSnd);
            }
        }
        else if (hitSnd is not null)
        {
            audio?.PlayOneShot(hitSnd, 0.6f);
        }
    }

    protected override void OnCreate()
    {
        _receiver = SceneObject.GetComponent<DamageReceiver>();
        if (_receiver is not null)
        {
            _receiver.Handler = this;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        _flinch = MathF.Max(0f, _flinch - (dt * 5f));
        _fall = down ? MathF.Min(1f, _fall + (dt * 2.5f)) : MathF.Max(0f, _fall - (dt * 1.5f));
        if (down && respawnTime > 0f && Time.Time - _downAt >= respawnTime && _receiver is not null)
        {
            down = false;
            _receiver.hitPoints = _receiver.initialHitPoints;
        }

        if (body is null)
        {
            return;
        }

        Transform shown = body.Transform;
        float angle = (_fall * 85f) + (_flinch * 9f);
        shown.LocalRotation = GameMath.AngleAxis(angle, _flinchAxis);
    }
}
