using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A swinging door: eases its own local rotation toward the open or closed Euler angles. Each use toggles it and
/// takes it out of play for <see cref="openingTime"/> seconds; the first opening hides the spent key's icon.
/// </summary>
public class DoorScriptFX : Behaviour, IQuestChainPart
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
        if (DoorPause.Use(this, isLocked, myAudioSource, doorSound, lockedDoorSound, lockedText, Pause))
        {
            open = !open;
            DoorPause.HideUsedItemOnce(UsedItemImage, ref UsedItem);
        }
    }

    public void UnlockDoor() => isLocked = false;

    protected override void OnFrame() =>
        DoorPause.Swing(
            Transform,
            open,
            new Vector3(doorOpenAngleX, doorOpenAngleY, doorOpenAngleZ),
            new Vector3(doorCloseAngleX, doorCloseAngleY, doorCloseAngleZ),
            DoorSpeed * Time.FrameTime);

    private IEnumerator<Wait> Pause() => DoorPause.OutOfPlay(openingTime, openOnce, SceneObject);

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddDoor(this, isLocked, open, [SceneObject]);

    void IQuestChainPart.DescribeUse(IQuestChain chain) => chain.Open(this);

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) =>
        DoorChainCalls.Describe(this, operation, chain);
}
