using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform.Rig;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// A one-button melee attack for the simpler rig: <see cref="melee"/> (wired to an on-screen button, a control or an
/// animation event) plays the "knifeAttack" clip with its sound and lands the <see cref="RayFirer"/>'s hit 0.16 s later.
/// Nothing happens while a clip plays.
/// </summary>
public sealed class meleeWeapon : Behaviour
{
    public const string AttackClipName = "knifeAttack";

    public AudioClip? attackSound;
    public AudioSource? myAudioSource;
    public SceneObject? rayfirer;

    /// <summary>Diagnostics: attacks started.</summary>
    public int attacks;

    private RayFirer? _rayFirer;
    private LegacyAnimation? _animation;

    protected override void OnCreate()
    {
        _animation = SceneObject.GetComponent<LegacyAnimation>();
        _rayFirer = rayfirer is { } firer && SceneObject.IsAlive(firer) ? firer.GetComponent<RayFirer>() : null;
    }

    public void melee()
    {
        if (_animation?.IsPlaying() ?? false)
        {
            return;
        }

        attacks++;
        if (myAudioSource is { } audio && attackSound is not null)
        {
            audio.Clip = attackSound;
            audio.Pitch = 0.9f + (0.1f * World.Random.Value);
            audio.Play();
        }

        _animation?.Play(AttackClipName);
        StartTask(nameof(firedelayed), firedelayed(0.16f));
    }

    public IEnumerator<Wait> firedelayed(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        _rayFirer?.MeleeHit();
    }
}
