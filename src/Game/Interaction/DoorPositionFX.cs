using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A sliding door: eases its own object along one local axis toward <see cref="openDistance"/> from where it was when
/// enabled. Each use toggles it and takes it out of play for <see cref="openingTime"/> seconds.
/// </summary>
public class DoorPositionFX : Behaviour, IQuestChainPart
{
    /// <summary>Target state.</summary>
    public bool open;

    public OpenDirection direction = OpenDirection.x;

    /// <summary>Once used, the door stays "Untagged".</summary>
    public bool openOnce;

    /// <summary>Offset along <see cref="direction"/> from the closed position when open, parent units.</summary>
    public float openDistance = 3f;

    /// <summary>Easing rate per second.</summary>
    public float openSpeed = 2f;

    /// <summary>Seconds the door stays "Untagged" after a use.</summary>
    public float openingTime = 3f;

    public AudioClip? DoorSound;

    public AudioClip? LockedDoorSound;

    public AudioSource? DoorAudioSource;

    public bool isLocked;

    /// <summary>"Locked" message shown for 2 s on a locked use.</summary>
    public SceneObject? lockedText;

    private Transform? DoorObject;

    private Vector3 DefaultDoorPosition;

    /// <summary>The use message.</summary>
    public void PickUpItem() => ChangeDoorUpState();

    /// <summary>Opens a closed door or closes an open one (a locked door only says so).</summary>
    public void ChangeDoorUpState()
    {
        if (DoorPause.Use(this, isLocked, DoorAudioSource, DoorSound, LockedDoorSound, lockedText, Pause))
        {
            open = !open;
        }
    }

    public void UnlockDoor() => isLocked = false;

    protected override void OnEnable()
    {
        DoorObject = Transform;
        DefaultDoorPosition = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (DoorObject is null || DoorObject.IsDestroyed)
        {
            return;
        }

        int axis = (int)direction;
        if (axis is < 0 or > 2)
        {
            return;
        }

        float target = DefaultDoorPosition[axis] + (open ? openDistance : 0f);
        float t = Math.Clamp(openSpeed * Time.FrameTime, 0f, 1f);
        Vector3 position = DoorObject.LocalPosition;
        position[axis] += (target - position[axis]) * t;
        DoorObject.LocalPosition = position;
    }

    private IEnumerator<Wait> Pause() => DoorPause.OutOfPlay(openingTime, openOnce, SceneObject);

    void IQuestChainPart.DescribeStart(IQuestChain chain) => chain.AddDoor(this, isLocked, open, [SceneObject]);

    void IQuestChainPart.DescribeUse(IQuestChain chain) => chain.Open(this);

    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) =>
        DoorChainCalls.Describe(this, operation, chain);
}
