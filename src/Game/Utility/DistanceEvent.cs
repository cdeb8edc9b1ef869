using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Each frame measures the distance between <see cref="player"/> and <see cref="NPC"/> and fires exactly one of its two
/// lists: <see cref="NearEvent"/> at or below <see cref="minDistance"/>, <see cref="FarEvent"/> beyond it. Both lists fire
/// every frame, so they should be idempotent (set a flag, enable an object).
/// </summary>
public class DistanceEvent : Behaviour, IQuestChainPart
{
    /// <summary>Metres.</summary>
    public float minDistance = 5f;
    public Transform? player;
    public Transform? NPC;

    /// <summary>The last measured distance in metres, written every frame for others to read.</summary>
    public float distance;
    public SceneEvent NearEvent = new();
    public SceneEvent FarEvent = new();

    protected override void OnFrame()
    {
        if (!Component.IsAlive(player) || !Component.IsAlive(NPC))
        {
            // Missing ends of the distance are a set-up error in the scene; the test means nothing without them.
            return;
        }

        distance = Vector3.Distance(NPC.Position, player.Position);
        if (minDistance >= distance)
        {
            NearEvent.Invoke();
        }
        else
        {
            FarEvent.Invoke();
        }
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' has a DistanceEvent, whose events fire on conditions the checker does not follow");
}
