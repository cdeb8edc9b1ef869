using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Simple billboard particles: emitted from the object's position into a cone around its forward axis, moved by
/// their speed and gravity, coloured and sized over their life. Simulated headless by the rendering system each
/// frame; the front end only draws <see cref="Particles"/>. Randomness comes from the system's own seeded stream,
/// so particles never disturb the game's random draws.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Metres per second squared that a <see cref="GravityModifier"/> of 1 pulls down with.</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private Random _random;
    private int _seed;
    private int _maxParticles = 1000;

    public ParticleSystem()
    {
        _random = new Random(_seed);
        Material = new Material(Shader.Additive, "Particle");
    }

    /// <summary>Seed of this system's own random stream; setting it restarts the stream.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new Random(value);
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Starts playing when the object is first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed in metres per second along the emission direction.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Random extra start speed, 0..this, in metres per second.</summary>
    public float SpeedVariation { get; set; }

    /// <summary>Billboard size in metres at birth and at death (interpolated over the life).</summary>
    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; alpha 0 fades particles out.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplier on <see cref="Gravity"/>; negative values make smoke and embers rise.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Full angle in degrees of the emission cone around forward; 360 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius in metres of the disc (across forward) that particles start from.</summary>
    public float ShapeRadius { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The colour of a particle at <paramref name="normalizedAge"/> (0..1) of its life.</summary>
    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    public float SizeAt(float normalizedAge) => StartSize + ((EndSize - StartSize) * Math.Clamp(normalizedAge, 0f, 1f));

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0f;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Emits <paramref name="count"/> particles now at the emitter's pose, playing or not
    /// (capped by <see cref="MaxParticles"/>).
    /// </summary>
    public void Emit(int count) => EmitAt(count, Transform.LocalToWorld);

    /// <summary>Advances particles by <paramref name="dt"/> seconds and emits at the rate while playing.</summary>
    internal void Simulate(float dt, Matrix4x4 emitterToWorld)
    {
        if (dt <= 0f)
        {
            return;
        }

        Vector3 gravity = new(0f, -Gravity * GravityModifier, 0f);
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the array dense; order of particles does not matter for drawing additively.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (IsPlaying && EmissionRate > 0f)
        {
            // Lower quality levels thin every emitter out the same way.
            _emitDebt += EmissionRate * World.Rendering.Quality.ParticleDensity * dt;
            // A hair of slack so that, say, 0.2 per frame for five frames makes one particle despite rounding.
            int whole = (int)(_emitDebt + 1e-4f);
            _emitDebt -= whole;
            EmitAt(whole, emitterToWorld);
        }
    }

    private void EmitAt(int count, Matrix4x4 pose)
    {
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0)
        {
            return;
        }

        if (_count + count > _particles.Length)
        {
            Array.Resize(ref _particles, Math.Max(_count + count, _particles.Length * 2));
        }

        Vector3 origin = pose.Translation;
        Vector3 forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, pose));
        Vector3 right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, pose));
        Vector3 up = Vector3.Cross(forward, right);
        float halfCone = Math.Clamp(ConeAngle, 0f, 360f) * 0.5f * (MathF.PI / 180f);
        for (int n = 0; n < count; n++)
        {
            // Uniform direction within the cone: cos(theta) uniform between cos(halfCone) and 1.
            float cosTheta = 1f - ((float)_random.NextDouble() * (1f - MathF.Cos(MathF.Min(halfCone, MathF.PI))));
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
            float phi = (float)_random.NextDouble() * MathF.Tau;
            Vector3 dir = (forward * cosTheta) + (right * (sinTheta * MathF.Cos(phi))) + (up * (sinTheta * MathF.Sin(phi)));
            float r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
            float a = (float)_random.NextDouble() * MathF.Tau;
            float speed = StartSpeed + (SpeedVariation * (float)_random.NextDouble());
            _particles[_count++] = new Particle
            {
                Position = origin + (right * (r * MathF.Cos(a))) + (up * (r * MathF.Sin(a))),
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(0.001f, Lifetime),
            };
        }
    }

    protected internal override void OnCreate()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _random = new Random(_seed);
    }

    public override Bounds GetWorldBounds(Matrix4x4 localToWorld)
    {
        Vector3 origin = localToWorld.Translation;
        Bounds b = new(origin, origin);
        foreach (ref readonly Particle p in Particles)
        {
            b = b.Encapsulate(p.Position);
        }

        float pad = MathF.Max(StartSize, EndSize);
        return new Bounds(b.Min - new Vector3(pad), b.Max + new Vector3(pad));
    }
}
