using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// A trigger volume that orders NPCs to a place when the player walks in: each of <see cref="npcs"/> (or, when the
/// list is empty, every NPC that follows the player) goes to <see cref="destination"/> and, once there, turns toward
/// <see cref="lookAt"/>. With <see cref="once"/> it works only the first time.
/// </summary>
public sealed class MoveOrderZone : Behaviour
{
    public List<AI.AI> npcs = [];

    public Transform? destination;

    /// <summary>What the NPCs turn to face; when empty, the destination's forward axis.</summary>
    public Transform? lookAt;

    public bool runToPos = true;

    /// <summary>Turning rate of the face-about (slerp factor per second) and its longest duration, seconds.</summary>
    public float rotationSpeed = 6f;

    public float turnTime = 1.5f;

    public bool once = true;

    /// <summary>Orders given so far.</summary>
    public int OrderCount { get; private set; }

    /// <summary>Gives the order now, as the player's entry does.</summary>
    public void Order()
    {
        if (destination is null || destination.IsDestroyed || (once && OrderCount > 0))
        {
            return;
        }

        OrderCount++;
        Vector3 point = destination.Position;
        Vector3 face = lookAt is { IsDestroyed: false } l ? l.Position : point + (destination.Forward * 5f);
        if (npcs.Count == 0 && FactionRegistry.Of(World) is { } registry)
        {
            for (int i = 0; i < registry.Npcs.Count; i++)
            {
                if (registry.Npcs[i].followPlayer)
                {
                    Send(registry.Npcs[i], point, face);
                }
            }

            return;
        }

        for (int i = 0; i < npcs.Count; i++)
        {
            Send(npcs[i], point, face);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "Player")
        {
            Order();
        }
    }

    private void Send(AI.AI? npc, Vector3 point, Vector3 face)
    {
        if (!Component.IsAlive(npc))
        {
            return;
        }

        npc.GoToPosition(point, runToPos);
        if (!npc.turning)
        {
            npc.StartTask("RotateTowards", npc.RotateTowards(face, rotationSpeed, turnTime, false));
        }
    }
}
