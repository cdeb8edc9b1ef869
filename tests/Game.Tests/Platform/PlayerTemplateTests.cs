/*
 * Pins down the object tree that PlayerFactory builds and the references between its components.
 * Two tests create the player in an empty world and inspect it without running a frame: one
 * compares a table of paths with the tree, the other follows the references. The third loads a
 * scene file that places the same template, runs a single frame and checks the camera. That test
 * needs a content folder on disk, which TemporaryContent fills with copies from the shipped
 * content and deletes afterwards.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Physics;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Cameras;
using Hollowmere.Game.Platform;

namespace Hollowmere.Game.Tests.Platform;

/// <summary>
/// The player template is the one player of the game: the tree, tags, layers and components the rest of the game
/// looks up by name, and every reference the behaviours would otherwise have to search for.
/// </summary>
public sealed class PlayerTemplateTests
{
    /// <summary>Path below the root, tag, layer, active flag and component types in order.</summary>
    public static TheoryData<string, string, int, bool, string[]> Tree() => new()
    {
        { "", "Untagged", 0, true, [] },
        { "Player", "Player", 8, true, [nameof(CharacterCapsule), nameof(AudioSource), nameof(PlayerInput), nameof(PlayerWalker), nameof(AimController), nameof(PlayerVitals)] },
        { "Player/Lean Pivot", "Untagged", 8, true, [nameof(SphereCollider)] },
        { "View Pivot", "Untagged", 0, true, [nameof(LookController), nameof(ViewAnimOffsets)] },
        { "View Pivot/Main Camera", "Untagged", 0, true, [nameof(Camera), nameof(CameraControl)] },
        { "View Pivot/Main Camera/Weapon Holder", "Untagged", 0, true, [nameof(WeaponSway), nameof(ViewModelPivot)] },
        { "View Pivot/Main Camera/Flashlight", "Untagged", 0, true, [nameof(Light), nameof(AudioSource), nameof(Flashlight)] },
        { "HUD", "Untagged", 0, true, [nameof(Canvas), nameof(UsePromptText)] },
        { "HUD/Reticle", "Untagged", 0, true, [nameof(RectTransform), nameof(Image)] },
        { "HUD/Use Prompt", "Untagged", 0, false, [nameof(RectTransform), nameof(Text)] },
        { "HUD/Health", "Untagged", 0, true, [nameof(RectTransform), nameof(Text)] },
        { "HUD/Hurt Flash", "Untagged", 0, true, [nameof(Image)] },
        { "HUD/Screen Fade", "Untagged", 0, true, [nameof(Image), nameof(ScreenFade)] },
        { "HUD/Touch Controls", "Untagged", 0, true, [nameof(TouchControlsPanel)] },
    };

    /// <summary>
    /// Each row of Tree becomes its own test case with a fresh world, so a failure names the path
    /// at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tree))]
    public void Create_PlayerTree_HasTheNamedObjectsAndComponents(string path, string tag, int layer, bool active, string[] components)
    {
        var world = new World(seed: 1);
        SceneObject root = PlayerFactory.Create(world, Vector3.Zero);

        // The empty path means the root itself. A missing object throws with its path in the
        // message, which is easier to read than a null reference.
        SceneObject obj = path.Length == 0 ? root : root.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no '{path}'");

        // The name is the last part of the path: "HUD/Reticle" gives "Reticle". Without a slash
        // LastIndexOf returns -1, so the slice starts at 0 and "Player" stays whole. The root has
        // no path and is checked against RootName.
        Assert.Equal(path.Length == 0 ? PlayerFactory.RootName : path[(path.LastIndexOf('/') + 1)..], obj.Name);
        // ActiveSelf is the object's own flag, so a row does not depend on whether its parents are
        // active.
        Assert.Equal((tag, layer, active), (obj.Tag, obj.Layer, obj.ActiveSelf));
        // The comparison is exact and ordered: an extra, missing or moved component fails the row.
        // Transform is left out because the table does not list it.
        Assert.Equal(components, obj.Components.Where(c => c is not Transform).Select(c => c.GetType().Name));
    }

    [Fact]
    public void Create_PlayerTree_WiresEveryReference()
    {
        var world = new World(seed: 1);
        Transform root = PlayerFactory.Create(world, Vector3.Zero).Transform;
        // Paths are relative to the root, as in Tree. The lookup must also find inactive objects,
        // since "HUD/Use Prompt" starts switched off.
        SceneObject Obj(string path) => root.Find(path)!.SceneObject;
        SceneObject player = Obj("Player");
        SceneObject pivot = Obj("View Pivot");
        SceneObject weapons = Obj("View Pivot/Main Camera/Weapon Holder");
        var walker = player.GetComponent<PlayerWalker>()!;
        var aim = player.GetComponent<AimController>()!;
        var vitals = player.GetComponent<PlayerVitals>()!;
        var look = pivot.GetComponent<LookController>()!;
        var viewAnim = pivot.GetComponent<ViewAnimOffsets>()!;
        var sway = weapons.GetComponent<WeaponSway>()!;
        var cameraControl = Obj("View Pivot/Main Camera").GetComponent<CameraControl>()!;

        // Assert.Multiple runs all the checks and reports the failures together, so one broken
        // reference does not hide the next. Assert.Same compares identity: an equal component on
        // another object would not pass. The last checks cover state: the lean collider starts
        // disabled, and the capsule's mask has the player's own layer bit removed, which for layer
        // 8 is 1 << 8 = 256.
        Assert.Multiple(
            () => Assert.Same(Obj("Player/Lean Pivot"), walker.leanPivot),
            () => Assert.Same(Obj("Player/Lean Pivot").GetComponent<SphereCollider>(), walker.leanCollider),
            () => Assert.Same(root.SceneObject, walker.playerRoot),
            () => Assert.Same(look, walker.LookControllerComponent),
            () => Assert.Same(look, aim.LookControllerComponent),
            () => Assert.Same(viewAnim, aim.ViewAnimComponent),
            () => Assert.Same(weapons, vitals.weaponObj),
            () => Assert.Same(walker, vitals.PlayerWalkerComponent),
            () => Assert.Same(aim, vitals.AimControllerComponent),
            () => Assert.Same(look, vitals.LookControllerComponent),
            () => Assert.Same(weapons.GetComponent<ViewModelPivot>(), vitals.PivotComponent),
            () => Assert.Same(Obj("HUD"), vitals.hudCanvas),
            () => Assert.Same(Obj("HUD/Reticle"), vitals.reticle),
            () => Assert.Same(Obj("HUD/Use Prompt"), vitals.usePrompt),
            () => Assert.Same(Obj("HUD/Health").GetComponent<Text>(), vitals.healthText),
            () => Assert.Same(Obj("HUD/Hurt Flash").GetComponent<Image>(), vitals.hurtFlash),
            () => Assert.Same(Obj("HUD/Screen Fade").GetComponent<ScreenFade>(), vitals.ScreenFadeComponent),
            () => Assert.Same(player.GetComponent<PlayerInput>(), look.InputComponent),
            () => Assert.Same(walker, viewAnim.PlayerWalkerComponent),
            () => Assert.Same(aim, sway.AimControllerComponent),
            () => Assert.Same(look, sway.LookControllerComponent),
            () => Assert.Same(viewAnim, sway.ViewAnimComponent),
            () => Assert.Same(player, cameraControl.playerObj),
            () => Assert.Same(weapons, cameraControl.weaponObj),
            () => Assert.True(world.MainCamera is { IsMain: true } camera && camera.SceneObject == cameraControl.SceneObject),
            () => Assert.False(walker.leanCollider!.Enabled),
            () => Assert.Equal(PhysicsWorld.AllLayers & ~(1 << PlayerFactory.PlayerLayer), player.GetComponent<CharacterCapsule>()!.CollisionMask));
    }

    [Fact]
    public void SceneInstance_PlacedAndTurned_StartsWithTheEyeAboveTheFeet()
    {
        // A level written as a file places the template; the first frame must already look from the player's eyes.
        using var content = new TemporaryContent();
        // The floor is 1 thick and centred at -0.5, so its top lies at height 0, where the
        // player's feet are placed. It reaches 20 to each side, which covers (6, 0, -3). The
        // trailing commas are part of the text the loader has to accept.
        content.Write("scenes/spawn.scene.json", """
            {
              "objects": [
                { "name": "Floor", "position": [0, -0.5, 0], "scale": [40, 1, 40], "components": [{ "type": "BoxCollider" }] },
                { "template": "templates/player.template.json", "position": [6, 0, -3], "rotation": [0, 90, 0] },
              ],
            }
            """);
        // Rethrowing makes an exception inside a behaviour fail the test.
        var world = new World(seed: 1) { RethrowBehaviourExceptions = true };
        // The registry turns type names such as "BoxCollider" into components, and the asset store
        // resolves the template path inside the temporary folder.
        new SceneFileLoader(GameSetup.CreateComponentRegistry(), new AssetStore(new ContentRoot(content.Root))).LoadScene(world, "scenes/spawn.scene.json");

        // One frame only: with more, a camera that starts in the wrong place and then catches up
        // would pass.
        world.RunFrame(1f / 60f);

        Camera camera = world.MainCamera!;
        // The eye is 1.62 above the feet, so feet at (6, 0, -3) put the camera at (6, 1.62, -3),
        // within 0.02.
        Assert.Equal(new Vector3(6f, 1.62f, -3f), camera.Transform.Position, new Vector3Tolerance(0.02f));
        // A turn of 90 degrees about Y takes the forward direction from +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, camera.Transform.Forward) < 0.02f, $"camera faces {camera.Transform.Forward}");
    }

    /// <summary>A content folder in a temporary directory holding the shipped player template and its sounds.</summary>
    private sealed class TemporaryContent : IDisposable
    {
        public TemporaryContent()
        {
            // A new Guid gives each instance its own folder, so tests running side by side cannot
            // touch each other's files.
            Root = Path.Combine(Path.GetTempPath(), "hollowmere-tests", Guid.NewGuid().ToString("N"));
            ContentRoot shipped = ContentRoot.Locate(null, out string? problem) ?? throw new InvalidOperationException(problem);
            // The list has to name each file that loading the template needs; a new sound in the
            // template must be added here too.
            foreach (string file in new[] { PlayerFactory.TemplatePath, "audio/sfx/player/jump.wav", "audio/sfx/player/land_soft.wav", "audio/sfx/player/death.wav", "audio/sfx/player/pain_1.wav", "audio/sfx/player/flashlight_click.wav" })
            {
                string target = Path.Combine(Root, file);
                // File.Copy does not create folders, so the relative path is rebuilt first.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(Path.Combine(shipped.Directory, file), target);
            }
        }

        public string Root { get; }

        public void Write(string path, string text)
        {
            string target = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, text);
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie close together, measured as straight-line distance
    /// and not per axis.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
