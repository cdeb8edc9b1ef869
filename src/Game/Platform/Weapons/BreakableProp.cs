using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>
/// A prop that breaks when its hit points run out (a crate, a jar, a plank barrier): the intact model and its
/// colliders go, the broken pieces appear and are thrown apart a little, the break sound plays and
/// <see cref="OnBreak"/> runs.
/// </summary>
public sealed class BreakableProp : Behaviour
{
    public float hitPoints = 30f;

    /// <summary>What is shown while whole (its renderers and colliders); this object's own colliders go too.</summary>
    public SceneObject? intactObject;

    /// <summary>Pieces shown once broken (children with rigid bodies fly apart).</summary>
    public SceneObject? brokenObject;

    public AudioClip? breakSound;

    /// <summary>Impulse that throws the pieces apart, newton-seconds.</summary>
    public float breakForce = 1.5f;

    public SceneEvent OnBreak = new();

    public bool broken;

    private readonly List<Collider> _colliders = [];
    private readonly List<RigidBody> _bodies = [];

    public void ApplyDamage(float damage)
    {
        if (broken || !(damage > 0f))
        {
            return;
        }

        hitPoints -= damage;
        if (hitPoints <= 0f)
        {
            hitPoints = 0f;
            Break();
        }
    }

    /// <summary>Breaks the prop now.</summary>
    public void Break()
    {
        if (broken)
        {
            return;
        }

        broken = true;
        SceneObject.GetComponents(_colliders);
        foreach (Collider collider in _colliders)
        {
            collider.Enabled = false;
        }

        intactObject?.SetActive(false);
        if (brokenObject is not null)
        {
            brokenObject.SetActive(true);
            brokenObject.GetComponentsInChildren(_bodies);
            foreach (RigidBody body in _bodies)
            {
                body.AddExplosionForce(breakForce, Transform.Position, 2f, 0.4f, ForceMode.Impulse);
            }
        }

        if (breakSound is not null && SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(breakSound);
        }

        OnBreak.Invoke();
    }
}
