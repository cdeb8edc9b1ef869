using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Platform.Rig;

/// <summary>
/// The simpler rig's off hand, shown while it throws: on "throwstuff" it plays its "throwAnim" clip and, at
/// <see cref="releaseTime"/> into it, takes one grenade from the <see cref="WeaponSlots"/> and throws a copy of
/// <see cref="grenade"/> from its own place along the view, at <see cref="throwSpeed"/> with a little lift.
/// </summary>
public sealed class GrenadeThrower : Behaviour
{
    public const string ThrowClipName = "throwAnim";

    public SceneObject? grenade;
    public WeaponSlots? slots;
    public float throwSpeed = 10f;
    public float lift = 3f;
    public float releaseTime = 0.25f;
    public AudioClip? throwSound;

    /// <summary>Diagnostics: grenades thrown.</summary>
    public int thrown;

    public void throwstuff()
    {
        GetComponentOrNull<LegacyAnimation>()?.Play(ThrowClipName);
        StopTask(nameof(Release));
        StartTask(nameof(Release), Release());
    }

    private T? GetComponentOrNull<T>()
        where T : Component => SceneObject.GetComponent<T>();

    private IEnumerator<Wait> Release()
    {
        yield return Wait.Seconds(releaseTime);
        slots ??= World.FindFirst<WeaponSlots>();
        if (grenade is null || slots is not { grenades: > 0 } inventory)
        {
            yield break;
        }

        inventory.grenades--;
        thrown++;
        Transform aim = World.MainCamera?.Transform ?? Transform;
        Vector3 from = aim.Position + (aim.Forward * 0.6f) - (aim.Up * 0.15f);
        SceneObject copy = World.Instantiate(grenade, from, aim.Rotation);
        copy.SetActive(true);
        if (copy.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = (aim.Forward * throwSpeed) + (Vector3.UnitY * lift);
            body.AngularVelocity = new Vector3(6f, 1f, 0f);
        }

        if (throwSound is not null && SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(throwSound);
        }
    }
}
