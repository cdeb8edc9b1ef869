using Hollowmere.Engine;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.AI;

/// <summary>A group switch: each operation applies one command to every NPC of <see cref="AIList"/>, in list order.</summary>
public sealed class AICallsChange : Behaviour, IQuestChainPart
{
    public List<AI> AIList = [];

    /// <summary>Whether the group is stopped (alternates with each <see cref="StopResumeAI"/>).</summary>
    public bool stopped;

    // Manual Speed: the restore speeds handed to the NPCs when RestoreSpeedManual is set.
    public bool RestoreSpeedManual;
    public float newRun = 3.5f;
    public float newWalk = 2f;

    public void FollowPlayer() => Each(static npc => npc.followPlayer = !npc.followPlayer);

    public void HuntPlayer() => Each(static npc => npc.huntPlayer = !npc.huntPlayer);

    public void WalkPatrol() => Each(static npc => npc.walkOnPatrol = !npc.walkOnPatrol);

    public void ChangeWayPoint() => Each(static npc => npc.ChangeWayPoint());

    public void RemoveWayPoint() => Each(static npc => npc.RemoveWayPoint());

    /// <summary>Turns hostile NPCs into friends who ignore the player's fire, and back.</summary>
    public void StopAIAttack() => Each(static npc =>
    {
        if (npc.ignoreFriendlyFire)
        {
            npc.ignoreFriendlyFire = false;
            npc.ChangeFaction(3);
        }
        else
        {
            npc.ignoreFriendlyFire = true;
            npc.ChangeFaction(1);
        }
    });

    /// <summary>Stops the whole group, or lets it move again.</summary>
    public void StopResumeAI()
    {
        bool s = stopped;
        for (int i = 0; i < AIList.Count; i++)
        {
            if (AIList[i] is not { IsDestroyed: false } npc)
            {
                continue;
            }

            if (RestoreSpeedManual)
            {
                npc.newRun = newRun;
                npc.newWalk = newWalk;
            }

            if (s)
            {
                npc.runSpeed = npc.newRun;
                if (npc.agent is not null)
                {
                    npc.agent.Speed = npc.newRun;
                }

                npc.walkSpeed = npc.newWalk;
            }
            else
            {
                npc.runSpeed = npc.walkSpeed = 0f;
            }
        }

        stopped = !s;
    }

    /// <summary>Its commands change only the NPCs; they bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;

    private void Each(Action<AI> command)
    {
        for (int i = 0; i < AIList.Count; i++)
        {
            if (AIList[i] is { IsDestroyed: false } npc)
            {
                command(npc);
            }
        }
    }
}
