using Hollowmere.Engine;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// A thrown grenade: bounces with its rigid body and explodes when its fuse runs out (a blast that damages NPCs,
/// props and the player, pushes bodies, flashes and sounds), then goes back to its pool.
/// </summary>
public sealed class GrenadeProjectile : Behaviour
{
    /// <summary>Seconds from the throw to the blast; the throwing weapon sets it.</summary>
    public float fuseTime = 2f;

    public float blastRadius = 6f;
    public float blastDamage = 200f;
    public float blastForce = 14f;
    public AudioClip? explosionSnd;

    /// <summary>What is shown for a moment at the blast (a light, a fireball).</summary>
    public SceneObject? flashObject;

    /// <summary>The grenade's own model, hidden after the blast.</summary>
    public SceneObject? modelObject;

    public SceneObject? attacker;
    public bool exploded;

    private float _thrownAt;

    protected override void OnEnable()
    {
        _thrownAt = Time.Time;
        exploded = false;
        modelObject?.SetActive(true);
        flashObject?.SetActive(false);
        if (SceneObject.GetComponent<Engine.Physics.RigidBody>() is { } body)
        {
            body.IsKinematic = false;
        }
    }

    protected override void OnFrame()
    {
        float age = Time.Time - _thrownAt;
        if (!exploded && age >= fuseTime)
        {
            Explode();
        }
        else if (exploded && age >= fuseTime + 2f)
        {
            SceneObject.SetActive(false);
        }
        else if (exploded && age >= fuseTime + 0.2f)
        {
            flashObject?.SetActive(false);
        }
    }

    public void Explode()
    {
        exploded = true;
        modelObject?.SetActive(false);
        flashObject?.SetActive(true);
        if (SceneObject.GetComponent<Engine.Physics.RigidBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }

        if (explosionSnd is not null && SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(explosionSnd);
        }

        Blast.Explode(World, Transform.Position, blastRadius, blastDamage, blastForce, attacker, byPlayer: true);
    }
}
