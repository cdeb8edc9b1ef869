using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Navigation;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Npc;

namespace Hollowmere.Game.AI;

/// <summary>
/// A non-player character: soldier, monster, animal or companion. Owns the NPC's state, steers its navigation agent
/// and animation controller and plays its voice and footsteps. It has no frame update: everything runs in named
/// timed tasks it starts and stops itself (spawn, stand watch, patrol, attack, turning, footsteps, model yaw,
/// jumps), plus the public operations other behaviours and scene events call. The level needs an "NPC Manager"
/// object with a <see cref="FactionRegistry"/>, a baked navigation mesh and the player.
/// </summary>
public sealed partial class AI : Behaviour, INpcDamageHandler
{
    // Navigation area bits, one per area of the level's navigation mesh (area i is bit 2^i).
    public const int WALK = 1;
    public const int NOTWALK = 2;
    public const int JUMP = 4;
    public const int JUMP_HUMAN = 8;
    public const int CLIMB = 16;
    public const int CLIMB_HUMAN = 32;
    public const int CLIMB_NATIVE = 64;
    public const int AIR = 128;
    public const int WATER = 256;
    public const int WATER_GETOUT = 512;

    /// <summary>Name of the spawn task, so a spawn source can replace one the NPC began itself.</summary>
    public const string SpawnTaskName = "SpawnNPC";

    /// <summary>Sight and surround rays: layers 0, 10, 11, 13, 20 and 22 to 31 (level geometry is 0, NPC bodies 13).</summary>
    public const int DefaultSearchMask = 1 | (1 << 10) | (1 << 11) | (1 << 13) | (1 << 20) | unchecked((int)0xFFC00000);

    // ---- Collaborators, found at run time ----
    public SceneObject? NPCMgrObj;
    public FactionRegistry? FactionRegistryComponent;
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public PlayerWalker? PlayerWalkerComponent;

    /// <summary>What can be heard of the player's weapon (the registry's <see cref="PlayerNoise"/>); found at run time.</summary>
    public PlayerNoise? WeaponInventoryComponent { get; private set; }

    /// <summary>The player's current weapon as last heard: its last shot time and silencer.</summary>
    public PlayerNoise? WeaponBehaviorComponent { get; private set; }
    public NpcWeapon? NpcWeaponComponent;
    public DamageReceiver? DamageReceiverComponent;
    public NavigationAgent? agent;
    public List<Collider> colliders = [];
    public AnimationController? AnimatorComponent;
    public Transform? myTransform;
    public NpcSpawnSource? SpawnSourceComponent;
    public AI? TargetAIComponent;
    public Transform? target;

    // ---- Identity and spawning ----
    public bool spawned;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool NeutralBehavior;
    public bool huntPlayer;

    // ---- Speeds and model orientation ----
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    public float idleYaw;
    public float movingYaw;

    // ---- Patrol and post ----
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public WaypointRoute? waypointRoute;
    public int firstWaypoint = 1;
    public bool standWatch;
    public float pickNextDestDist = 2.5f;

    // ---- Following and commands ----
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public bool playerFollow;
    public AudioClip? stayFx1;
    public AudioClip? stayFx2;
    public AudioClip? followFx1;
    public AudioClip? followFx2;
    public AudioClip? moveToFx1;
    public AudioClip? moveToFx2;
    public AudioClip? jokeFx;
    public AudioClip? jokeFx2;
    public int jokeActivate = 33;

    // ---- Voice ----
    public float vocalVol = 0.7f;
    public List<AudioClip> tauntSnds = [];
    public bool cancelAttackTaunt;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public float tauntSndsDistance = 40f;
    public bool PatrolSounds = true;
    public List<AudioClip> patrolSnds = [];
    public float patrolDelay = 2f;
    public float patrolChance = 0.5f;
    public float patrolVol = 0.7f;
    public float patrolSndsDistance = 40f;
    public bool StandSounds = true;
    public List<AudioClip> standSnds = [];
    public float standDelay = 2f;
    public float standChance = 0.5f;
    public float standVol = 0.7f;
    public float standSndsDistance = 40f;
    public List<AudioClip> alertSnds = [];
    public float alertVol = 0.7f;
    public AudioSource? vocalFx;
    public AudioSource? vocalFxHit;
    public AudioSource? vocalFxStand;
    public AudioSource? vocalFxPatrol;

    // ---- Footsteps ----
    public List<AudioClip> footSteps = [];
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;

    // ---- Ranges and attack ----
    public float shootRange = 15f;
    public float NewSRange = 3f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float shootAnimSpeed = 1f;
    public float randShotDelay = 0.75f;
    public float sneakRangeMod = 0.4f;
    public float delayShootTime = 0.35f;
    public float eyeHeight = 0.4f;
    public int AiSearchMask = DefaultSearchMask;
    public bool drawDebugGizmos;
    public bool EnableCollisionWithPlayer;

    // ---- Navigation links ----
    public bool ClimbOnNavmeshlink;
    public bool ClimbHumanOnNavmeshlink;
    public bool JumpHumanOnNavmeshlink;
    public bool JumpOnNavmeshlink;
    public bool ClimbNativeOnNavmeshlink;
    public bool FlyOnNavmeshlink;
    public AudioClip? JumpSound;
    public bool IdleAnimBeforeJump = true;
    public bool RangedAttackNewShootAngle;
    public bool SwimOnNavmeshlink;
    public bool SwimOnlyOnNavmeshlink;
    public AnimationControllerAsset? AnimatorComponentBackup;
    public AnimationControllerAsset? AnimatorComponentNew;
    public AnimationControllerAsset? AnimatorComponentSwim;
    public float WalkClimbFlySwimAgentSpeedOnLink = 1f;
    public float JumpAgentSpeedOnLink = 3.5f;
    public float JumpTimeOnLink = 1f;
    public float WalkSwimSpeed = 1f;
    public float RunSwimSpeed = 2f;

    // ---- Attack and hit animations ----
    public bool HaveMultipleAttack;
    public List<int> Attackstates = [];
    public bool BlockAttackOnHit = true;
    public AudioClip? HitSound;
    public bool HaveMultipleHitReaction;
    public List<int> HitStates = [];
    public List<float> HitWaitTimes = [];
    public float newRun;
    public float newWalk;
    public float waitTime = 1f;

    // ---- Random patrol ----
    public bool RandomPatrol;
    public int numberOfChildren = 5;
    public float radius = 5f;

    // ---- Route switching ----
    public WaypointRoute? OtherWaypointRoute;

    // ---- Scene events ----
    public SceneEvent OnAttack = new();
    public SceneEvent OnStopAttack = new();
    public SceneEvent OnPatrolComplete = new();

    // ---- Escape ----
    public bool HaveEscapeBehavior;
    public float surroundedCheckRadius = 2f;

    // ---- Run-time state ----
    public float speedAmt = 1f;
    public float lastRunTime;
    public float yawAmt;
    public bool playerAttacked;
    public float attackedTime = -16f;
    public Vector3 upVec;
    public Transform? curWayPoint;
    public bool countBackwards;
    public bool animInit;
    public bool animInitialized;
    public float commandedTime;
    public float talkedTime;
    public float jokePlaying;
    public int jokeCount;
    public Vector3 startPosition;
    public float spawnTime;
    public float lastTauntTime;
    public float lastPatrolTime;
    public float laststandTime;
    public bool alertTaunt;
    public AudioSource? footstepsFx;
    public float stepInterval;
    public float CurrentSRange;
    public float attackRangeAmt = 30f;
    public float shootAngle = 3f;
    public bool WalkOnNavmeshlink = true;
    public bool ClimbNativeExit;
    public bool BlockJumpNavmeshlink;
    public bool ClimbExit;
    public bool ClimbHumanExit;
    public bool JumpExit;
    public bool JumpShortExit;
    public bool WalkLinkExit;
    public bool FlyLinkExit;
    public bool SwimLinkExit;
    public int HitIndex = -1;
    public float NewSRangeBackup;
    public float shootRangebackup;
    public bool HitVoid = true;
    public float DelayForJump = 0.5f;
    public bool ToggleAnimatorNew = true;
    public bool BlockWalkAnim;
    public SceneObject? NewWayPointRoute;
    public SceneObject? ChildNewWayPointRoute;
    public SceneObject? waypointTemplate;
    public bool BlockRandomPatrol;
    public bool stopped;
    public bool PlayerTarget = true;
    public int surroundedThreshold = 3;
    public float retreatCooldown = 5f;
    public float lastRetreatTime;
    public bool isRetreating;
    public bool targetVisible;
    public Vector3 targetPos;
    public float attackTime = -16f;
    public bool attackFinished = true;
    public bool turning;
    public bool cancelRotate;
    public float targetDistance;
    public Vector3 targetDirection;
    /// <summary>The hits of the last sight ray, nearest first (run-time only).</summary>
    public List<RaycastHit> hits { get; } = [];
    public bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    public bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    public int searchMask;
    /// <summary>The sight ray's hit on the target at the last check that saw it (run-time only).</summary>
    public RaycastHit attackHit { get; private set; }
    public bool collisionState;

    // ---- Kept for older scenes; nothing reads them ----
    public SceneObject? weaponObj;
    public DamageReceiver? TargetDamageReceiverComponent;
    public LegacyAnimation? AnimationComponent;
    public float animSpeed = 1f;
    public bool recycleNpcObjOnDeath;
    public float stepTime;
    public float lastVisibleTime;
    public float targetRadius;
    public bool followed;
    public bool damagedState;
    public float lastDamageTime;

    /// <summary>Whether the NPC is in play (weapons only damage enabled NPCs).</summary>
    public bool IsNpcEnabled => IsActiveAndEnabled;

    /// <summary>The behaviour loop running now ("StandWatch", "Patrol", "AttackTarget") or none, for tools and tests.</summary>
    public string? CurrentLoop { get; private set; }

    private float Now => Time.Time;

    private Vector3 Position => Transform.Position;

    protected override void OnEnable() => Initialise();

    protected override void OnStart()
    {
        NPCMgrObj = World.FindObject(FactionRegistry.ManagerName);
        FactionRegistryComponent = NPCMgrObj?.GetComponent<FactionRegistry>();
        if (FactionRegistryComponent is { } registry)
        {
            registry.Register(this);
            registry.ResolvePlayer();
            playerObj = registry.playerObj;
        }

        agent = SceneObject.GetComponent<NavigationAgent>();

        float r = World.Random.Value;
        if (r > randomSpawnChance)
        {
            World.Destroy(SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(FactionRegistryComponent) || FactionRegistryComponent is { IsDestroyed: false })
        {
            FactionRegistryComponent.Unregister(this);
        }
    }

    /// <summary>
    /// The enable-time set-up: own transform, post, timers, sound emitters, animation controller, the registry's
    /// player references, own weapon, receiver and colliders; then, unless a spawn source brought the NPC in, the
    /// spawn task. Also run again by the random patrol builder after each waypoint it adds.
    /// </summary>
    private void Initialise()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx is not null)
        {
            jokePlaying = -2f * (float)jokeFx.Length;
        }

        collisionState = false;

        // The emitters are made once and reused on later enables.
        footstepsFx ??= CreateEmitter(footStepVol, 10f);
        vocalFx ??= CreateEmitter(vocalVol, 40f);
        vocalFxHit ??= CreateEmitter(vocalVol, standSndsDistance);
        vocalFxStand ??= CreateEmitter(vocalVol, standSndsDistance);
        vocalFxPatrol ??= CreateEmitter(vocalVol, patrolSndsDistance);

        searchMask = AiSearchMask;
        if (objectWithAnims is null || objectWithAnims.IsDestroyed)
        {
            objectWithAnims = Transform;
        }

        AnimatorComponent = objectWithAnims.SceneObject.GetComponent<AnimationController>();

        NPCMgrObj = World.FindObject(FactionRegistry.ManagerName);
        FactionRegistryComponent = NPCMgrObj?.GetComponent<FactionRegistry>();
        if (FactionRegistryComponent is null)
        {
            return;
        }

        FactionRegistryComponent.ResolvePlayer();
        playerObj = FactionRegistryComponent.playerObj;
        playerTransform = playerObj?.Transform;
        PlayerWalkerComponent = FactionRegistryComponent.PlayerWalkerComponent;
        WeaponInventoryComponent = FactionRegistryComponent.Noise;

        NpcWeaponComponent = SceneObject.GetComponent<NpcWeapon>();
        DamageReceiverComponent = SceneObject.GetComponent<DamageReceiver>();
        if (DamageReceiverComponent is not null)
        {
            DamageReceiverComponent.Handler = this;
        }

        colliders.Clear();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);

        attackRangeAmt = attackRange;
        SetAnimInt("AnimState", 0);

        if (!spawned)
        {
            StopAllTasks();
            CurrentLoop = null;
            turning = false;
            StartTask(SpawnTaskName, SpawnNPC());
        }
    }

    private AudioSource CreateEmitter(float volume, float maxDistance)
    {
        AudioSource source = SceneObject.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Pitch = 1f;
        source.Volume = volume;
        source.MaxDistance = maxDistance;
        source.Loop = false;
        source.PlayOnCreate = false;
        return source;
    }
}
