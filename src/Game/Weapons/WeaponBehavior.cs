using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Weapons;

/// <summary>
/// One weapon the player can hold: fists, blades, pistols, rifles, shotguns, bows, throwables. Every weapon of the
/// player sits under the weapon holder below the first-person camera; the inventory activates one at a time and the
/// others keep their fields. This file holds the data model, creation, selection, the silencer, the readiness
/// state and the per-frame driver; firing, reloading and hit resolution live in the other parts of the class.
/// </summary>
public sealed partial class WeaponBehavior : Behaviour
{
    /// <summary>Layer of NPC bodies and hit zones.</summary>
    public const int NpcLayer = 13;

    /// <summary>Layer of water volumes; rays continue through it on the liquid mask.</summary>
    public const int WaterLayer = 18;

    /// <summary>Layer the held weapon's model is drawn on, by the weapon camera only.</summary>
    public const int ViewModelLayer = 30;

    // ---- Identity and inventory --------------------------------------------------------------------------------

    /// <summary>Pickup spawned when the weapon is dropped.</summary>
    public SceneObject? weaponDropObj;

    /// <summary>The visible model this weapon animates, scales and rolls.</summary>
    public SceneObject? weaponMesh;

    /// <summary>The player owns this weapon.</summary>
    public bool haveWeapon;

    /// <summary>Takes part in next/previous selection.</summary>
    public bool cycleSelect = true;

    public bool droppable = true;

    /// <summary>Counts towards the carried-weapons limit.</summary>
    public bool addsToTotalWeaps = true;

    /// <summary>Index in the inventory's weapon list (set by the inventory).</summary>
    public int weaponNumber;

    /// <summary>The null weapon: no ammunition display, no firing, no motion.</summary>
    public bool unarmed;

    /// <summary>Third-person body and weapon models (set from outside; absent ones are skipped).</summary>
    public AnimationController? PlayerModelAnim;
    public AnimationController? tpPistolAnim;
    public AnimationController? tpShotgunAnim;
    public AnimationController? tpBowAnim;

    // ---- Ammunition --------------------------------------------------------------------------------------------

    /// <summary>Reserve bullets carried.</summary>
    public int ammo = 150;

    /// <summary>Bullets in the magazine.</summary>
    public int bulletsLeft;

    public int bulletsPerClip = 30;

    /// <summary>Bullets loaded per reload cycle: the whole magazine, or fewer for a bullet-by-bullet weapon.</summary>
    public int bulletsToReload = 50;

    public int maxAmmo = 999;

    /// <summary>False for disposable weapons (throwables) that spend reserve bullets directly.</summary>
    public bool doReload = true;

    /// <summary>Does not reload but must be held to fire its ammunition (a bow).</summary>
    public bool nonReloadWeapon;

    /// <summary>Shares the reserve with the weapon at <see cref="WeaponIndexIfShared"/>.</summary>
    public bool SharedAmmo;
    public int WeaponIndexIfShared;

    /// <summary>Refills the pooled spawner's pool <see cref="objRegIndex"/> after shots and magazine reloads.</summary>
    public bool RestorePool;
    public int objRegIndex;

    // ---- Silencer ----------------------------------------------------------------------------------------------

    /// <summary>The weapon has a removable silencer.</summary>
    public bool IsSuppressed;

    /// <summary>The silencer is fitted.</summary>
    public bool SuppressedActive;

    /// <summary>The on-screen silencer button (taken from the inventory at creation).</summary>
    public SceneObject? ButtonSupressed;

    public AudioClip? SupressedSound;
    public AudioClip? FireSndBackup;

    /// <summary>The silencer model, shown while fitted.</summary>
    public SceneObject? SuppressedObject;

    // ---- Revolver ----------------------------------------------------------------------------------------------

    public bool IsRevolver;

    /// <summary>One visible bullet per magazine slot; slot i shows while i &lt; <see cref="bulletsLeft"/>.</summary>
    public List<SceneObject?> RevolverBullets = [];

    // ---- Readiness ---------------------------------------------------------------------------------------------

    /// <summary>Seconds after selection before the weapon may fire, melee or reload.</summary>
    public float readyTime = 0.6f;

    /// <summary>Share of <see cref="readyTime"/> after an off-hand throw.</summary>
    public float offhandThrowReadyMod = 0.4f;

    public AudioClip? readySnd;

    // ---- Firing ------------------------------------------------------------------------------------------------

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.097f;

    public bool fireModeSelectable;
    public bool semiAuto;
    public bool burstFire;

    /// <summary>The mode button cycles semi-automatic, burst and automatic.</summary>
    public bool burstAndAuto;

    public int burstShots = 3;

    /// <summary>NPCs do not hear the shots.</summary>
    public bool silentShots;

    public bool fireableUnderwater = true;

    /// <summary>When not 0 the weapon is a melee weapon: the hit is tested this long after the swing starts.</summary>
    public float meleeSwingDelay;

    public float tpMeleeSwingDelay = 1f;

    /// <summary>Has an off-hand melee attack (a pistol whip) on the melee button.</summary>
    public bool offhandMeleeAttack;

    public float meleeAttackTime = 0.3f;
    public float offhandMeleeDelay = 0.15f;

    /// <summary>Off-hand melee allowed when looking more than 70 degrees down.</summary>
    public bool allowDownwardMelee = true;

    /// <summary>A ranged weapon without any ammunition melees on the fire button.</summary>
    public bool meleeIfNoAmmo;

    /// <summary>Camera kick per shot, degrees.</summary>
    public float kickUp = 7f;
    public float kickSide = 2f;
    public float kickRoll = 15f;

    /// <summary>Shots kick the camera and play the weapon's "Fire" animation.</summary>
    public bool useWeaponKick = true;

    public bool useViewClimb;
    public float viewClimbUp = 1f;
    public float viewClimbSide = 1f;
    public float viewClimbRight = 0.75f;

    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f;
    public float aimDirRecoilIncrease = 2f;

    /// <summary>The fire sound in use (the silencer state swaps it).</summary>
    public AudioClip? fireSnd;

    public AudioClip? meleeSnd;
    public float fireVol = 0.9f;

    /// <summary>Third-person animation family: 0 unarmed, 1 one-handed melee, 2 two-handed melee, 3 pistol, 4 shotgun, 5 rifle, 6 bow, 7 grenade.</summary>
    public int tpWeaponAnimType;

    public bool tpUseShotgunAnims;

    /// <summary>No firing in third person.</summary>
    public bool disableFiring;

    // ---- Reload ------------------------------------------------------------------------------------------------

    /// <summary>Seconds of one reload cycle: the whole magazine, or one load.</summary>
    public float reloadTime = 1.75f;

    /// <summary>Seconds of the closing animation after the last load of a bullet-by-bullet reload.</summary>
    public float reloadLastTime = 1.2f;

    public AudioClip? reloadSnd;
    public AudioClip? reloadLastSnd;

    /// <summary>The empty click (also the fire-mode switch).</summary>
    public AudioClip? noammoSnd;

    // ---- Hit resolution ----------------------------------------------------------------------------------------

    public int damage = 10;

    /// <summary>Push given to a hit rigid body.</summary>
    public int force = 200;

    /// <summary>Ray length, metres.</summary>
    public float range = 100f;

    /// <summary>Rays per shot (more than 1 for shotguns).</summary>
    public int projectileCount = 1;

    /// <summary>When not 0, each shot spawns from this pool of the pooled spawner instead of casting rays.</summary>
    public int projectilePoolIndex;

    public float projSpawnForward = 0.5f;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projRotUp;
    public float projRotSide;

    /// <summary>Fuse of a thrown grenade at zero charge, seconds.</summary>
    public float fuseTime = 2f;

    public float offhandMeleeRange = 1.5f;
    public float offhandMeleeDamage = 100f;

    /// <summary>Layers rays hit: all but ignore-raycast (2), the player (8) and the view models.</summary>
    public int bulletMask = ~((1 << 2) | (1 << 8) | (1 << ViewModelLayer));

    /// <summary>Spread radius at unit distance.</summary>
    public float shotSpread;

    // ---- Motion and shot effects (read here; driven by the motion and effects code) -----------------------------

    /// <summary>Where shots start (else the muzzle flash, moved back by <see cref="shotOriginDist"/>).</summary>
    public SceneObject? shotOrigin;

    public float shotOriginDist = 0.5f;
    public SceneObject? muzzleFlash;
    public SceneObject? muzzleLightObj;
    public ParticleSystem? muzzleSmokeParticles;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 100f;
    public bool useTracers = true;
    public bool spawnShell;
    public int shellRBPoolIndex;

    /// <summary>One-handed sprint pose; also the short recovery after sprinting and the pistol camera reload.</summary>
    public bool PistolSprintAnim;

    /// <summary>Target angular offset of the weapon (set by the view-model components) and the smoothed one applied.</summary>
    public Vector3 gunAnglesTarget;
    public Vector3 gunAngles;

    public bool useLight;
    public bool lightOn;

    /// <summary>A renderer under the mesh that weapon shading leaves alone.</summary>
    public Renderer? ignoreMeshShading;

    /// <summary>Charge of a drawn bow or a held throw, 0..1, and how long it has been held.</summary>
    public float fireHoldMult;
    public float releaseTimer;

    // ---- Runtime state -----------------------------------------------------------------------------------------

    public float readyTimeAmt;
    public float startTime = -16f;
    public bool isOffhandThrow;
    public bool canShoot = true;
    public bool sprintState;
    public float recoveryTime = -16f;
    public float recoveryTimeAmt = 0.4f;
    public bool sprintReloadState;
    public bool hideAnimState;
    public float horizontal;
    public float vertical;
    public bool thirdpersonState;
    public float initialRollAngle;
    public Vector3 weaponLookDirection = Vector3.UnitZ;
    public Vector3 origin;
    public int liquidMask;

    /// <summary>Game time of the last shot (NPCs hear shots less than 2 s old).</summary>
    public float shootStartTime = -16f;

    public int lastBulletsLeft = -1;

    /// <summary>A charged release shot is pending (bows and throwables).</summary>
    public bool releaseShot;

    public float muzzleFlashReduction = 6.5f;
    public Color muzzleFlashColor = Color.White;

    private Vector3 _meshScale = Vector3.One;
    private Vector3 _meshPosition;
    private bool _configuredSilentShots;
    private bool _created;
    private float _muzzleFlashAlpha;
    private float _muzzleLightIntensity;
    private float _muzzleLightPeak = 2f;

    // Collaborators, found at creation and at each selection.
    private Camera? _camera;
    private Cameras.CameraControl? _cameraControl;
    private Platform.PlayerVitals? _vitals;
    private Platform.PlayerWalker? _walker;
    private Platform.PlayerInput? _input;
    private Platform.AimController? _aim;
    private Platform.LookController? _look;
    private Platform.ViewModelPivot? _pivot;
    private Platform.Weapons.WeaponInventory? _inventory;
    private Platform.Weapons.HitEffects? _hitEffects;
    private Platform.Weapons.PooledSpawner? _spawner;
    private AnimationController? _weaponAnim;
    private AnimationController? _cameraAnim;
    private AnimationController? _ownAnim;
    private AudioSource? _source0;
    private AudioSource? _source1;
    private AudioSource? _source2;
    private Platform.Weapons.AmmoReadout? _readout1;
    private Platform.Weapons.AmmoReadout? _readout2;
    private CharacterCapsule? _capsule;
    private Renderer? _muzzleRenderer;
    private Light? _muzzleLight;

    /// <summary>Whether the weapon is a melee weapon (a swing with a delayed hit test).</summary>
    public bool IsMelee => meleeSwingDelay > 0f;

    /// <summary>Whether the weapon may fire now as far as its ready delay goes.</summary>
    public bool IsReady => Time.Time > startTime + readyTimeAmt;

    /// <summary>The reloading flag shared with the aim controller.</summary>
    public bool Reloading
    {
        get => _aim?.reloading ?? _reloadingFallback;
        set
        {
            _reloadingFallback = value;
            if (_aim is not null)
            {
                _aim.reloading = value;
            }
        }
    }

    private bool _reloadingFallback;

    /// <summary>The configured silence of this weapon's shots (the fire dispatch may make one shot silent).</summary>
    public bool ConfiguredSilentShots => _configuredSilentShots;

    /// <summary>The camera animation controller (camera kick and reload moves), if any.</summary>
    public AnimationController? CameraAnimator => _cameraAnim;

    /// <summary>The weapon model's animation controller, if any.</summary>
    public AnimationController? WeaponAnimator => _weaponAnim;

    /// <summary>Applies the silencer state: the fire sound, the silencer model and the on-screen button.</summary>
    public void UpdateSuppressedState()
    {
        if (IsSuppressed && SuppressedActive)
        {
            fireSnd = SupressedSound;
            SuppressedObject?.SetActive(true);
        }
        else if (IsSuppressed)
        {
            fireSnd = FireSndBackup;
            SuppressedObject?.SetActive(false);
        }

        ButtonSupressed?.SetActive(IsSuppressed);
        if (_source0 is not null && ReferenceEquals(_inventory?.CurrentWeaponBehaviorComponent, this))
        {
            _source0.Clip = fireSnd;
        }
    }

    /// <summary>Fits or removes the silencer (the silencer button calls this).</summary>
    public void ChangeGunsState()
    {
        SuppressedActive = !SuppressedActive;
        UpdateSuppressedState();
    }

    /// <summary>Aborts a charged pull; <paramref name="neutralAnim"/> plays the neutral pose.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        if (fireHoldMult > 0f || releaseTimer > 0f || releaseShot)
        {
            fireHoldMult = 0f;
            releaseTimer = 0f;
            releaseShot = false;
            if (neutralAnim)
            {
                _weaponAnim?.SetTrigger("Neutral");
            }
        }
    }

    /// <summary>Called by the inventory each time this weapon becomes the current one (before <see cref="UpdateSuppressedState"/>).</summary>
    public void InitializeWeapon()
    {
        // 1. Collaborators and the weapon's animation controller.
        FindCollaborators();

        // 2. The holder's sources: 0 fires, 1 does the rest, 2 overlaps automatic fire.
        if (_source0 is not null)
        {
            _source0.Clip = fireSnd;
            _source0.SpatialBlend = 0f;
        }

        if (_source2 is not null)
        {
            _source2.Clip = fireSnd;
            _source2.SpatialBlend = 0f;
        }

        firingPauseMinimumTime = fireRate;

        // 3.
        CancelWeaponPull(false);

        // 4. Readouts and the HUD.
        BindReadouts();
        _vitals?.hudCanvas?.SetActive(true);

        // 5. An empty disposable can't be shown.
        if (IsDisposable && ammo <= 0 && !unarmed && _walker is not null)
        {
            _walker.hideWeapon = true;
        }

        // 6. Flashlight (the motion code switches the lights).

        // 7. The ready delay restarts only for a real switch, a while into the level.
        if (unarmed || (ammo <= 0 && !doReload && !IsMelee) || Time.TimeSinceLevelLoad <= 2f || _inventory is not { switching: true })
        {
            return;
        }

        // 8.
        StopTask(ReloadTaskName);
        Reloading = false;
        startTime = Time.Time;
        gunAngles = gunAnglesTarget;
        Transform.LocalRotation = Engine.Mathematics.GameMath.Euler(gunAngles);

        // 9.
        if (isOffhandThrow)
        {
            isOffhandThrow = false;
            readyTimeAmt = readyTime * offhandThrowReadyMod;
        }
        else
        {
            readyTimeAmt = readyTime;
            if (readySnd is not null)
            {
                _source1?.PlayOneShot(readySnd, 1f);
            }

            if (_inventory is not { offhandThrowActive: true })
            {
                _weaponAnim?.SetTrigger("Ready");
            }
        }
    }

    /// <summary>A disposable weapon (a throwable): neither reloads nor is a held launcher.</summary>
    public bool IsDisposable => !doReload && !nonReloadWeapon;

    protected override void OnCreate()
    {
        _created = true;

        // 1.
        FindCollaborators();

        // 2.
        if (weaponMesh is not null)
        {
            _meshPosition = weaponMesh.Transform.LocalPosition;
            _meshScale = weaponMesh.Transform.LocalScale;
        }

        // 3.
        BindReadouts();
        if (_source0 is not null && ReferenceEquals(_inventory?.CurrentWeaponBehaviorComponent, this))
        {
            _source0.Clip = fireSnd;
        }

        // 4. Shading materials belong to the motion code.

        // 5. The capsule was taken with the collaborators.

        // 6. Shot origin.
        if (shotOrigin is not null)
        {
            origin = shotOrigin.Transform.Position;
        }
        else if (muzzleFlash is not null)
        {
            // Back from the muzzle towards the eye, as every frame places it (so the origin doesn't jump after creation).
            origin = muzzleFlash.Transform.Position - (muzzleFlash.Transform.Forward * shotOriginDist);
            muzzleFlash.Transform.LocalRotation = Quaternion.Identity;
        }

        // 7.
        if (muzzleFlash is not null)
        {
            _muzzleRenderer = muzzleFlash.GetComponent<Renderer>() ?? muzzleFlash.GetComponentInChildren<Renderer>(includeInactive: true);
            _muzzleLight = muzzleLightObj?.GetComponent<Light>();
            if (_muzzleLight is not null)
            {
                _muzzleLightPeak = _muzzleLight.Intensity;
            }
        }

        // 8.
        if (!unarmed)
        {
            if (!IsMelee)
            {
                if (_muzzleRenderer is not null)
                {
                    _muzzleRenderer.Enabled = false;
                    muzzleFlashColor = _muzzleRenderer.SharedMaterial.HasProperty(Material.TintColorProperty)
                        ? _muzzleRenderer.SharedMaterial.GetColor(Material.TintColorProperty)
                        : _muzzleRenderer.SharedMaterial.Color;
                }

                if (_muzzleLight is not null)
                {
                    _muzzleLight.Enabled = false;
                }

                bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
            }
            else
            {
                bulletsLeft = bulletsPerClip;
            }

            muzzleFlashReduction = projectileCount > 1 ? 2f : semiAuto ? 3.5f : 6.5f;
            liquidMask = bulletMask & ~(1 << WaterLayer);
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            gunAngles = gunAnglesTarget;
            Transform.LocalRotation = Engine.Mathematics.GameMath.Euler(gunAngles);
            if (weaponMesh is not null)
            {
                initialRollAngle = weaponMesh.Transform.LocalEulerAngles.Z;
            }

            _configuredSilentShots = silentShots;
            ammo = Math.Clamp(ammo, 0, Math.Max(0, maxAmmo));
            bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
            recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        }

        // 9.
        if (_inventory?.silencerButton is { } button)
        {
            ButtonSupressed = button;
        }

        UpdateSuppressedState();

        // 10.
        if (SharedAmmo && _inventory?.WeaponAt(WeaponIndexIfShared) is { } partner && partner != this)
        {
            ammo = partner.ammo;
        }
    }

    protected override void OnDisable()
    {
        // Switched away: nothing of this weapon stays lit or pending.
        shooting = false;
        burstState = false;
        burstShotsFired = 0;
        if (_muzzleRenderer is not null)
        {
            _muzzleRenderer.Enabled = false;
        }

        if (_muzzleLight is not null)
        {
            _muzzleLight.Enabled = false;
        }
    }

    /// <summary>The per-frame driver.</summary>
    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        bool clockRuns = Time.TimeScale > 0f && dt > 0f;
        if (clockRuns)
        {
            // 1.
            if (_walker is not null)
            {
                horizontal = _walker.inputX;
                vertical = _walker.inputY;
            }

            // 2.
            Vector3 forward = Transform.Parent?.Forward ?? Transform.Forward;
            weaponLookDirection = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Zero;

            // 3. Third person.
            bool thirdPerson = _cameraControl is { thirdPersonActive: true };
            if (thirdPerson)
            {
                if (!thirdpersonState && weaponMesh is not null)
                {
                    weaponMesh.Transform.LocalScale = new Vector3(0.001f);
                }

                thirdpersonState = true;
                readyTimeAmt = readyTime * 0.2f;
            }
            else if (thirdpersonState)
            {
                if (weaponMesh is not null)
                {
                    weaponMesh.Transform.LocalScale = _meshScale;
                }

                thirdpersonState = false;
            }

            // 4. An empty disposable stays hidden.
            if (IsDisposable && ammo < 1 && _walker is not null)
            {
                _walker.hideWeapon = true;
            }

            // 5. Weapon shading belongs to the motion code.

            // 6. Shot origin.
            if (shotOrigin is not null)
            {
                origin = shotOrigin.Transform.Position;
            }
            else if (muzzleFlash is not null)
            {
                origin = muzzleFlash.Transform.Position - (muzzleFlash.Transform.Forward * shotOriginDist);
            }
            else if (_camera is not null)
            {
                origin = _camera.Transform.Position;
            }

            // 7. Readouts.
            UpdateReadouts();
            if (!unarmed)
            {
                // 8.
                if (HitPoints >= 1f)
                {
                    ReloadBookkeeping();
                    UpdateReadiness();
                    EmptyClick();
                    FireModeSwitch();
                    ResetSustainedFire();
                    AudioClockProbe();
                }

                // 9. The sprint animation belongs to the motion code.
            }
        }

        // 10. Pitch follows the time scale, also while paused.
        float scale = Time.TimeScale;
        if (_source1 is not null)
        {
            _source1.Pitch = MathF.Max(0.01f, scale);
        }

        if (_source0 is not null)
        {
            _source0.Pitch = MathF.Max(0.01f, firePitch * scale);
            if (_source2 is not null)
            {
                _source2.Pitch = _source0.Pitch;
            }
        }

        if (clockRuns)
        {
            // 11.
            if (!unarmed && HitPoints > 0f)
            {
                MuzzleFlashFade(dt);
                ReloadOnRequest();
                FireInput();
            }
            else if (HitPoints <= 0f && releaseShot && _inventory is not null)
            {
                _inventory.offhandThrowActive = false;
            }

            // 12. Angle smoothing: the weapon follows its target offset.
            if (!unarmed)
            {
                gunAngles = Vector3.Lerp(gunAngles, gunAnglesTarget, MathF.Min(1f, dt * 12f));
                Transform.LocalRotation = Engine.Mathematics.GameMath.Euler(gunAngles);
            }

            ApplySwitchLowering();
        }

        // 13. Revolver display, always.
        if (IsRevolver && bulletsLeft != lastBulletsLeft)
        {
            lastBulletsLeft = bulletsLeft;
            for (int i = 0; i < RevolverBullets.Count; i++)
            {
                RevolverBullets[i]?.SetActive(i < bulletsLeft);
            }
        }
    }

    private float HitPoints => _vitals?.hitPoints ?? 100f;

    private bool ThirdPerson => _cameraControl is { thirdPersonActive: true };

    /// <summary>Readiness: whether the weapon is raised (may shoot) or lowered for sprinting or climbing.</summary>
    private void UpdateReadiness()
    {
        Platform.PlayerWalker? walker = _walker;
        if (walker is null)
        {
            Raise();
            return;
        }

        bool zoomedRanged = (_vitals?.zoomed ?? false) && !IsMelee;
        bool fireHeld = _input?.fireHeld ?? false;

        // 1.
        if (walker.hideWeapon)
        {
            CancelWeaponPull(false);
            hideAnimState = true;
            if (_inventory is not null)
            {
                _inventory.pullGrenadeState = false;
                _inventory.grenadeThrownState = false;
                _inventory.offhandThrowActive = false;
            }

            if (walker.lowerGunForClimb)
            {
                if (_aim is not null)
                {
                    _aim.climbLowerOffset = IsMelee ? -1.4f : -0.4f;
                }

                canShoot = false;
                sprintState = false;
                return;
            }

            Raise();
            return;
        }

        // 2.
        hideAnimState = false;
        if (_aim is not null)
        {
            _aim.climbLowerOffset = 0f;
        }

        bool airborne = !walker.grounded && walker.jumping;
        if ((!walker.sprintActive && !walker.prone)
            || (Reloading && !walker.sprintReload)
            || walker.crouched
            || zoomedRanged
            || walker.cancelSprint
            || airborne
            || walker.fallingDistance > 0.75f
            || (fireHeld && !walker.prone))
        {
            sprintReloadState = false;
            Raise();
            return;
        }

        // 3. Sprinting.
        bool lowered = (vertical != 0f && walker.forwardSprintOnly)
            || (walker.sprintActive && walker.moving)
            || (horizontal != 0f && walker.prone);
        if (!lowered)
        {
            Raise();
            return;
        }

        sprintState = false;
        canShoot = zoomedRanged && !(Reloading && !walker.sprintReload);
    }

    private void Raise()
    {
        // 4.
        if (!sprintState)
        {
            recoveryTime = Time.Time;
            sprintState = true;
        }

        canShoot = true;
    }

    /// <summary>The weapon's own animation has played past 0.65 of its state (true without a controller).</summary>
    private bool OwnAnimationSettled => _ownAnim is not { LayerCount: > 0 } own || own.GetCurrentStateInfo(0).NormalizedTime > 0.65f;

    private void FindCollaborators()
    {
        _camera = World.MainCamera;
        _cameraControl = _camera?.SceneObject.GetComponent<Cameras.CameraControl>();
        SceneObject? playerObj = _cameraControl?.playerObj;
        SceneObject? weaponObj = _cameraControl?.weaponObj ?? Transform.Parent?.SceneObject;
        _vitals = playerObj?.GetComponent<Platform.PlayerVitals>() ?? World.FindFirst<Platform.PlayerVitals>();
        _walker = _vitals?.PlayerWalkerComponent ?? playerObj?.GetComponent<Platform.PlayerWalker>();
        _input = _vitals?.InputComponent ?? playerObj?.GetComponent<Platform.PlayerInput>();
        _aim = _vitals?.AimControllerComponent ?? playerObj?.GetComponent<Platform.AimController>();
        _look = _vitals?.LookControllerComponent ?? World.FindFirst<Platform.LookController>();
        _pivot = _vitals?.PivotComponent;
        _inventory = weaponObj?.GetComponent<Platform.Weapons.WeaponInventory>() ?? World.FindFirst<Platform.Weapons.WeaponInventory>();
        _hitEffects ??= World.FindFirst<Platform.Weapons.HitEffects>();
        _spawner ??= World.FindFirst<Platform.Weapons.PooledSpawner>();
        _capsule = _walker?.capsule ?? playerObj?.GetComponent<CharacterCapsule>();
        _weaponAnim = weaponMesh?.GetComponent<AnimationController>();
        _cameraAnim = _camera?.SceneObject.GetComponent<AnimationController>();
        _ownAnim = SceneObject.GetComponent<AnimationController>();
        if (weaponObj is not null)
        {
            List<AudioSource> sources = weaponObj.GetComponents<AudioSource>();
            _source0 = sources.Count > 0 ? sources[0] : null;
            _source1 = sources.Count > 1 ? sources[1] : _source0;
            _source2 = sources.Count > 2 ? sources[2] : _source0;
        }
    }

    private void BindReadouts()
    {
        _readout1 = _vitals?.ammoReadout1?.GetComponent<Platform.Weapons.AmmoReadout>();
        _readout2 = _vitals?.ammoReadout2?.GetComponent<Platform.Weapons.AmmoReadout>();
        bool show = (_vitals?.showAmmo ?? false) && !unarmed && !IsMelee;
        if (_readout1 is not null)
        {
            _readout1.textEnabled = show;
        }

        if (_readout2 is not null)
        {
            _readout2.textEnabled = show;
        }
    }

    private void UpdateReadouts()
    {
        Show(_readout1);
        Show(_readout2);

        void Show(Platform.Weapons.AmmoReadout? readout)
        {
            if (readout is null)
            {
                return;
            }

            readout.magazineCount = bulletsLeft;
            readout.reserveCount = ammo;
            if (!IsMelee)
            {
                readout.showMagazines = doReload;
            }
        }
    }

    private void MuzzleFlashFade(float dt)
    {
        if (_muzzleFlashAlpha > 0f)
        {
            _muzzleFlashAlpha = MathF.Max(0f, _muzzleFlashAlpha - (dt * muzzleFlashReduction * 2.5f));
            if (_muzzleRenderer is not null)
            {
                _muzzleRenderer.Enabled = _muzzleFlashAlpha > 0.25f && !ThirdPerson;
            }
        }

        if (_muzzleLight is not null && _muzzleLightIntensity > 0f)
        {
            if (Time.Time - shootStartTime > muzzleLightDelay * 0.5f)
            {
                _muzzleLightIntensity = MathF.Max(0f, _muzzleLightIntensity - (dt * muzzleLightReduction * 0.25f));
            }

            _muzzleLight.Intensity = _muzzleLightIntensity;
            _muzzleLight.Enabled = _muzzleLightIntensity > 0f;
        }
    }

    /// <summary>Starts the muzzle flash of a shot: the flash model at a random roll and the light at full.</summary>
    private void MuzzFlash()
    {
        if (_muzzleRenderer is not null && !ThirdPerson)
        {
            _muzzleFlashAlpha = 1f;
            _muzzleRenderer.Enabled = true;
            if (muzzleFlash is not null)
            {
                muzzleFlash.Transform.LocalRotation = Engine.Mathematics.GameMath.AngleAxis(World.Random.Range(0f, 360f), Vector3.UnitZ);
            }
        }

        if (_muzzleLight is not null)
        {
            _muzzleLightIntensity = _muzzleLightPeak;
            _muzzleLight.Intensity = _muzzleLightPeak;
            _muzzleLight.Enabled = true;
        }
    }

    private void ApplySwitchLowering()
    {
        if (weaponMesh is null || thirdpersonState)
        {
            return;
        }

        float drop = _inventory is { switching: true } inv && ReferenceEquals(inv.CurrentWeaponBehaviorComponent, this) ? inv.switchLowering * inv.switchDrop : 0f;
        float sprintDrop = _walker is { hideWeapon: true } ? 0.6f : canShoot ? 0f : 0.08f;
        weaponMesh.Transform.LocalPosition = _meshPosition + new Vector3(0f, -(drop + sprintDrop), 0f);
    }

    /// <summary>Whether creation has run (the weapon has been active once).</summary>
    public bool IsCreated => _created;
}
