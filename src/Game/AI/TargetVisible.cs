using Hollowmere.Engine;

namespace Hollowmere.Game.AI;

/// <summary>Raises <see cref="OnTargetVisible"/> in every frame in which the NPC sees its target.</summary>
public sealed class TargetVisible : Behaviour
{
    public AI? AIComponent;
    public SceneEvent OnTargetVisible = new();

    protected override void OnFrame()
    {
        if (AIComponent is { IsDestroyed: false, targetVisible: true })
        {
            OnTargetVisible.Invoke();
        }
    }
}
