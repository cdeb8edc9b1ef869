using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Interaction;

/// <summary>
/// A drawer worked with the key E while the player stands in its trigger volume. It travels at constant speed
/// between <see cref="ClosePosition"/> and <see cref="OpenPosition"/> in exactly one second, and reverses at once.
/// </summary>
public class DrawerMech : Behaviour, IQuestChainPart
{
    /// <summary>Local position when open.</summary>
    public Vector3 OpenPosition;

    /// <summary>Local position when closed.</summary>
    public Vector3 ClosePosition;

    // +1 while opening, -1 while closing.
    private float moveSpeed;

    // How far open, 0 to 1.
    private float lerpTimer;

    /// <summary>Open state; cleared when the scene starts.</summary>
    public bool drawerBool;

    // Player colliders inside the trigger volume (enters less exits).
    private int playerInside;

    protected override void OnStart() => drawerBool = false;

    protected override void OnTriggerEnter(Collider other) => InteractionSteps.CountPlayerEntering(other, ref playerInside);

    protected override void OnTriggerExit(Collider other) => InteractionSteps.CountPlayerLeaving(other, ref playerInside);

    // A copy counts its own visitors: it gets its enters when physics first sees it.
    protected override void OnCopied(Component original) => playerInside = 0;

    protected override void OnFrame()
    {
        // As the door: one toggle per press for every drawer whose volume holds the player in that frame.
        if (playerInside > 0 && World.Input.WasPressedThisFrame(Key.E))
        {
            drawerBool = !drawerBool;
        }

        moveSpeed = drawerBool ? 1f : -1f;
        lerpTimer = Math.Clamp(lerpTimer + (Time.FrameTime * moveSpeed), 0f, 1f);
        Transform.LocalPosition = ClosePosition + ((OpenPosition - ClosePosition) * lerpTimer);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' opens with the E key in its volume (DrawerMech): taken as never in the way");
}
