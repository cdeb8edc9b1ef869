using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Flow;
using Hollowmere.Game.Interaction;
using Hollowmere.Game.Tests.Platform;

namespace Hollowmere.Game.Tests.Flow;

/// <summary>
/// A level whose player starts inside a trigger volume: each kind of volume must have run its first-frame step (the
/// next scene's index, the player found) before the player's trigger-enter reaches it.
/// </summary>
public class SpawnInsideVolumeTests
{
    public static TheoryData<string> Kinds =>
    [
        "exit", "full exit", "progress exit", "portal", "speech trigger", "pickup-on-enter exit", "relay to the full exit",
        "relay to the portal", "locked zone", "drawer",
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PlayerSpawnedInsideAVolume_TheVolumeActsOnItsFirstFrameState(string kind)
    {
        bool built = false;
        using var scene = new PlayerScene(w =>
        {
            // Only the first level has the volume; the next one is where an exit should lead.
            if (!built)
            {
                built = true;
                AddVolume(w, kind);
            }
        });
        scene.World.Scenes.LoadNow(1);

        // The first frame after a load is a long one in the window (the load itself), so it runs physics steps.
        scene.World.RunFrame(0.1f);
        scene.Tap(Key.E);
        scene.Run(0.5f);

        switch (kind)
        {
            case "exit":
                Assert.Equal("Level2", scene.World.Scenes.ActiveName);
                Assert.Equal(2, scene.World.Settings.GetInt("levelAt"));
                break;
            case "full exit":
            case "pickup-on-enter exit":
            case "relay to the full exit":
                // The next level's slot, not slot 0, and the next level, not the menu.
                Assert.Equal("save 2", scene.Store.Calls[0]);
                Assert.Equal("Level2", scene.World.Scenes.ActiveName);
                break;
            case "progress exit":
                Assert.Equal(2, scene.World.Settings.GetInt("levelAt"));
                break;
            case "portal":
            case "relay to the portal":
                Assert.Equal(2, scene.World.Settings.GetInt("levelAt"));
                break;
            case "locked zone":
                Assert.True(scene.World.FindObject("Volume")!.GetComponent<OnTriggerLocked>()!.LockedImage!.ActiveSelf);
                break;
            case "drawer":
                // Opened by a press made while standing inside it from the start.
                Assert.True(scene.World.FindObject("Volume")!.GetComponent<DrawerMech>()!.drawerBool);
                break;
            default:
                // The voice-over found the player in its first-frame step, so the player's own sounds go quiet under it.
                Assert.True(scene.World.FindFirst<QuestListInteract>()!.IsTrackShowing);
                Assert.False(scene.Walker.jumpSound);
                break;
        }
    }

    private static void AddVolume(World world, string kind)
    {
        SceneObject volume = world.CreateObject("Volume");
        volume.Transform.Position = new Vector3(0f, 1f, 0f);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 3f);
        box.IsTrigger = true;
        switch (kind)
        {
            case "exit":
                volume.AddComponent<MoveToNextLevel>();
                break;
            case "full exit":
                volume.AddComponent<MoveToNextLevelFULL>();
                break;
            case "pickup-on-enter exit":
                volume.AddComponent<PickupOnTriggerEnter>();
                volume.AddComponent<MoveToNextLevelFULL>();
                break;
            case "progress exit":
                volume.AddComponent<MoveToNextLevelOnTriggerEnter>();
                break;
            case "portal":
                volume.AddComponent<ScenePortalMoveToNextLevel>().destinationSceneName = "Level2";
                break;
            case "relay to the full exit":
                volume.AddComponent<OnLoadMTNLF>();
                world.CreateObject("Exit").AddComponent<MoveToNextLevelFULL>();
                break;
            case "relay to the portal":
                volume.AddComponent<OnLoadScenePortal>();
                world.CreateObject("Portal").AddComponent<ScenePortalMoveToNextLevel>().destinationSceneName = "Level2";
                break;
            case "locked zone":
                SceneObject image = world.CreateObject("Locked Image");
                image.SetActive(false);
                volume.AddComponent<OnTriggerLocked>().LockedImage = image;
                break;
            case "drawer":
                volume.AddComponent(new DrawerMech { OpenPosition = new Vector3(0f, 1f, 0.5f), ClosePosition = new Vector3(0f, 1f, 0f) });
                break;
            default:
                SceneObject voice = world.CreateObject("Voice");
                QuestListInteract list = voice.AddComponent<QuestListInteract>();
                list.AudioFX = voice.AddComponent<AudioSource>();
                list.SpeechTracks = [AudioClip.FromSamples("line", new float[44100 * 5], 1, 44100, "line")];
                OnListInteract speech = volume.AddComponent<OnListInteract>();
                speech.QuestListInteractComponent = list;
                break;
        }
    }
}
