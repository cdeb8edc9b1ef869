using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A two-leaf gate. It sits on an ancestor of both leaves (the use message climbs from the hit leaf); each use swings
/// both leaves and takes both out of play for <see cref="openingTime"/> seconds.
/// </summary>
public class GateScriptFX : Behaviour, IQuestChainPart
{
    /// <summary>Leaf 1; carries a collider and the "Usable" tag.</summary>
    public SceneObject? GatePart1;

    /// <summary>Leaf 2; carries a collider and the "Usable" tag.</summary>
    public SceneObject? GatePart2;

    /// <summary>Target state.</summary>
    public bool open;

    /// <summary>Seconds both leaves stay "Untagged" after a use.</summary>
    public float openingTime = 3f;

    /// <summary>Once used, the leaves stay "Untagged".</summary>
    public bool openOnce;

    /// <summary>Inventory icon hidden the first time the gate opens.</summary>
    public SceneObject? UsedItemImage;

    private bool UsedItem;

    public float Gate1OpenAngleY = 90f;

    public float Gate1CloseAngleY;

    public float Gate2OpenAngleY = 90f;

    public float Gate2CloseAngleY;

    /// <summary>Easing rate per second, both leaves.</summary>
    public float GateSpeed = 2f;

    public AudioClip? GateSound;

    public AudioClip? lockedGateSound;

    public AudioSource? myAudioSource;

    public bool isLocked;

    public SceneObject? lockedText;

    public float Gate1OpenAngleX;

    public float Gate1CloseAngleX;

    public float Gate1OpenAngleZ;

    public float Gate1CloseAngleZ;

    public float Gate2OpenAngleX;

    public float Gate2CloseAngleX;

    public float Gate2OpenAngleZ;

    public float Gate2CloseAngleZ;

    /// <summary>The use message.</summary>
    public void PickUpItem() => ChangeDoorState();

    /// <summary>Opens a closed gate or closes an open one (a locked gate only says so).</summary>
    public void ChangeDoorState()
    {
        if (DoorPause.Use(this, isLocked, myAudioSource, GateSound, lockedGateSound, lockedText, Pause))
        {
            open = !open;
            DoorPause.HideUsedItemOnce(UsedItemImage, ref UsedItem);
        }
    }

    public void UnlockDoor() => isLocked = false;

    protected override void OnFrame()
    {
        float t = GateSpeed * Time.FrameTime;
        if (SceneObject.IsAlive(GatePart1))
        {
            DoorPause.Swing(
                GatePart1.Transform,
                open,
                new Vector3(Gate1OpenAngleX, Gate1OpenAngleY, Gate1OpenAngleZ),
                new Vector3(Gate1CloseAngleX, Gate1CloseAngleY, Gate1CloseAngleZ),
                t);
        }

        if (SceneObject.IsAlive(GatePart2))
        {
            DoorPause.Swing(
                GatePart2.Transform,
                open,
                new Vector3(Gate2OpenAngleX, Gate2OpenAngleY, Gate2OpenAngleZ),
                new Vector3(Gate2CloseAngleX, Gate2CloseAngleY, Gate2CloseAngleZ),
                t);
        }
    }

    private IEnumerator<Wait> Pause() => DoorPause.OutOfPlay(openingTime, openOnce, GatePart1, GatePart2);

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddDoor(this, isLocked, open, new[] { GatePart1, GatePart2 }.OfType<SceneObject>());

    void IQuestChainPart.DescribeUse(IQuestChain chain) => chain.Open(this);

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) =>
        DoorChainCalls.Describe(this, operation, chain);
}
