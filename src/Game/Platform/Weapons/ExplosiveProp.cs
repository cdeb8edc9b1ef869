using Hollowmere.Engine;
using Hollowmere.Engine.Tasks;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>A barrel or powder keg that explodes when its hit points run out: a blast, a flash, the explosion sound.</summary>
public sealed class ExplosiveProp : Behaviour
{
    public float hitPoints = 20f;
    public float blastRadius = 5f;
    public float blastDamage = 120f;
    public float blastForce = 12f;
    public AudioClip? explosionSound;

    /// <summary>Shown for a moment when it goes off (a light or a fireball model).</summary>
    public SceneObject? flashObject;

    /// <summary>What is hidden once exploded (the barrel itself).</summary>
    public SceneObject? intactObject;

    public bool exploded;

    public void ApplyDamage(float damage)
    {
        if (exploded || !(damage > 0f))
        {
            return;
        }

        hitPoints -= damage;
        if (hitPoints <= 0f)
        {
            hitPoints = 0f;
            Explode();
        }
    }

    public void Explode()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        intactObject?.SetActive(false);
        foreach (Engine.Physics.Collider collider in SceneObject.GetComponents<Engine.Physics.Collider>())
        {
            collider.Enabled = false;
        }

        if (explosionSound is not null && SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(explosionSound);
        }

        Blast.Explode(World, Transform.Position, blastRadius, blastDamage, blastForce, SceneObject, byPlayer: true);
        if (flashObject is not null)
        {
            flashObject.SetActive(true);
            StartTask(HideFlash());
        }
    }

    private IEnumerator<Wait> HideFlash()
    {
        yield return Wait.Seconds(0.25);
        flashObject?.SetActive(false);
    }
}
