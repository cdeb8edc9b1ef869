using Hollowmere.Engine;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Locks every rigid body of its object and active descendants in place (all three position and rotation axes) when
/// the scene starts and on <see cref="FreezeAllConstraints"/>; <see cref="UnfreezeAllConstraints"/> frees them all.
/// </summary>
public class FreezeAllConstraintsInChildren : Behaviour
{
    public void FreezeAllConstraints() => SetConstraints(BodyConstraints.FreezeAll);

    public void UnfreezeAllConstraints() => SetConstraints(BodyConstraints.None);

    protected override void OnStart() => FreezeAllConstraints();

    private void SetConstraints(BodyConstraints constraints)
    {
        foreach (RigidBody body in Descendants.ComponentsOf<RigidBody>(SceneObject))
        {
            body.Constraints = constraints;
        }
    }
}
