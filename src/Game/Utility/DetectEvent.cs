/*
 * Forwards each Detect call straight to the scene event, so repeated calls fire it again, and
 * reports itself to the quest chain as not followed.
 */
using Hollowmere.Engine;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>Fires <see cref="DetectedEvent"/> on demand.</summary>
public class DetectEvent : Behaviour, IQuestChainPart
{
    public SceneEvent DetectedEvent = new();

    public void Detect() => DetectedEvent.Invoke();

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' has a DetectEvent, whose events fire on conditions the checker does not follow");
}
