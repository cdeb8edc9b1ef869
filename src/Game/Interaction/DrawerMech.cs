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

    protected override void OnStart() => drawerBool = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (InteractionSteps.IsPlayer(other) && World.Input.TakePress(Key.E))
        {
            drawerBool = !drawerBool;
        }
    }

    protected override void OnFrame()
    {
        moveSpeed = drawerBool ? 1f : -1f;
        lerpTimer = Math.Clamp(lerpTimer + (Time.FrameTime * moveSpeed), 0f, 1f);
        Transform.LocalPosition = ClosePosition + ((OpenPosition - ClosePosition) * lerpTimer);
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' opens with the E key in its volume (DrawerMech): taken as never in the way");
}
