using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A swinging door: eases its own local rotation toward the open or closed Euler angles. Each use toggles it and
/// takes it out of play for <see cref="openingTime"/> seconds; the first opening hides the spent key's icon.
/// </summary>
public class DoorScriptFX : Behaviour
{
    /// <summary>Target state.</summary>
    public bool open;

    /// <summary>Seconds the door stays "Untagged" after a use.</summary>
    public float openingTime = 3f;

    /// <summary>Once used, the door stays "Untagged".</summary>
    public bool openOnce;

    /// <summary>Inventory icon hidden the first time the door opens.</summary>
    public SceneObject? UsedItemImage;

    private bool UsedItem;

    /// <summary>Local Euler Y when open, degrees.</summary>
    public float doorOpenAngleY = 90f;

    public float doorCloseAngleY;

    /// <summary>Easing rate per second.</summary>
    public float DoorSpeed = 2f;

    public AudioClip? doorSound;

    public AudioClip? lockedDoorSound;

    public AudioSource? myAudioSource;

    public bool isLocked;

    public SceneObject? lockedText;

    public float doorOpenAngleX;

    public float doorCloseAngleX;

    public float doorOpenAngleZ;

    public float doorCloseAngleZ;

    /// <summary>The use message.</summary>
    public void PickUpItem() => ChangeDoorState();

    /// <summary>Opens a closed door or closes an open one (a locked door only says so).</summary>
    public void ChangeDoorState()
    {
        if (isLocked)
        {
            InteractionSteps.PlayOnce(myAudioSource, lockedDoorSound);
            StartTask(DoorPause.LockedMessage(this, lockedText, Pause));
            return;
        }

        open = !open;
        InteractionSteps.PlayOnce(myAudioSource, doorSound);
        StartTask(Pause());
        InteractionSteps.SetActive(lockedText, false);
        if (SceneObject.IsAlive(UsedItemImage) && !UsedItem)
        {
            UsedItemImage.SetActive(false);
            UsedItem = true;
        }
    }

    public void UnlockDoor() => isLocked = false;

    protected override void OnFrame()
    {
        Quaternion target = open
            ? GameMath.Euler(doorOpenAngleX, doorOpenAngleY, doorOpenAngleZ)
            : GameMath.Euler(doorCloseAngleX, doorCloseAngleY, doorCloseAngleZ);
        Transform.LocalRotation = GameMath.Slerp(Transform.LocalRotation, target, DoorSpeed * Time.FrameTime);
    }

    private IEnumerator<Wait> Pause() => DoorPause.OutOfPlay(openingTime, openOnce, SceneObject);
}
