using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Tasks;
using Hollowmere.Game.Platform.Rig;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// The held knife of the simpler rig: a slash (Fire1) or a heavier two-hit special (Fire1 with Aim held), a grenade
/// throw (ThrowGrenade) that pulls the knife out of the way while the off hand throws, and a sway while running. Its
/// clips are played by name on its own <see cref="LegacyAnimation"/>; attacks only start when no clip plays. The hits
/// themselves are the <see cref="RayFirer"/>'s, which the knife loads with its own range, force and damage.
/// </summary>
public sealed class @knife : Behaviour
{
    public Vector3 normalposition;
    public float speed = 2f;
    public SceneObject? player;
    public AudioSource? myAudioSource;
    public AudioSource? fireAudioSource;
    public List<AudioClip?> fireSounds = [];
    public AudioClip? readySound;
    public AudioClip? firespecialSound;
    public List<AnimationClip?> fireAnims = [];
    public AnimationClip? idleAnim;
    public AnimationClip? readyAnim;
    public AnimationClip? hideAnim;
    public AnimationClip? fireSpecialAnim;
    public float idleAnimSpeed = 0.4f;
    public float inaccuracy = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 2f;
    public Vector3 retractPos;
    public Camera? weaponcamera;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public SceneObject? rayfirer;
    public SceneObject? grenadethrower;
    public float runXrotation = 10f;

    public bool retract;
    public Vector3 wantedrotation;

    /// <summary>Diagnostics: attacks started (a slash or a special) and grenade throws started.</summary>
    public int attacks;
    public int throws;

    private RayFirer? _rayFirer;
    private WeaponSlots? _slots;
    private RigMover? _mover;
    private LegacyAnimation? _animation;

    protected override void OnCreate()
    {
        _rayFirer = rayfirer is { } firer && SceneObject.IsAlive(firer) ? firer.GetComponent<RayFirer>() : null;
        if (player is { } p && SceneObject.IsAlive(p))
        {
            _mover = p.GetComponentInChildren<RigMover>() ?? p.GetComponentInParent<RigMover>();
            _slots = p.GetComponentInChildren<WeaponSlots>() ?? p.GetComponentInParent<WeaponSlots>();
        }

        _animation = SceneObject.GetComponent<LegacyAnimation>();
        onstart();
    }

    protected override void OnDisable()
    {
        // Put away in the middle of a throw: the throw's task ends with the object, so the off hand goes too.
        if (retract && grenadethrower is { } thrower && SceneObject.IsAlive(thrower))
        {
            thrower.SetActive(false);
        }
    }

    /// <summary>Makes the knife ready: sounds and clips stopped, the ray firer loaded, the reticle hidden, the ready clip and sound played.</summary>
    public void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        retract = false;
        _animation?.Stop();
        if (_rayFirer is { } firer)
        {
            firer.projectileCount = 1;
            firer.inaccuracy = inaccuracy;
            firer.range = range;
            firer.force = force;
            firer.damage = damage;
        }

        if (_slots?.aimReticle is { } reticle && SceneObject.IsAlive(reticle))
        {
            reticle.SetActive(false);
        }

        Play(readyAnim);
        if (myAudioSource is { } audio && readySound is not null)
        {
            audio.Clip = readySound;
            audio.Loop = false;
            audio.Play();
        }
    }

    /// <summary>A slash: a random attack sound and clip, the hit 0.3 s later. Nothing while a clip plays.</summary>
    public void fire()
    {
        if (AnyClipPlaying())
        {
            return;
        }

        attacks++;
        if (fireAudioSource is { } audio && Pick(fireSounds) is { } sound)
        {
            audio.Clip = sound;
            audio.Pitch = 0.98f + (0.1f * World.Random.Value);
            audio.Play();
        }

        Play(Pick(fireAnims));
        StartTask(nameof(firedelayed), firedelayed(0.3f));
    }

    /// <summary>The special: its sound and clip, and two hits, 0.3 s and 0.7 s after it starts. Nothing while a clip plays.</summary>
    public void fireSpecial()
    {
        if (AnyClipPlaying())
        {
            return;
        }

        attacks++;
        if (fireAudioSource is { } audio && firespecialSound is not null)
        {
            audio.Clip = firespecialSound;
            audio.Pitch = 0.98f + (0.1f * World.Random.Value);
            audio.Play();
        }

        Play(fireSpecialAnim);
        StartTask(nameof(firedelayed), firedelayed(0.3f));
        StartTask(nameof(firedelayed), firedelayed(0.7f));
    }

    /// <summary>Puts the knife away (the rig's weapon switch).</summary>
    public void doRetract() => Play(hideAnim);

    /// <summary>Brings the knife back from being put away.</summary>
    public void doNormal()
    {
        retract = false;
        onstart();
    }

    public IEnumerator<Wait> firedelayed(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        _rayFirer?.MeleeHit();
    }

    public IEnumerator<Wait> setThrowGrenade()
    {
        retract = true;
        throws++;
        float length = 0f;
        if (grenadethrower is { } thrower && SceneObject.IsAlive(thrower))
        {
            thrower.SetActive(true);
            thrower.BroadcastMessage("throwstuff", requireReceiver: false);
            length = thrower.GetComponent<LegacyAnimation>()?.GetClipLength("throwAnim") ?? 0f;
        }

        yield return Wait.Seconds(length);
        retract = false;
        if (grenadethrower is { } done && SceneObject.IsAlive(done))
        {
            done.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        var input = World.Input;

        // 1. Fields of view back to their rest values.
        float share = Math.Min(1f, 2f * dt);
        if (World.MainCamera is { } main)
        {
            main.FieldOfView = GameMath.LerpUnclamped(main.FieldOfView, normalFOV, share);
        }

        if (weaponcamera is { } weaponCamera && Component.IsAlive(weaponCamera))
        {
            weaponCamera.FieldOfView = GameMath.LerpUnclamped(weaponCamera.FieldOfView, weaponnormalFOV, share);
        }

        // 2. A knife has no ammunition to show.
        if (_slots is { } slots)
        {
            slots.currentAmmo = 0;
        }

        // 3. Towards the rest or the retracted place.
        Transform.LocalPosition = retract
            ? GameMath.MoveTowards(Transform.LocalPosition, retractPos, 5f * dt)
            : GameMath.MoveTowards(Transform.LocalPosition, normalposition, speed * dt);

        // 4. The grenade throw.
        if (input.IsButtonHeld("ThrowGrenade") && IsPlaying(idleAnim) && _slots is { grenades: > 0 } inventory
            && Time.TimeSinceLevelLoad - inventory.lastGrenadeTime > 1f)
        {
            inventory.lastGrenadeTime = Time.TimeSinceLevelLoad;
            StartTask(nameof(setThrowGrenade), setThrowGrenade());
        }

        // 5. Sway while running.
        if (_mover is { running: true })
        {
            float smooth = Time.SmoothFrameTime;
            wantedrotation = new Vector3(
                (input.GetAxisRaw("Mouse Y") * 20f * smooth) + runXrotation,
                input.GetAxisRaw("Mouse X") * 20f * smooth,
                0f);
        }
        else
        {
            wantedrotation = Vector3.Zero;
        }

        Transform.LocalRotation = GameMath.Nlerp(Transform.LocalRotation, GameMath.Euler(wantedrotation), speed * dt * 3f);

        // 6. Attacks (a click on the open weapon wheel chooses a weapon instead).
        bool idle = IsPlaying(idleAnim);
        if (!WeaponWheel.IsOpenInScene && (input.IsButtonHeld("Fire1") || (input.GetAxisRaw("Fire1") > 0.1f && idle)))
        {
            if (idleAnim is not null)
            {
                _animation?.Stop(idleAnim.Name);
            }

            if (input.IsButtonHeld("Aim") || input.GetAxisRaw("Aim") > 0.1f)
            {
                fireSpecial();
            }
            else
            {
                fire();
            }

            return;
        }

        // 7. Back to idle.
        if (!AnyClipPlaying() && idleAnim is not null && _animation is { } animation)
        {
            LegacyClipState state = animation.GetState(idleAnim.Name) ?? animation.AddClip(idleAnim);
            state.Speed = idleAnimSpeed;
            animation.CrossFade(idleAnim.Name);
        }
    }

    private bool AnyClipPlaying() => _animation?.IsPlaying() ?? false;

    private bool IsPlaying(AnimationClip? clip) => clip is not null && _animation is { } animation && animation.IsPlaying(clip.Name);

    private void Play(AnimationClip? clip)
    {
        if (clip is null || _animation is not { } animation)
        {
            return;
        }

        if (animation.GetState(clip.Name) is null)
        {
            animation.AddClip(clip);
        }

        animation.Play(clip.Name);
    }

    private T? Pick<T>(List<T?> items)
        where T : class
    {
        if (items.Count == 0)
        {
            return null;
        }

        return items[World.Random.Range(0, items.Count)];
    }
}
