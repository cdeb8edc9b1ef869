using Hollowmere.Game.Ads;
using Hollowmere.Game.AI;
using Hollowmere.Game.Audio;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Examples;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.LipSync;
using Hollowmere.Game.Platform.Npc;
using Hollowmere.Game.Quality;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game;

/// <summary>
/// Every component type of the game that scene files and templates may name. The scene-file registry takes its
/// allow-list from here; a type missing from this list cannot appear in a level.
/// </summary>
public static class GameComponents
{
    /// <summary>The player's stand-ins and the first-person camera.</summary>
    public static IReadOnlyList<Type> Player { get; } =
    [
        typeof(PlayerInput),
        typeof(PlayerWalker),
        typeof(PlayerVitals),
        typeof(UsePromptText),
        typeof(UseLabel),
        typeof(Flashlight),
        typeof(AimController),
        typeof(LookController),
        typeof(ViewAnimOffsets),
        typeof(ViewModelPivot),
        typeof(WeaponSway),
        typeof(OriginShifter),
        typeof(ScreenFade),
        typeof(DamageVolume),
        typeof(HealthPack),
        typeof(TouchControlsPanel),
        typeof(OutlineHighlight),
        typeof(CameraControl),
    ];

    /// <summary>The scene utility behaviours: counters, timed and conditional events, object and physics helpers.</summary>
    public static IReadOnlyList<Type> Utility { get; } =
    [
        typeof(CounterManager),
        typeof(CounterManagerAdvert),
        typeof(EventWithTime),
        typeof(OnEnableTimeEvent),
        typeof(DistanceEvent),
        typeof(DetectEvent),
        typeof(OnVisibleOrInvisibleEvent),
        typeof(IfVisible),
        typeof(DestroyObjectWithTime),
        typeof(DestroyComponent),
        typeof(DisableAllChild),
        typeof(FindObjectDestroy),
        typeof(LayerChanger),
        typeof(MeshRendererToggle),
        typeof(ScaleChanger),
        typeof(ChangeShaderAllRuntime),
        typeof(ChangeShaderAllVoid),
        typeof(ChangeTiling),
        typeof(SetTriggerAnimator),
        typeof(PlayAnimation),
        typeof(PlayParticle),
        typeof(PlayRandomAnim),
        typeof(TeleportOrMoveObject),
        typeof(MovePlayerToPosition),
        typeof(ForceApplierSelect),
        typeof(FreezeAllConstraintsInChildren),
        typeof(HeadArrow),
        typeof(SpeedCounter),
        typeof(PlayerCollision),
        typeof(ButtonEvent),
        typeof(ButtonQuit),
        typeof(Flicker),
        typeof(CameraDrift),
        typeof(ButtonOptions),
    ];

    /// <summary>Level flow: the menu, exits, loading overlay, portals, menu buttons, timed and fixed-name loads, the caption.</summary>
    public static IReadOnlyList<Type> Flow { get; } =
    [
        typeof(LevelSelection),
        typeof(MoveToNextLevelFULL),
        typeof(MoveToNextLevel),
        typeof(MoveToNextLevelOnTriggerEnter),
        typeof(LoadingInstance),
        typeof(ScenePortalMoveToNextLevel),
        typeof(OnLoadMTNLF),
        typeof(OnLoadScenePortal),
        typeof(ClickScene),
        typeof(ClickSceneAD),
        typeof(LoadSceneWithTime),
        typeof(Scene1),
        typeof(EndScene),
        typeof(Level_loading),
        typeof(LevelsText),
        typeof(Heartbeat),
        typeof(MenuButtonLook),
        typeof(Flow.Timer),
        typeof(MissionWaypoint),
        typeof(MissionWaypointFULL),
        typeof(SkipEvents),
        typeof(SkipButtonInstance),
    ];

    /// <summary>Cut-scene, follow and orbit cameras, camera shake and turning heads.</summary>
    public static IReadOnlyList<Type> Cameras { get; } =
    [
        typeof(CamSystem),
        typeof(CameraWaypoint),
        typeof(CopyMovement),
        typeof(CameraFollow),
        typeof(CameraLookAt),
        typeof(CameraRotate),
        typeof(CameraShake),
        typeof(HeadRotator),
    ];

    /// <summary>Behaviours of the example and test scenes.</summary>
    public static IReadOnlyList<Type> Examples { get; } =
    [
        typeof(NpcBodyDemo),
        typeof(ControllerBoolToggler),
    ];

    /// <summary>Items, quests and doors.</summary>
    public static IReadOnlyList<Type> Interaction { get; } =
    [
        typeof(ItemInteract),
        typeof(ItemPickup),
        typeof(PickupOnTriggerEnter),
        typeof(EventOnPickUp),
        typeof(EventOnPickUpTwo),
        typeof(QuestListInteract),
        typeof(OnListInteract),
        typeof(QuestInteract),
        typeof(OnTriggerLocked),
        typeof(DoorPositionFX),
        typeof(DoorScriptFX),
        typeof(GateScriptFX),
        typeof(DoorMech),
        typeof(DrawerMech),
        typeof(LightToggle),
    ];

    /// <summary>Advertisements, the revive offer and the store links.</summary>
    public static IReadOnlyList<Type> Ads { get; } =
    [
        typeof(AdManager),
        typeof(PlayerRevive),
        typeof(ShowGiveRewardAD),
        typeof(ButtonShowRewardRevive),
        typeof(ButtonCancelRewardRevive),
        typeof(BlockReviveOnTrigger),
        typeof(GameOverUI),
        typeof(interID),
        typeof(interID2),
        typeof(DieIncreaseCounter),
        typeof(ShowRewardID),
        typeof(RateGame),
        typeof(MoreGames),
    ];

    /// <summary>Weapons and what they hit: the weapon behaviour, the inventory, pools, hit effects, props, projectiles, pickups, targets.</summary>
    public static IReadOnlyList<Type> Weapons { get; } =
    [
        typeof(Hollowmere.Game.Weapons.WeaponBehavior),
        typeof(Hollowmere.Game.Weapons.WeaponLoadout),
        typeof(Platform.Weapons.WeaponInventory),
        typeof(Platform.Weapons.PooledSpawner),
        typeof(Platform.Weapons.HitEffects),
        typeof(Platform.Weapons.ImpactSurface),
        typeof(Platform.Weapons.ReturnToPoolAfter),
        typeof(Platform.Weapons.BreakableProp),
        typeof(Platform.Weapons.ExplosiveProp),
        typeof(Platform.Weapons.LandMine),
        typeof(Platform.Weapons.FallingFruit),
        typeof(Platform.Weapons.ArrowProjectile),
        typeof(Platform.Weapons.GrenadeProjectile),
        typeof(Platform.Weapons.AmmoPack),
        typeof(Platform.Weapons.WeaponPickup),
        typeof(Platform.Weapons.AmmoReadout1),
        typeof(Platform.Weapons.AmmoReadout2),
        typeof(Platform.Weapons.TargetDummy),
        typeof(Platform.Npc.DamageReceiver),
        typeof(Platform.Npc.HitZone),
        typeof(Hollowmere.Game.Weapons.knife),
        typeof(Hollowmere.Game.Weapons.meleeWeapon),
        typeof(Hollowmere.Game.Weapons.explosionForce),
        typeof(Hollowmere.Game.Weapons.WeaponWheel),
        typeof(Hollowmere.Game.Weapons.SilencerButtonInstance),
        typeof(Hollowmere.Game.Weapons.GrenadeButtonInstance),
        typeof(Platform.Rig.RayFirer),
        typeof(Platform.Rig.WeaponSlots),
        typeof(Platform.Rig.RigMover),
        typeof(Platform.Rig.CharacterWalker),
        typeof(Platform.Rig.LadderVolume),
        typeof(Platform.Rig.DamageRelay),
        typeof(Platform.Rig.GrenadeThrower),
        typeof(Platform.Rig.RigGrenade),
        typeof(Platform.Rig.GrenadeCountText),
    ];

    /// <summary>Quality tiers by memory and shader level, per-pixel lights, the frame-rate target.</summary>
    public static IReadOnlyList<Type> Quality { get; } =
    [
        typeof(RamSetQualitySettings),
        typeof(QualityTarget),
        typeof(QualityEvents),
        typeof(RamDPIQualitySettings),
        typeof(RamEvents),
        typeof(RamFourGBEvent),
        typeof(RamTwoGBEvent),
        typeof(PixelLight),
        typeof(PointLightChanges),
        typeof(GlobalFrameRate),
    ];

    /// <summary>Soundtracks that outlive their scene, cross-fades, shuffled music, sounds on collision.</summary>
    public static IReadOnlyList<Type> Audio { get; } =
    [
        typeof(SoundTrackNotDestroyInstance),
        typeof(ControlSoundtrackInstance),
        typeof(SoundtrackListInstance),
        typeof(ControlSoundtrackListInstance),
        typeof(audioFader),
        typeof(musicPlayer),
        typeof(SoundTrigger),
        typeof(FindObjectGetComponentOnMethod9),
        typeof(FindObjectGetComponentOnMethod10),
        typeof(FindObjectGetComponentOnTrigger),
        typeof(FindObjectDestroy2),
        typeof(SpeechAudioList),
        typeof(SubtitlesSystem),
        typeof(ChangeAudioclip),
        typeof(ControlJawMovement),
        typeof(LipSyncComponent),
    ];

    /// <summary>NPCs: the agent, the scene behaviours that steer and watch NPCs, and the framework's NPC side (registry, weapon, spawn source, routes, orders, damage).</summary>
    public static IReadOnlyList<Type> Npc { get; } =
    [
        typeof(AI.AI),
        typeof(AILinkLadder),
        typeof(AIApplyDamage),
        typeof(AICallsChange),
        typeof(AiEnemyList),
        typeof(AiEnemySpawnList),
        typeof(AIOnTrigger),
        typeof(NPCTrigger),
        typeof(TargetVisible),
        typeof(WaypointSystem),
        typeof(AiTestNoise),
        typeof(FactionRegistry),
        typeof(NpcWeapon),
        typeof(NpcProjectile),
        typeof(NpcSpawnSource),
        typeof(WaypointRoute),
        typeof(MoveOrderZone),
        typeof(DamageReceiver),
        typeof(HitZone),
    ];

    /// <summary>All registered game component types.</summary>
    public static IReadOnlyList<Type> All => [.. Player, .. Utility, .. Flow, .. Examples, .. Interaction, .. Cameras, .. Quality, .. Audio, .. Npc, .. Weapons, .. Ads];
}
