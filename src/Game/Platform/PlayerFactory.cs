using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Cameras;

namespace Hollowmere.Game.Platform;

/// <summary>
/// Builds the player every level uses, until levels instance it from a template file:
/// <code>
/// FPS Player                 root object (the walker's root)
///   Player  [tag Player]     capsule, audio source, input, walker, vitals, aim controller
///     Lean Pivot             the leaned head, with the lean collider
///   View Pivot               look controller, view animation offsets
///     Main Camera            camera (main), camera control
///       Weapon Holder        weapon sway, view-model pivot
///   HUD                      canvas: reticle, use prompt, health, hurt flash, fade overlay, touch controls
/// </code>
/// </summary>
public static class PlayerFactory
{
    public const string RootName = "FPS Player";
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";

    /// <summary>Layer of the player's own colliders.</summary>
    public const int PlayerLayer = 8;

    /// <summary>Builds the player at <paramref name="feet"/> facing <paramref name="yaw"/> degrees; returns the root object.</summary>
    public static SceneObject Create(World world, Vector3 feet, float yaw = 0f)
    {
        SceneObject root = world.CreateObject(RootName);

        SceneObject player = world.CreateObject(PlayerName, root.Transform);
        player.Tag = PlayerTag;
        player.Layer = PlayerLayer;
        player.Transform.SetPositionAndRotation(feet, GameMath.AngleAxis(yaw, Vector3.UnitY));
        CharacterCapsule capsule = player.AddComponent<CharacterCapsule>();
        capsule.CollisionMask = PhysicsWorld.AllLayers & ~(1 << PlayerLayer);
        player.AddComponent<AudioSource>();
        player.AddComponent<PlayerInput>();

        SceneObject leanPivot = world.CreateObject("Lean Pivot", player.Transform);
        leanPivot.Layer = PlayerLayer;
        SphereCollider leanCollider = leanPivot.AddComponent<SphereCollider>();
        leanCollider.Radius = 0.22f;
        leanCollider.Enabled = false;

        SceneObject pivot = world.CreateObject("View Pivot", root.Transform);
        LookController look = pivot.AddComponent<LookController>();
        ViewAnimOffsets viewAnim = pivot.AddComponent<ViewAnimOffsets>();

        SceneObject cameraObject = world.CreateObject("Main Camera", pivot.Transform);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.NearClip = 0.05f;
        camera.FieldOfView = 65f;

        SceneObject weapons = world.CreateObject("Weapon Holder", cameraObject.Transform);
        WeaponSway sway = weapons.AddComponent<WeaponSway>();
        ViewModelPivot viewModel = weapons.AddComponent<ViewModelPivot>();

        PlayerWalker walker = player.AddComponent<PlayerWalker>();
        walker.leanPivot = leanPivot;
        walker.leanCollider = leanCollider;
        walker.playerRoot = root;
        walker.LookControllerComponent = look;

        AimController aim = player.AddComponent<AimController>();
        aim.LookControllerComponent = look;
        aim.ViewAnimComponent = viewAnim;

        PlayerVitals vitals = player.AddComponent<PlayerVitals>();
        vitals.noRootObject = false;
        vitals.weaponObj = weapons;
        vitals.PlayerWalkerComponent = walker;
        vitals.AimControllerComponent = aim;
        vitals.LookControllerComponent = look;
        vitals.PivotComponent = viewModel;

        look.InputComponent = player.GetComponent<PlayerInput>();
        look.SetAngles(yaw, 0f);
        viewAnim.PlayerWalkerComponent = walker;
        sway.AimControllerComponent = aim;
        sway.LookControllerComponent = look;
        sway.ViewAnimComponent = viewAnim;

        BuildHud(world, root, vitals);

        // The camera comes last so that, within the late-frame phase, it reads this frame's walker and look state.
        CameraControl cameraControl = cameraObject.AddComponent<CameraControl>();
        cameraControl.playerObj = player;
        cameraControl.weaponObj = weapons;
        Vector3 eye = feet + (Vector3.UnitY * walker.standingCamHeight);
        cameraControl.tempLerpPos = feet;
        cameraControl.targetPos = feet;
        cameraControl.camPos = eye;
        cameraControl.dampOrg = walker.standingCamHeight;
        pivot.Transform.Position = eye;
        return root;
    }

    private static void BuildHud(World world, SceneObject root, PlayerVitals vitals)
    {
        SceneObject hud = world.CreateObject("HUD", root.Transform);
        hud.AddComponent<Canvas>().SortOrder = 10;
        vitals.hudCanvas = hud;

        SceneObject reticle = world.CreateObject("Reticle", hud.Transform);
        RectTransform reticleRect = reticle.AddComponent<RectTransform>();
        reticleRect.Size = new Vector2(6f, 6f);
        reticle.AddComponent<Image>().Color = new UiColor(1f, 1f, 1f, 0.8f);
        vitals.reticle = reticle;

        SceneObject prompt = world.CreateObject("Use Prompt", hud.Transform);
        RectTransform promptRect = prompt.AddComponent<RectTransform>();
        promptRect.Size = new Vector2(400f, 48f);
        promptRect.Offset = new Vector2(0f, -60f);
        Text promptText = prompt.AddComponent<Text>();
        promptText.Content = "[E] Use";
        promptText.FontSize = 28f;
        prompt.SetActive(false);
        vitals.usePrompt = prompt;

        SceneObject health = world.CreateObject("Health", hud.Transform);
        RectTransform healthRect = health.AddComponent<RectTransform>();
        healthRect.Anchor = new Vector2(0f, 0f);
        healthRect.Pivot = new Vector2(0f, 0f);
        healthRect.Offset = new Vector2(40f, 30f);
        healthRect.Size = new Vector2(200f, 60f);
        Text healthText = health.AddComponent<Text>();
        healthText.FontSize = 44f;
        healthText.Alignment = TextAlignment.MiddleLeft;
        vitals.healthText = healthText;

        SceneObject flash = world.CreateObject("Hurt Flash", hud.Transform);
        Image flashImage = flash.AddComponent<Image>();
        flashImage.Color = new UiColor(0.6f, 0f, 0f, 0f);
        vitals.hurtFlash = flashImage;

        SceneObject fadeObject = world.CreateObject("Screen Fade", hud.Transform);
        fadeObject.AddComponent<Image>().Color = new UiColor(0f, 0f, 0f, 0f);
        vitals.ScreenFadeComponent = fadeObject.AddComponent<ScreenFade>();

        SceneObject touch = world.CreateObject("Touch Controls", hud.Transform);
        touch.AddComponent<TouchControlsPanel>();
    }
}
