using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A hinged door worked with the key E while the player stands in its trigger volume: each press (in the frame the
/// key went down) flips
/// <see cref="doorBool"/>, and the world rotation eases toward <see cref="OpenRotation"/> or <see cref="CloseRotation"/>.
/// </summary>
public class DoorMech : Behaviour, IQuestChainPart
{
    /// <summary>World Euler angles when open, degrees.</summary>
    public Vector3 OpenRotation;

    /// <summary>World Euler angles when closed, degrees.</summary>
    public Vector3 CloseRotation;

    /// <summary>Easing rate per second.</summary>
    public float rotSpeed = 1f;

    /// <summary>Open state; cleared when the scene starts.</summary>
    public bool doorBool;

    // Player colliders inside the trigger volume (enters less exits).
    private int playerInside;

    protected override void OnStart() => doorBool = false;

    protected override void OnTriggerEnter(Collider other) => InteractionSteps.CountPlayerEntering(other, ref playerInside);

    protected override void OnTriggerExit(Collider other) => InteractionSteps.CountPlayerLeaving(other, ref playerInside);

    // A copy counts its own visitors: it gets its enters when physics first sees it.
    protected override void OnCopied(Component original) => playerInside = 0;

    protected override void OnFrame()
    {
        // A press counts in the frame the key went down, for every volume then holding the player, once whatever
        // the number of physics steps (none, at a high frame rate); a press made before entering never counts.
        if (playerInside > 0 && World.Input.WasPressedThisFrame(Key.E))
        {
            doorBool = !doorBool;
        }

        Quaternion target = GameMath.Euler(doorBool ? OpenRotation : CloseRotation);
        Transform.Rotation = GameMath.Nlerp(Transform.Rotation, target, rotSpeed * Time.FrameTime);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' opens with the E key in its volume (DoorMech): taken as never in the way");
}
