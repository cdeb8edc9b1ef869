using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A hinged door worked with the key E while the player stands in its trigger volume: each press flips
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

    protected override void OnStart() => doorBool = false;

    protected override void OnTriggerStay(Collider other)
    {
        // Stays arrive once per physics step; the latched press makes one key press count once, even when a frame
        // runs several steps or none.
        if (InteractionSteps.IsPlayer(other) && World.Input.TakePress(Key.E))
        {
            doorBool = !doorBool;
        }
    }

    protected override void OnFrame()
    {
        Quaternion target = GameMath.Euler(doorBool ? OpenRotation : CloseRotation);
        Transform.Rotation = GameMath.Nlerp(Transform.Rotation, target, rotSpeed * Time.FrameTime);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' opens with the E key in its volume (DoorMech): taken as never in the way");
}
