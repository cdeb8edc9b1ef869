using Hollowmere.Engine;

namespace Hollowmere.Game.Platform.Npc;

/// <summary>
/// A patrol route: the transforms of this object's children, in child order, are its waypoints. They are collected
/// when the route starts (in the frame after it was added), so children added before that count.
/// </summary>
public sealed class WaypointRoute : Behaviour
{
    /// <summary>The waypoints, collected at start; code may also fill the list itself.</summary>
    public List<Transform> waypoints = [];

    public int Count => waypoints.Count;

    public Transform this[int index] => waypoints[index];

    /// <summary>Index of <paramref name="waypoint"/> in the route, or -1.</summary>
    public int IndexOf(Transform? waypoint) => waypoint is null ? -1 : waypoints.IndexOf(waypoint);

    /// <summary>Collects the children now (the route's start does this; code that builds a route may call it early).</summary>
    public void Collect()
    {
        waypoints.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (!child.SceneObject.IsMarkedForDestroy)
            {
                waypoints.Add(child);
            }
        }
    }

    protected override void OnStart() => Collect();
}
