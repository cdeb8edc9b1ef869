using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.AI;

/// <summary>
/// Moves its object along <see cref="waypoints"/> in straight lines, without the navigation mesh: it steers at the
/// current waypoint, turns toward it, moves on to the next on arrival and loops (or stops at the last one with
/// <see cref="PatrolOnce"/>). Independently it can keep the object turned toward <see cref="ObjectToLookAt"/>.
/// </summary>
public sealed class WaypointSystem : Behaviour
{
    public List<Transform> waypoints = [];
    public float speed = 2f;
    public float speedToFaceWaypoint = 0.2f;
    public bool FaceToWaypoint = true;
    public bool PatrolOnce;
    public bool MoveToWaypoint = true;
    public Transform? ObjectToLookAt;
    public float rotationSpeed = 5f;
    public bool IgnoreY = true;

    /// <summary>Index of the waypoint being approached (run-time).</summary>
    public int currentWaypointIndex;

    public void NewSpeed(float NewSpeedOnWaypoint) => speed = NewSpeedOnWaypoint;

    public void NewSpeedToFaceWaypoint(float NewSpeedToFaceWaypoint) => speedToFaceWaypoint = NewSpeedToFaceWaypoint;

    public void NewRotationSpeed(float NewRotationSpeed) => rotationSpeed = NewRotationSpeed;

    public void NewObjectToLookAt(Transform? NewtargetObject) => ObjectToLookAt = NewtargetObject;

    public void NewObjectToLookAtNull() => ObjectToLookAt = null;

    public void NewtargetWayPoint(Transform? NewtargetWayPoint)
    {
        if (NewtargetWayPoint is not null && currentWaypointIndex >= 0 && currentWaypointIndex < waypoints.Count)
        {
            waypoints[currentWaypointIndex] = NewtargetWayPoint;
        }
    }

    public void PatrolOnceToggle() => PatrolOnce = !PatrolOnce;

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        Transform t = Transform;
        if (waypoints.Count > 0 && speed != 0f)
        {
            if (currentWaypointIndex < 0 || currentWaypointIndex >= waypoints.Count)
            {
                // The list shrank under the index.
                currentWaypointIndex = 0;
            }

            if (waypoints[currentWaypointIndex] is { IsDestroyed: false } waypoint)
            {
                Vector3 v = waypoint.Position - t.Position;
                float d = v.Length();
                if (FaceToWaypoint && v.LengthSquared() >= 1e-10f)
                {
                    t.Rotation = Quaternion.Lerp(t.Rotation, GameMath.LookRotation(v), GameMath.Clamp01(dt * speedToFaceWaypoint));
                }

                if (MoveToWaypoint)
                {
                    Vector3 unit = d > 1e-5f ? v / d : Vector3.Zero;
                    t.Position += unit * speed * dt;
                }

                if (d < 0.1f)
                {
                    currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Count;
                }

                if (PatrolOnce && waypoints[^1] is { IsDestroyed: false } last && Vector3.Distance(t.Position, last.Position) < 0.1f)
                {
                    speed = 0f;
                }
            }
        }

        if (ObjectToLookAt is { IsDestroyed: false } look)
        {
            Vector3 w = look.Position - t.Position;
            if (IgnoreY)
            {
                w.Y = 0f;
            }

            if (w.LengthSquared() >= 1e-10f)
            {
                t.Rotation = GameMath.Slerp(t.Rotation, GameMath.LookRotation(w), rotationSpeed * dt);
            }
        }
    }
}
