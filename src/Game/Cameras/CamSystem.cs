using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// A cut-scene camera that travels a loop of waypoints, turning to face the waypoint it heads for, or toward
/// <see cref="targetObject"/> when one is set. <see cref="NewSpeed"/>(0) parks it where it is.
/// </summary>
public sealed class CamSystem : Behaviour
{
    /// <summary>The path, visited in order and looped.</summary>
    public List<Transform?> waypoints = [];

    /// <summary>Travel speed in metres per second; 0 stops travelling.</summary>
    public float speed = 2f;

    /// <summary>Rate of turning toward the waypoint headed for (fraction per second).</summary>
    public float speedToFaceWaypoint = 0.2f;

    private int currentWaypointIndex;

    public bool FaceToWaypoint = true;

    /// <summary>When set, the camera turns toward it, overriding the path's facing.</summary>
    public Transform? targetObject;

    public float rotationSpeed = 5f;

    /// <summary>Turn toward the target only about the vertical axis.</summary>
    public bool IgnoreY = true;

    /// <summary>Index of the waypoint being approached.</summary>
    public int CurrentWaypointIndex => currentWaypointIndex;

    public void NewSpeed(float value) => speed = value;

    public void NewSpeedToFaceWaypoint(float value) => speedToFaceWaypoint = value;

    public void NewRotationSpeed(float value) => rotationSpeed = value;

    public void NewtargetObject(Transform? value) => targetObject = value;

    public void NewtargetObjectNull() => targetObject = null;

    /// <summary>Puts <paramref name="waypoint"/> in place of the waypoint being approached; the rest of the path stays.</summary>
    public void NewtargetWayPoint(Transform? waypoint)
    {
        if (currentWaypointIndex >= 0 && currentWaypointIndex < waypoints.Count)
        {
            waypoints[currentWaypointIndex] = waypoint;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (waypoints.Count > 0 && speed != 0f)
        {
            currentWaypointIndex = Math.Clamp(currentWaypointIndex, 0, waypoints.Count - 1);
            if (waypoints[currentWaypointIndex] is { } waypoint && Component.IsAlive(waypoint))
            {
                Vector3 offset = waypoint.Position - Transform.Position;
                if (FaceToWaypoint && offset.LengthSquared() >= 1e-10f)
                {
                    Transform.Rotation = GameMath.Nlerp(Transform.Rotation, GameMath.LookRotation(offset), dt * speedToFaceWaypoint);
                }

                float distance = offset.Length();
                Transform.Position += GameMath.NormalizeSafe(offset) * speed * dt;
                if (distance < 0.1f)
                {
                    currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Count;
                }
            }
        }

        if (Component.IsAlive(targetObject))
        {
            Vector3 look = targetObject.Position - Transform.Position;
            if (IgnoreY)
            {
                look.Y = 0f;
            }

            if (GameMath.IsNonZero(look))
            {
                Transform.Rotation = GameMath.Slerp(Transform.Rotation, GameMath.LookRotation(look), rotationSpeed * dt);
            }
        }
    }
}
