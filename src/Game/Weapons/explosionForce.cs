using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// What an exploding grenade or barrel leaves behind: when created it plays one of its blast sounds, pushes every rigid
/// body with a collider within <see cref="radius"/> away (lifted a little), sends "Damage" with <see cref="damage"/>
/// to each collider's object and its parents, and removes itself after <see cref="waitTime"/> seconds. The first
/// sound of the list is never played by a blast (it is kept for the thing that explodes); with only one sound that
/// one plays.
/// </summary>
public sealed class explosionForce : Behaviour
{
    public const string DamageMessage = "Damage";

    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = 150f;
    public List<AudioClip?> explodeSounds = [];

    /// <summary>Diagnostics: colliders reached and bodies pushed by the blast.</summary>
    public int collidersHit;
    public int bodiesPushed;

    private AudioSource? _audio;
    private readonly List<Collider> _found = [];

    protected override void OnCreate()
    {
        _audio = SceneObject.GetComponent<AudioSource>();
        World.Destroy(SceneObject, waitTime);

        AudioClip? clip = explodeSounds.Count switch
        {
            0 => null,
            1 => explodeSounds[0],
            _ => explodeSounds[World.Random.Range(1, explodeSounds.Count)],
        };
        if (_audio is { } audio && clip is not null)
        {
            audio.Clip = clip;
            audio.Pitch = 0.8f + (0.2f * World.Random.Value);
            audio.Play();
        }

        Push();
    }

    private void Push()
    {
        System.Numerics.Vector3 center = Transform.Position;
        _found.Clear();
        World.Physics.OverlapSphere(center, radius, _found);
        foreach (Collider collider in _found)
        {
            if (collider.SceneObject == SceneObject)
            {
                continue;
            }

            collidersHit++;
            if (collider.AttachedBody is { } body)
            {
                body.AddExplosionForce(power, center, radius, 3f);
                bodiesPushed++;
            }

            collider.SceneObject.SendMessageUpwards(DamageMessage, damage, requireReceiver: false);
        }

        _found.Clear();
    }
}
