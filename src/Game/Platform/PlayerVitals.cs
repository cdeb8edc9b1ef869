using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The player's state: hit points, damage and healing, the use action and the death routine. Lives on the object
/// tagged "Player". While it is enabled and its object active, the player is in play.
/// </summary>
public sealed class PlayerVitals : Behaviour, IQuestChainPart
{
    public const string UsableTag = "Usable";

    public float hitPoints = 100f;
    public float maxHitPoints = 100f;

    /// <summary>How far ahead of the camera the use action reaches, metres.</summary>
    public float reachDistance = 2.2f;

    /// <summary>Layers the use ray sees.</summary>
    public int useLayerMask = PhysicsWorld.AllLayers;

    /// <summary>Whether the use ray stops at trigger volumes (usable pickups are often triggers).</summary>
    public bool useHitsTriggers = true;

    /// <summary>When set, death never asks the revive controller.</summary>
    public bool BlockReviveReward;

    /// <summary>Invoked at death, after the revive and ad-counter hooks.</summary>
    public SceneEvent OnDie = new();

    public AudioClip? deathClip;
    public AudioClip? hurtClip;

    /// <summary>Seconds the death fade takes.</summary>
    public float deathFadeTime = 1.2f;

    // Weapon-facing flags: plain meanings, the weapons read and write them.
    public bool zoomed;
    public bool backstabReady;
    public bool showAmmo = true;
    public SceneObject? ammoReadout1;
    public SceneObject? ammoReadout2;
    public SceneObject? hudCanvas;

    /// <summary>Game time of the last hit marker (weapons refresh it when a shot lands).</summary>
    public float hitMarkerTime = -10f;

    /// <summary>The weapon holder (the camera control takes it as its weapon object).</summary>
    public SceneObject? weaponObj;

    /// <summary>Hierarchy mode: set when the player object has no root object above it and normally sits at the scene root.</summary>
    public bool noRootObject;

    // HUD pieces (optional).
    public SceneObject? reticle;
    public SceneObject? usePrompt;
    public Image? hurtFlash;
    public Text? healthText;

    public AimController? AimControllerComponent;
    public PlayerWalker? PlayerWalkerComponent;
    public PlayerInput? InputComponent;
    public LookController? LookControllerComponent;
    public ScreenFade? ScreenFadeComponent;
    public ViewModelPivot? PivotComponent;

    /// <summary>The usable object under the reticle this frame, or null.</summary>
    public SceneObject? usableTarget;

    /// <summary>True from death until the hit points are raised above zero again (a revive).</summary>
    public bool dead;

    private readonly List<RaycastHit> _hits = [];
    private float _hurtAlpha;
    private AudioSource? _audio;

    /// <summary>Takes <paramref name="amount"/> hit points; at zero the death routine runs.</summary>
    public void ApplyDamage(float amount)
    {
        if (dead || !(amount > 0f))
        {
            return;
        }

        hitPoints -= amount;
        _hurtAlpha = 0.55f;
        if (hitPoints > 0f)
        {
            Play(hurtClip);
        }

        RefreshHealthReadout();
        if (hitPoints <= 0f)
        {
            hitPoints = 0f;
            RunDeath();
        }
    }

    /// <summary>Adds hit points up to the maximum (never lowers them) and refreshes the health readout.</summary>
    public void Heal(float amount)
    {
        if (amount > 0f && hitPoints < maxHitPoints)
        {
            hitPoints = MathF.Min(maxHitPoints, hitPoints + amount);
        }

        RefreshHealthReadout();
    }

    /// <summary>Fades out and reloads the current level (then its save slot, when it holds one).</summary>
    public void RestartLevel()
    {
        ScreenFade? fade = ScreenFadeComponent;
        if (fade is null)
        {
            ScreenFade.ReloadCurrentLevel(World);
            return;
        }

        fade.SceneObject.SetActive(true);
        fade.ReloadScene = true;
        fade.FadeOut(deathFadeTime);
    }

    /// <summary>Shows the hit marker from now.</summary>
    public void RefreshHitMarker() => hitMarkerTime = Time.Time;

    protected override void OnCreate()
    {
        _audio = SceneObject.GetComponent<AudioSource>();
        PlayerWalkerComponent ??= SceneObject.GetComponent<PlayerWalker>();
        InputComponent ??= SceneObject.GetComponent<PlayerInput>();
        AimControllerComponent ??= SceneObject.GetComponent<AimController>();
        if (Transform.Parent is null)
        {
            noRootObject = true;
        }
    }

    protected override void OnStart()
    {
        LookControllerComponent ??= World.FindFirst<LookController>();
        ScreenFadeComponent ??= World.FindFirst<ScreenFade>();
        RefreshHealthReadout();
    }

    protected override void OnFrame()
    {
        if (!dead && hitPoints <= 0f)
        {
            // Someone set the hit points directly.
            hitPoints = 0f;
            RunDeath();
        }
        else if (dead && hitPoints > 0f)
        {
            // Revived: give the controls back.
            dead = false;
            PlayerWalkerComponent?.StopMovement(false);
            if (InputComponent is not null)
            {
                InputComponent.movementBlocked = false;
            }
        }

        UseAction();
        UpdateHurtFlash();
    }

    /// <summary>
    /// The use action: a ray straight ahead from the camera up to the reach distance; when the first collider hit is on
    /// an object tagged "Usable" and use is tapped, "PickUpItem" then "ActivateObject" go to that object and its ancestors,
    /// with the player object as argument and no receiver required.
    /// </summary>
    private void UseAction()
    {
        usableTarget = null;
        Camera? camera = World.MainCamera;
        if (camera is not null && !dead)
        {
            Transform eye = camera.Transform;
            QueryTriggers triggers = useHitsTriggers ? QueryTriggers.Include : QueryTriggers.Ignore;
            int count = World.Physics.RaycastAll(eye.Position, eye.Forward, _hits, reachDistance, useLayerMask, triggers);
            Transform own = PlayerWalkerComponent?.playerRoot?.Transform ?? Transform;
            for (int i = 0; i < count; i++)
            {
                Collider collider = _hits[i].Collider;
                if (collider.Transform.IsPartOf(own) || collider.Transform.IsPartOf(Transform) || collider.Transform.IsPartOf(eye))
                {
                    continue;
                }

                if (collider.SceneObject.Tag == UsableTag)
                {
                    usableTarget = collider.SceneObject;
                }

                break;
            }
        }

        usePrompt?.SetActive(usableTarget is not null);
        if (usableTarget is not null && InputComponent is { useTap: true })
        {
            SceneObject target = usableTarget;
            target.SendMessageUpwards("PickUpItem", SceneObject, requireReceiver: false);
            target.SendMessageUpwards("ActivateObject", SceneObject, requireReceiver: false);

            // A used NPC takes it as an order (a companion follows or stays).
            target.GetComponentInParent<AI.AI>()?.CommandNPC();
        }
    }

    private void RunDeath()
    {
        dead = true;

        // 1. The revive offer, unless this player blocks it.
        if (!BlockReviveReward && World.FindFirst<IReviveHook>() is { } revive)
        {
            revive.Die();
        }

        // 2. The ad manager's death counter.
        World.FindFirst<IDeathCounterHook>()?.IncreaseCounter();

        // 3. The level's own death listeners.
        OnDie.Invoke();

        // 4. Death sound, controls stopped, fade to black.
        Play(deathClip);
        PlayerWalkerComponent?.StopMovement();
        if (InputComponent is not null)
        {
            InputComponent.movementBlocked = true;
            InputComponent.sprintHeld = false;
        }

        if (ScreenFadeComponent is { } fade)
        {
            fade.SceneObject.SetActive(true);
            fade.FadeOut(deathFadeTime);
        }

        // 5. Every behaviour on the player object hears about it.
        SceneObject.SendMessage("Die", null, requireReceiver: false);
    }

    private void UpdateHurtFlash()
    {
        _hurtAlpha = MathF.Max(0f, _hurtAlpha - (Time.FrameTime * 1.5f));
        if (hurtFlash is not null)
        {
            hurtFlash.Color = hurtFlash.Color with { A = _hurtAlpha };
        }
    }

    private void RefreshHealthReadout()
    {
        if (healthText is not null)
        {
            healthText.Content = MathF.Ceiling(MathF.Max(0f, hitPoints)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && _audio is not null && _audio.IsActiveAndEnabled)
        {
            _audio.PlayOneShot(clip);
        }
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
