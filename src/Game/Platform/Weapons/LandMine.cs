/*
 * Sets off one blast from either of two triggers, a contact or damage: both end in Explode, where
 * the exploded flag lets only the first call through.
 */
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Weapons;

/// <summary>A buried mine: goes off when something heavy steps on its trigger (the player, an NPC) or when it is shot.</summary>
public sealed class LandMine : Behaviour
{
    public float blastRadius = 4f;
    public float blastDamage = 150f;
    public float blastForce = 14f;
    public AudioClip? explosionSound;
    public SceneObject? intactObject;
    public bool exploded;

    public void ApplyDamage(float damage)
    {
        // There are no hit points to wear down: 0.1 damage detonates it as surely as 100.
        if (damage > 0f)
        {
            Explode();
        }
    }

    public void Explode()
    {
        if (exploded)
        {
            return;
        }

        // Set before the blast, so damage that comes back to this mine through ApplyDamage returns
        // early instead of recursing.
        exploded = true;
        intactObject?.SetActive(false);
        if (explosionSound is not null && SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(explosionSound);
        }

        Blast.Explode(World, Transform.Position, blastRadius, blastDamage, blastForce, SceneObject, byPlayer: false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag must be on the touching object itself, while the receiver may sit on a parent.
        if (other.SceneObject.Tag == PlayerFactory.PlayerTag || other.SceneObject.GetComponentInParent<Npc.DamageReceiver>() is not null)
        {
            Explode();
        }
    }
}
