using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// A stone, bone or bottle an NPC threw: flies under gravity, and the first thing it touches takes the thrower's
/// damage. Gone after <see cref="lifeTime"/> seconds if it hits nothing.
/// </summary>
public sealed class NpcProjectile : Behaviour
{
    /// <summary>World velocity, m/s.</summary>
    public Vector3 velocity;

    /// <summary>Downward pull, m/s².</summary>
    public float gravity = 12f;

    public float lifeTime = 4f;

    private float _age;
    private bool _flying = true;

    /// <summary>The weapon that threw it (its damage and its owner, never hit by its own projectile).</summary>
    public NpcWeapon? Weapon { get; set; }

    /// <summary>
    /// A launch velocity of speed <paramref name="speed"/> m/s from <paramref name="from"/> that falls onto
    /// <paramref name="to"/> (the low arc; straight at it when out of reach).
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float speed, float gravity)
    {
        Vector3 d = to - from;
        var flat = new Vector3(d.X, 0f, d.Z);
        float x = flat.Length();
        if (x < 1e-4f || speed <= 0f)
        {
            return Vector3.Normalize(d == Vector3.Zero ? Vector3.UnitZ : d) * speed;
        }

        float v2 = speed * speed;
        float root = (v2 * v2) - (gravity * ((gravity * x * x) + (2f * d.Y * v2)));
        if (root < 0f)
        {
            return Vector3.Normalize(d + (Vector3.UnitY * x * 0.5f)) * speed;
        }

        float angle = MathF.Atan((v2 - MathF.Sqrt(root)) / (gravity * x));
        return (flat / x * (MathF.Cos(angle) * speed)) + (Vector3.UnitY * (MathF.Sin(angle) * speed));
    }

    /// <summary>Sends it off from where it is at <paramref name="launchVelocity"/> (m/s).</summary>
    public void Launch(Vector3 launchVelocity)
    {
        velocity = launchVelocity;
        _age = 0f;
        _flying = true;
        Show(true);
    }

    /// <summary>Lands it: hidden and still until it is thrown again.</summary>
    public void Land()
    {
        _flying = false;
        Show(false);
    }

    protected override void OnFrame()
    {
        if (!_flying)
        {
            return;
        }

        float dt = Time.FrameTime;
        _age += dt;
        if (_age > lifeTime)
        {
            Finish();
            return;
        }

        velocity -= Vector3.UnitY * (gravity * dt);
        Vector3 from = Transform.Position;
        Vector3 to = from + (velocity * dt);
        int mask = Weapon is { IsDestroyed: false } w ? w.hitMask : PhysicsWorld.AllLayers;
        if (World.Physics.Linecast(from, to, out RaycastHit hit, mask, QueryTriggers.Ignore)
            && !(Weapon is { IsDestroyed: false } owner && hit.Transform.IsPartOf(owner.Transform)))
        {
            Transform.Position = hit.Point;
            if (Weapon is { IsDestroyed: false } thrower)
            {
                thrower.DamageTarget(hit.Transform, hit.Point, from);
            }

            Finish();
            return;
        }

        Transform.Position = to;
    }

    private void Show(bool visible)
    {
        if (SceneObject.GetComponent<Engine.Rendering.Renderer>() is { } renderer)
        {
            renderer.Enabled = visible;
        }
    }

    // Back to the thrower's hand for the next throw, or gone when the thrower is.
    private void Finish()
    {
        if (Weapon is { IsDestroyed: false } weapon)
        {
            weapon.Return(this);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }
}
