using Hollowmere.Engine;

namespace Hollowmere.Game.Cameras;

/// <summary>Collects its direct children, in order, as a waypoint list for a camera path.</summary>
public sealed class CameraWaypoint : Behaviour
{
    /// <summary>Draw the path in the debug overlay.</summary>
    public bool drawWaypoints = true;

    public List<Transform> wayPoints = [];

    private Transform? myTransform;

    protected override void OnStart()
    {
        myTransform = Transform;
        wayPoints.Clear();
        for (int i = 0; i < myTransform.ChildCount; i++)
        {
            wayPoints.Add(myTransform.GetChild(i));
        }
    }
}
