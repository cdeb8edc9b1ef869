/*
 * Builds a complete small scene for tests of the simpler player rig and exposes its parts as
 * properties. The constructor does all the wiring; a test then queues input with Hold, advances
 * the world with Run, and reads the state from the components. Hold and Run both convert time at
 * Fps, so durations and frames agree. The knife and the off hand are left inactive, and the knife
 * is reached through Slots.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Animation;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Platform;
using Hollowmere.Game.Platform.Rig;
using Hollowmere.Game.Tests.Platform;
using Hollowmere.Game.Weapons;

namespace Hollowmere.Game.Tests.Weapons;

/// <summary>
/// A floor with a player on the simpler rig: walker, mover and weapon slots on the player, the camera at eye height,
/// the ray firer and a knife in hand (clips of fixed lengths: ready 0.5 s, idle 1 s looping, two slashes 0.5 s, the
/// special 1 s, hide 0.3 s), and the off hand with its 0.8 s throw clip.
/// </summary>
internal sealed class RigBench
{
    public const float Fps = 50f;

    public RigBench()
    {
        // Has to come before the new world is made, so that singletons from an earlier test do not
        // leak into this one.
        SceneSingletons.ResetAll();
        // Rethrowing makes an exception inside a behaviour fail the test, and the fixed seed makes
        // runs repeatable.
        World = new World(seed: 3) { RethrowBehaviourExceptions = true };
        Input = new ScriptedInputSource();
        World.Input.Source = Input;
        // The floor is 1 m thick and centred at -0.5, which puts its top at height 0.
        PlayerScene.Box(World, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

        Player = World.CreateObject("Player");
        Player.Tag = PlayerFactory.PlayerTag;
        Player.Layer = PlayerFactory.PlayerLayer;
        Player.Transform.Position = new Vector3(0f, 0.05f, 0f);
        CharacterCapsule capsule = Player.AddComponent<CharacterCapsule>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        // Half of the 1.8 m height, so the capsule's foot is at the player's origin.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // Every layer except the player's own, so the capsule does not collide with objects on the
        // player's layer.
        capsule.CollisionMask = ~(1 << PlayerFactory.PlayerLayer);
        Walker = Player.AddComponent<CharacterWalker>();
        Mover = Player.AddComponent<RigMover>();
        Slots = Player.AddComponent<WeaponSlots>();

        SceneObject eye = World.CreateObject("Camera", Player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera = eye.AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.FieldOfView = 50f;
        Mover.view = eye;

        SceneObject firerObj = World.CreateObject("Ray Firer", eye.Transform);
        Firer = firerObj.AddComponent<RayFirer>();

        Thrower = World.CreateObject("Off Hand", eye.Transform);
        ThrowAnimation = Thrower.AddComponent<LegacyAnimation>();
        ThrowAnimation.PlayAutomatically = false;
        // The clips have no curves, only lengths: the tests depend on timing, not on poses.
        ThrowAnimation.AddClip(new AnimationClip(GrenadeThrower.ThrowClipName, [], 0.8f));
        Hand = Thrower.AddComponent<GrenadeThrower>();
        Hand.slots = Slots;
        SceneObject grenade = World.CreateObject("Grenade");
        // Kept inactive as the model the thrower is given, so it does not fall or burn its fuse in
        // the scene.
        grenade.SetActive(false);
        grenade.AddComponent<SphereCollider>().Radius = 0.05f;
        grenade.AddComponent<RigidBody>();
        grenade.AddComponent<RigGrenade>().fuseTime = 10f;
        Hand.grenade = grenade;
        Thrower.SetActive(false);

        SceneObject knifeObj = World.CreateObject("Knife", eye.Transform);
        // Switched off before the knife is added, so that all its fields below are filled in by
        // the time it is activated.
        knifeObj.SetActive(false);
        Animation = knifeObj.AddComponent<LegacyAnimation>();
        Animation.PlayAutomatically = false;
        Knife = knifeObj.AddComponent<knife>();
        Knife.player = Player;
        Knife.rayfirer = firerObj;
        Knife.grenadethrower = Thrower;
        Knife.myAudioSource = knifeObj.AddComponent<AudioSource>();
        Knife.fireAudioSource = knifeObj.AddComponent<AudioSource>();
        Knife.readySound = AudioClip.Silent("ready", 0.3);
        Knife.fireSounds = [AudioClip.Silent("slash 1", 0.2), AudioClip.Silent("slash 2", 0.2)];
        Knife.firespecialSound = AudioClip.Silent("special", 0.4);
        Knife.readyAnim = new AnimationClip("ready", [], 0.5f);
        Knife.idleAnim = new AnimationClip("idle", [], 1f, loop: true);
        Knife.fireAnims = [new AnimationClip("slash 1", [], 0.5f), new AnimationClip("slash 2", [], 0.5f)];
        Knife.fireSpecialAnim = new AnimationClip("special", [], 1f);
        Knife.hideAnim = new AnimationClip("hide", [], 0.3f);
        Knife.retractPos = new Vector3(0f, -0.5f, 0f);
        Slots.slots = [knifeObj];
    }

    public World World { get; }

    public ScriptedInputSource Input { get; }

    public SceneObject Player { get; }

    public CharacterWalker Walker { get; }

    public RigMover Mover { get; }

    public WeaponSlots Slots { get; }

    public Camera Camera { get; }

    public RayFirer Firer { get; }

    public SceneObject Thrower { get; }

    public LegacyAnimation ThrowAnimation { get; }

    public GrenadeThrower Hand { get; }

    public knife Knife { get; }

    public LegacyAnimation Animation { get; }

    public void Run(float seconds) => World.RunFor(seconds, 1f / Fps);

    /// <summary>
    /// The press starts at the next frame to run, so call this before Run. For example, 0.3 s at 50
    /// frames per second spans 15 frames; a time below 0.01 s rounds to none.
    /// </summary>
    public void Hold(InputControl control, float seconds) => Input.Hold(Input.NextFrame, Input.NextFrame + (int)MathF.Round(seconds * Fps), control);

    /// <summary>A dummy in front of the player at <paramref name="distance"/> metres, counting its hits.</summary>
    public DamageRelay Target(float distance, string name = "Target")
    {
        // The box is 0.5 m deep, so adding half of that puts its front face at the given distance:
        // for 2 m the centre is at 2.25. It is centred at the camera's local height of 1.6.
        SceneObject target = PlayerScene.Box(World, name, new Vector3(0f, 1.6f, distance + 0.25f), new Vector3(1f, 2f, 0.5f));
        return target.AddComponent<DamageRelay>();
    }
}
