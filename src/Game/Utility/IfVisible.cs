using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Physics;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Each frame casts a ray from <see cref="mainCamera"/> towards <see cref="target"/> and fires <see cref="OnVisible"/>
/// when the first collider hit is on the target's own object, <see cref="OnInVisible"/> when anything else (a child of
/// the target included) is in the way. A ray that hits nothing fires neither and logs nothing.
/// </summary>
public class IfVisible : Behaviour, IQuestChainPart
{
    public Transform? target;
    public Camera? mainCamera;
    public SceneEvent OnVisible = new();
    public SceneEvent OnInVisible = new();

    protected override void OnFrame()
    {
        if (!Component.IsAlive(target) || !Component.IsAlive(mainCamera))
        {
            return;
        }

        // Unbounded, every layer, trigger volumes included: the physics world's default query.
        Vector3 origin = mainCamera.Transform.Position;
        if (!World.Physics.Raycast(origin, target.Position - origin, out RaycastHit hit))
        {
            return;
        }

        if (ReferenceEquals(hit.Transform, target))
        {
            Log.Info("Target is visible (not occluded)", SceneObject);
            OnVisible.Invoke();
        }
        else
        {
            Log.Info("Target is hidden behind " + hit.SceneObject.Name, SceneObject);
            OnInVisible.Invoke();
        }
    }

    void IQuestChainPart.DescribeStart(IQuestChain chain) =>
        chain.NotFollowed($"'{chain.PathOf(SceneObject)}' has a IfVisible, whose events fire on conditions the checker does not follow");
}
