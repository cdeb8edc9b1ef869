using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Pooling;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// What a hit looks and sounds like: a burst of particles by surface (chips and sparks off stone and metal,
/// splinters off wood, dust off dirt, blood from flesh) with its impact sound, and a bullet mark on hard surfaces.
/// Everything comes from pools made when the component is created, so a shot allocates nothing.
/// </summary>
public sealed class HitEffects : Behaviour
{
    /// <summary>Impact bursts alive at once (the oldest is reused).</summary>
    public int impactPoolSize = 24;

    /// <summary>Bullet marks kept in the level (the oldest is reused).</summary>
    public int markPoolSize = 64;

    public AudioClip? stoneImpactSnd;
    public AudioClip? woodImpactSnd;
    public AudioClip? metalImpactSnd;
    public AudioClip? dirtImpactSnd;
    public AudioClip? fleshImpactSnd;
    public AudioClip? meleeFleshImpactSnd;

    public float impactVolume = 0.8f;

    /// <summary>How far a bullet mark sits off the surface so it doesn't flicker into it, metres.</summary>
    public float markOffset = 0.004f;

    /// <summary>Counts since creation, for the HUD's debug line and the tests.</summary>
    public int impactCount;
    public int markCount;
    public int tracerCount;
    public SurfaceKind lastSurface;
    public Vector3 lastImpactPosition;

    private ObjectPool? _impacts;
    private ObjectPool? _marks;

    /// <summary>The pool of impact bursts (one particle system and one audio source each), made on first need.</summary>
    public ObjectPool? ImpactPool => EnsurePools()._impacts;

    /// <summary>The pool of bullet marks, made on first need.</summary>
    public ObjectPool? MarkPool => EnsurePools()._marks;

    /// <summary>
    /// Shows an impact on <paramref name="collider"/> at <paramref name="position"/> facing out along
    /// <paramref name="normal"/>. <paramref name="fromNpc"/> marks an NPC's shot; <paramref name="melee"/> a blade or a fist.
    /// </summary>
    public void ImpactEffects(Collider collider, Vector3 position, bool fromNpc, bool melee, Vector3 normal)
    {
        EnsurePools();
        if (_impacts is null)
        {
            return;
        }

        SurfaceKind surface = SurfaceOf(collider.SceneObject);
        lastSurface = surface;
        lastImpactPosition = position;
        impactCount++;
        Vector3 n = GameMath.IsNonZero(normal) ? Vector3.Normalize(normal) : Vector3.UnitY;
        SceneObject burst = _impacts.Spawn(position + (n * 0.01f), GameMath.LookRotation(n));
        if (burst.GetComponent<ParticleSystem>() is { } particles)
        {
            Dress(particles, surface, melee);
            particles.Clear();
            particles.Emit(surface == SurfaceKind.Flesh ? 14 : melee ? 5 : 10);
        }

        if (burst.GetComponent<AudioSource>() is { } audio && ClipFor(surface, melee) is { } clip)
        {
            // The burst's own voice, not a one-shot: a one-shot would allocate for every hit.
            audio.Pitch = World.Random.Range(0.92f, 1.06f);
            audio.Volume = fromNpc ? impactVolume * 0.7f : impactVolume;
            audio.Clip = clip;
            audio.Play();
        }
    }

    /// <summary>Leaves a bullet mark where <paramref name="hit"/> struck, on still, hard surfaces (not on bodies that move, nor from blades).</summary>
    public void BulletMarks(in RaycastHit hit, bool melee)
    {
        EnsurePools();
        if (_marks is null || melee || hit.Collider.IsTrigger)
        {
            return;
        }

        SceneObject target = hit.Collider.SceneObject;
        if (hit.RigidBody is { IsKinematic: false } || SurfaceOf(target) == SurfaceKind.Flesh)
        {
            return;
        }

        Vector3 n = GameMath.IsNonZero(hit.Normal) ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        // A quad shows its face along -Z: point +Z into the surface. A random spin keeps marks from repeating.
        Quaternion rotation = GameMath.LookRotation(-n) * GameMath.AngleAxis(World.Random.Range(0f, 360f), Vector3.UnitZ);
        SceneObject mark = _marks.Spawn(hit.Point + (n * markOffset), rotation);
        float size = World.Random.Range(0.05f, 0.075f);
        mark.Transform.LocalScale = new Vector3(size, size, 1f);
        markCount++;
    }

    /// <summary>A bullet tracer from <paramref name="position"/> along <paramref name="direction"/> (drawn by the shot effects; counted here).</summary>
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float swimTracerDist, bool isPlayer) => tracerCount++;

    /// <summary>What an object is made of: "Flesh"-tagged objects bleed, an <see cref="ImpactSurface"/> says, else stone.</summary>
    public static SurfaceKind SurfaceOf(SceneObject obj)
    {
        if (obj.Tag == "Flesh")
        {
            return SurfaceKind.Flesh;
        }

        ImpactSurface? own = obj.GetComponent<ImpactSurface>() ?? obj.GetComponentInParent<ImpactSurface>();
        return own?.surface ?? SurfaceKind.Stone;
    }

    /// <summary>Makes the pools the first time an effect is wanted (an effects object read back from a dump must not make them twice).</summary>
    private HitEffects EnsurePools()
    {
        if (_impacts is not null || !IsActiveAndEnabled)
        {
            return this;
        }

        SceneObject impact = World.CreateTemplate("Impact");
        ParticleSystem particles = impact.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.EmissionRate = 0f;
        particles.MaxParticles = 16;
        particles.ConeAngle = 55f;
        particles.SharedMaterial = new Material(Shader.Transparent, "Impact");
        AudioSource audio = impact.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MinDistance = 1.5f;
        audio.MaxDistance = 40f;
        // Bursts and marks stay switched on once used and are only moved and replayed: a burst with no particles
        // left draws nothing, and switching objects on and off is most of what a reuse would cost.
        _impacts = new ObjectPool(World, impact, Math.Max(1, impactPoolSize), Transform) { RestartReused = false };

        SceneObject mark = World.CreateTemplate("Bullet Mark");
        MeshRenderer quad = mark.AddComponent<MeshRenderer>();
        quad.Shape = PrimitiveShape.Quad;
        quad.SharedMaterial = new Material(Shader.Transparent, "Bullet Mark")
        {
            Color = new Color(0.04f, 0.035f, 0.03f, 0.85f),
            MainTexture = ProceduralTexture.None,
        };
        _marks = new ObjectPool(World, mark, Math.Max(1, markPoolSize), Transform) { RestartReused = false };
        return this;
    }

    private static void Dress(ParticleSystem particles, SurfaceKind surface, bool melee)
    {
        (Color start, float speed, float size, float gravity, float life) = surface switch
        {
            SurfaceKind.Flesh => (new Color(0.45f, 0.02f, 0.02f, 0.95f), 1.6f, 0.05f, 1.2f, 0.45f),
            SurfaceKind.Wood => (new Color(0.45f, 0.32f, 0.18f, 1f), 2.6f, 0.025f, 1f, 0.6f),
            SurfaceKind.Metal => (new Color(1f, 0.8f, 0.45f, 1f), 4.5f, 0.018f, 0.6f, 0.25f),
            SurfaceKind.Dirt => (new Color(0.35f, 0.3f, 0.24f, 0.8f), 1.2f, 0.09f, 0.3f, 0.8f),
            _ => (new Color(0.62f, 0.6f, 0.56f, 0.9f), 2.2f, 0.035f, 0.9f, 0.55f),
        };
        particles.StartColor = start;
        particles.EndColor = start with { A = 0f };
        particles.StartSpeed = melee ? speed * 0.5f : speed;
        particles.SpeedVariation = speed * 0.4f;
        particles.StartSize = size;
        particles.EndSize = size * (surface == SurfaceKind.Dirt ? 2.5f : 1.4f);
        particles.GravityModifier = gravity;
        particles.Lifetime = life;
        particles.Material.Shader = surface == SurfaceKind.Metal ? Shader.Additive : Shader.Transparent;
    }

    private AudioClip? ClipFor(SurfaceKind surface, bool melee) => surface switch
    {
        SurfaceKind.Flesh => melee ? meleeFleshImpactSnd ?? fleshImpactSnd : fleshImpactSnd,
        SurfaceKind.Wood => woodImpactSnd ?? stoneImpactSnd,
        SurfaceKind.Metal => metalImpactSnd ?? stoneImpactSnd,
        SurfaceKind.Dirt => dirtImpactSnd ?? stoneImpactSnd,
        _ => stoneImpactSnd,
    };
}
