using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.AI;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// The NPC's attack, fired by its agent: a shot by ray with spread, a melee blow within reach, or a projectile thrown
/// in an arc, aimed at the agent's current target. While <see cref="blockFire"/> is set nothing is fired (a hit
/// reaction sets it). Plays <see cref="fireSound"/> and lights <see cref="muzzleFlash"/> briefly.
/// </summary>
public sealed class NpcWeapon : Behaviour
{
    public NpcAttackKind kind = NpcAttackKind.Shot;

    /// <summary>Hit points taken from what is hit.</summary>
    public float damage = 10f;

    /// <summary>Reach of a shot, metres.</summary>
    public float range = 40f;

    /// <summary>Half-angle of the cone a shot scatters in, degrees.</summary>
    public float spread = 3f;

    /// <summary>Reach of a melee blow from the NPC's position to the target's, metres.</summary>
    public float meleeRange = 2.2f;

    /// <summary>Speed a projectile leaves at, m/s.</summary>
    public float throwSpeed = 11f;

    /// <summary>What the shot ray hits: geometry (0), NPCs (13) and the player (8) by default.</summary>
    public int hitMask = 1 | (1 << 8) | (1 << 13);

    /// <summary>Where shots and throws leave from; when empty, the agent's eye point.</summary>
    public Transform? muzzle;

    /// <summary>A light (or any object) switched on for <see cref="flashTime"/> s at each shot.</summary>
    public SceneObject? muzzleFlash;

    public float flashTime = 0.06f;

    public AudioClip? fireSound;

    public float fireVolume = 1f;

    /// <summary>Played where a melee blow or a projectile lands.</summary>
    public AudioClip? impactSound;

    /// <summary>While set the weapon does not fire.</summary>
    public bool blockFire;

    private static readonly Material s_stone = new() { Color = new Color(0.35f, 0.3f, 0.22f, 1f), MainTexture = ProceduralTexture.Stone };

    private readonly Stack<NpcProjectile> _spare = new();
    private readonly List<Component> _flashParts = [];
    private AudioSource? _source;

    /// <summary>Shots fired (or blows struck) so far.</summary>
    public int FiredCount { get; private set; }

    /// <summary>Fires one attack at the agent's target; nothing while <see cref="blockFire"/> is set or without a target.</summary>
    public void Fire()
    {
        if (blockFire || !SceneObject.TryGetComponent(out AI.AI? npc) || npc.target is null || npc.target.IsDestroyed)
        {
            return;
        }

        FiredCount++;
        Vector3 eye = Transform.Position + (Vector3.UnitY * npc.eyeHeight);
        Vector3 origin = muzzle is { IsDestroyed: false } m ? m.Position : eye;
        Vector3 aim = npc.targetPos == Vector3.Zero ? npc.target.Position + (npc.target.Up * npc.targetEyeHeight) : npc.targetPos;
        PlaySound(fireSound, fireVolume);
        switch (kind)
        {
            case NpcAttackKind.Melee:
                if (Vector3.Distance(Transform.Position, npc.target.Position) <= meleeRange)
                {
                    DamageTarget(npc.target, aim, origin);
                    PlaySound(impactSound, 1f);
                }

                break;
            case NpcAttackKind.Thrown:
                Throw(origin, aim);
                break;
            default:
                Shoot(origin, aim);
                break;
        }

        if (SceneObject.IsAlive(muzzleFlash))
        {
            StopTask("MuzzleFlash");
            StartTask("MuzzleFlash", FlashRoutine.Start(this));
        }
    }

    /// <summary>Deals this weapon's damage to the player or NPC that <paramref name="hit"/> belongs to.</summary>
    public void DamageTarget(Transform hit, Vector3 point, Vector3 from)
    {
        Vector3 direction = GameMath.NormalizeSafe(point - from);
        if (hit.SceneObject.GetComponentInParent<PlayerVitals>() is { } vitals)
        {
            vitals.ApplyDamage(damage);
        }
        else if (hit.SceneObject.GetComponent<HitZone>() is { } zone)
        {
            zone.ApplyDamage(damage, direction, from, SceneObject, false, false);
        }
        else if (hit.SceneObject.GetComponentInParent<DamageReceiver>() is { } receiver)
        {
            receiver.ApplyDamage(damage, direction, from, SceneObject, false, false);
        }
    }

    protected override void OnCreate()
    {
        _source = SceneObject.GetComponent<AudioSource>();
        if (_source is null)
        {
            _source = SceneObject.AddComponent<AudioSource>();
            _source.SpatialBlend = 1f;
            _source.MaxDistance = 50f;
        }

        if (SceneObject.IsAlive(muzzleFlash))
        {
            // The flash stays active and only its lights and renderers are switched, which costs nothing per shot.
            muzzleFlash.SetActive(true);
            muzzleFlash.GetComponentsInChildren(_flashParts, includeInactive: true);
            ShowFlash(false);
        }
    }

    private void Shoot(Vector3 origin, Vector3 aim)
    {
        Vector3 direction = GameMath.NormalizeSafe(aim - origin);
        if (direction == Vector3.Zero)
        {
            return;
        }

        // Scatter within the cone: a random point in the unit disc across the aim, scaled by the cone's radius at 1 m.
        Vector3 side = GameMath.NormalizeSafe(Vector3.Cross(Vector3.UnitY, direction));
        if (side == Vector3.Zero)
        {
            side = Vector3.UnitX;
        }

        Vector3 up = Vector3.Cross(direction, side);
        Vector2 disc = World.Random.InsideUnitCircle * MathF.Tan(spread * MathF.PI / 180f);
        direction = GameMath.NormalizeSafe(direction + (side * disc.X) + (up * disc.Y));

        if (!World.Physics.Raycast(origin, direction, out RaycastHit hit, range, hitMask, QueryTriggers.Ignore))
        {
            return;
        }

        // The ray can start inside the shooter's own body parts; a second ray from just past them finds what is beyond.
        if (hit.Transform.IsPartOf(Transform))
        {
            Vector3 past = hit.Point + (direction * 0.05f);
            if (!World.Physics.Raycast(past, direction, out hit, range - hit.Distance, hitMask, QueryTriggers.Ignore) || hit.Transform.IsPartOf(Transform))
            {
                return;
            }
        }

        DamageTarget(hit.Transform, hit.Point, origin);
    }

    /// <summary>Takes back a projectile that landed, to throw again.</summary>
    internal void Return(NpcProjectile projectile)
    {
        projectile.Land();
        _spare.Push(projectile);
    }

    private void ShowFlash(bool on)
    {
        for (int i = 0; i < _flashParts.Count; i++)
        {
            if (_flashParts[i] is Light or Renderer && !_flashParts[i].IsDestroyed)
            {
                _flashParts[i].Enabled = on;
            }
        }
    }

    private void Throw(Vector3 origin, Vector3 aim)
    {
        NpcProjectile projectile;
        if (_spare.Count > 0)
        {
            projectile = _spare.Pop();
            projectile.Transform.Position = origin;
        }
        else
        {
            SceneObject thrown = World.CreateObject("NPC Projectile");
            thrown.Transform.Position = origin;
            thrown.Transform.LocalScale = new Vector3(0.18f);
            MeshRenderer renderer = thrown.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Sphere;
            renderer.SharedMaterial = s_stone;
            projectile = thrown.AddComponent<NpcProjectile>();
            projectile.Weapon = this;
        }

        projectile.Launch(NpcProjectile.LaunchVelocity(origin, aim, throwSpeed, projectile.gravity));
    }

    private void PlaySound(AudioClip? clip, float volume)
    {
        if (clip is not null && _source is not null)
        {
            _source.PlayOneShot(clip, volume);
        }
    }

    // The muzzle flash: on for flashTime seconds. Pooled, as a rifleman flashes at every shot.
    private sealed class FlashRoutine : PooledRoutine<FlashRoutine>
    {
        private NpcWeapon? _weapon;

        public static FlashRoutine Start(NpcWeapon weapon)
        {
            FlashRoutine r = Rent();
            r._weapon = weapon;
            return r;
        }

        public override bool MoveNext()
        {
            switch (Step++)
            {
                case 0:
                    _weapon!.ShowFlash(true);
                    Current = Wait.Seconds(_weapon.flashTime);
                    return true;
                case 1:
                    _weapon!.ShowFlash(false);
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear() => _weapon = null;
    }
}
