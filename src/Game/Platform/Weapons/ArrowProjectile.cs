using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// A shot arrow: flies with its rigid body under gravity, turned along its velocity, and checks the segment it
/// covered in each physics step, so it can't pass through a thin target between steps. What it hits takes its own
/// damage (set when it was shot), so switching or dropping the bow afterwards changes nothing. It sticks where it
/// lands and goes back to its pool after <see cref="stuckLifetime"/>.
/// </summary>
public sealed class ArrowProjectile : Behaviour
{
    /// <summary>Layer of NPC bodies and hit zones.</summary>
    public const int NpcLayer = 13;

    /// <summary>Damage of an arrow shot without any draw.</summary>
    public float damage = 35f;

    /// <summary>Damage a full draw adds (the bow multiplies it by the draw).</summary>
    public float addDamage = 45f;

    /// <summary>Set when shot: the draw's extra damage, the draw itself (0..1), the pool it came from.</summary>
    public float addedDamage;
    public float velocityFactor;
    public int poolIndex;

    /// <summary>Seconds after the shot before the arrow is drawn (so it doesn't flash across a near camera).</summary>
    public float visibleDelay;

    /// <summary>Layers the arrow hits.</summary>
    public int hitMask = PhysicsWorld.AllLayers & ~(1 << PlayerFactory.PlayerLayer);

    public float force = 60f;
    public float stuckLifetime = 12f;
    public float flightLifetime = 8f;
    public AudioClip? impactSnd;

    /// <summary>Who shot it (the attacker handed to NPC receivers).</summary>
    public SceneObject? attacker;

    /// <summary>Set once it hit something.</summary>
    public bool stuck;

    /// <summary>The object it hit last, or none.</summary>
    public SceneObject? hitObject;

    private RigidBody? _body;
    private Vector3 _lastPosition;
    private float _shotTime;
    private float _stuckTime;
    private bool _shown;

    /// <summary>Readies a spawned arrow for a new flight (clears what the previous one left).</summary>
    public void InitializeProjectile()
    {
        _body ??= SceneObject.GetComponent<RigidBody>();
        stuck = false;
        hitObject = null;
        addedDamage = 0f;
        velocityFactor = 0f;
        visibleDelay = 0f;
        _lastPosition = Transform.Position;
        _shotTime = Time.Time;
        if (_body is not null)
        {
            _body.IsKinematic = false;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }

        SetShown(false);
    }

    protected override void OnCreate() => _body = SceneObject.GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (stuck || _body is null)
        {
            return;
        }

        Vector3 position = Transform.Position;
        Vector3 travelled = position - _lastPosition;
        float length = travelled.Length();
        if (length > 1e-5f && World.Physics.Raycast(_lastPosition, travelled / length, out RaycastHit hit, length + 0.05f, hitMask, QueryTriggers.Ignore)
            && !IsOwn(hit.Collider))
        {
            Strike(hit, travelled / length);
            return;
        }

        _lastPosition = position;
        if (_body.Velocity.LengthSquared() > 0.25f)
        {
            Transform.Rotation = GameMath.LookRotation(_body.Velocity);
        }
    }

    protected override void OnFrame()
    {
        if (!_shown && Time.Time - _shotTime >= visibleDelay)
        {
            SetShown(true);
        }

        if ((stuck && Time.Time - _stuckTime > stuckLifetime) || (!stuck && Time.Time - _shotTime > flightLifetime))
        {
            SceneObject.SetActive(false);
        }
    }

    private void Strike(in RaycastHit hit, Vector3 direction)
    {
        stuck = true;
        hitObject = hit.Collider.SceneObject;
        _stuckTime = Time.Time;
        float amount = damage + addedDamage;
        if (hit.RigidBody is { IsKinematic: false, UseGravity: true } pushed)
        {
            pushed.AddForceAtPosition(direction * force * (0.5f + velocityFactor), hit.Point, ForceMode.Impulse);
        }

        SceneObject target = hit.Collider.SceneObject;
        Vector3 from = attacker?.Transform.Position ?? _lastPosition;
        if (target.Layer == NpcLayer)
        {
            if (target.GetComponent<DamageReceiver>() is { } receiver && (receiver.Handler?.IsNpcEnabled ?? false))
            {
                receiver.ApplyDamage(amount, direction, from, attacker, isPlayer: true, isExplosion: false);
            }
            else if (target.GetComponent<HitZone>() is { IsNpcEnabled: true } zone)
            {
                zone.ApplyDamage(amount, direction, from, attacker, isPlayer: true, isExplosion: false);
            }
        }
        else
        {
            PropDamage.Apply(target, amount);
        }

        if (World.FindFirst<HitEffects>() is { } effects)
        {
            effects.ImpactEffects(hit.Collider, hit.Point, fromNpc: false, melee: false, hit.Normal);
        }

        if (impactSnd is not null && SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(impactSnd);
        }

        // Stick in, a little past the surface.
        Transform.Position = hit.Point - (direction * 0.12f);
        Transform.Rotation = GameMath.LookRotation(direction);
        if (_body is not null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.IsKinematic = true;
        }

        SetShown(true);
    }

    private bool IsOwn(Collider collider) => collider.Transform.IsPartOf(Transform);

    private void SetShown(bool shown)
    {
        _shown = shown;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(shown);
        }
    }
}
