using Hollowmere.Engine;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Forwards the engine's visibility calls for the renderers on its own object: <see cref="OnVisible"/> when the first
/// comes into the main camera's view, <see cref="OnInVisible"/> when the last leaves it. The rendering system decides
/// visibility by the camera's frustum (an object behind a wall still counts as seen).
/// </summary>
public class OnVisibleOrInvisibleEvent : Behaviour, IQuestChainPart
{
    public SceneEvent OnVisible = new();
    public SceneEvent OnInVisible = new();

    protected override void OnBecameVisible() => OnVisible.Invoke();

    protected override void OnBecameInvisible() => OnInVisible.Invoke();

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' has a OnVisibleOrInvisibleEvent, whose events fire on conditions the checker does not follow");
}
