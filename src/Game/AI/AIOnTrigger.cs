using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.AI;

/// <summary>A trigger relay for one NPC: its own collider (not its body parts') entering or leaving the volume raises the events.</summary>
public sealed class AIOnTrigger : Behaviour
{
    public AI? AIComponent;
    public SceneEvent OnZoneEnter = new();
    public SceneEvent OnZoneExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsNpc(other))
        {
            OnZoneEnter.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsNpc(other))
        {
            OnZoneExit.Invoke();
        }
    }

    private bool IsNpc(Collider other) => AIComponent is { IsDestroyed: false } npc && other.SceneObject == npc.SceneObject;
}
