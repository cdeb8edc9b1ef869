using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// A showcase orbit camera: drag with the left mouse button to orbit <see cref="targetObject"/>, the wheel (or
/// Ctrl+Alt with the middle button) to zoom; left alone it starts a slow spin after <see cref="rotateOnOff"/> seconds.
/// Its rates are per frame (0.02 is one fixed step), not per second. Snaps back to its own pose each time it is enabled.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    /// <summary>Orbit centre; an empty "Cam Target" is made in front of the camera when unset.</summary>
    public Transform? targetObject;

    /// <summary>Subtracted from the orbit position.</summary>
    public Vector3 targetOffset;

    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;

    /// <summary>Idle seconds before the slow spin starts; 0 or less switches the spin off.</summary>
    public float rotateOnOff = 1f;

    private const float Step = 0.02f;

    private float xDeg;
    private float yDeg;
    private float currentDistance;
    private float desiredDistance;
    private Quaternion currentRotation;
    private Quaternion desiredRotation;
    private Quaternion rotation;
    private Vector3 position;
    private float idleTimer;
    private float idleSmooth;

    /// <summary>Yaw and pitch of the orbit, degrees.</summary>
    public Vector2 OrbitAngles => new(xDeg, yDeg);

    /// <summary>Seconds counted idle (one step per frame).</summary>
    public float IdleTime => idleTimer;

    protected override void OnEnable() => Init();

    protected override void OnLateFrame()
    {
        InputState input = World.Input;
        if (input.IsHeld(MouseButton.Middle) && input.IsHeld(Key.LeftAlt) && input.IsHeld(Key.LeftControl))
        {
            desiredDistance += MathF.Abs(desiredDistance) * (input.GetAxis("Mouse Y") * -Step * zoomSpeed * 0.125f);
        }
        else if (input.IsHeld(MouseButton.Left))
        {
            xDeg += input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg -= input.GetAxis("Mouse Y") * ySpeed * Step;
            Orbit(zoomDampening * Step);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            if (rotateOnOff > 0f && idleTimer > rotateOnOff)
            {
                idleSmooth = GameMath.Clamp01(idleSmooth + ((idleSmooth + Step) * 0.005f));
                xDeg += xSpeed * 0.001f * idleSmooth;
            }

            Orbit(zoomDampening * Step * 2f);
        }

        desiredDistance -= input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * GameMath.Clamp01(zoomDampening * Step);
        Place();
    }

    private void Init()
    {
        if (!Component.IsAlive(targetObject))
        {
            SceneObject target = World.CreateObject("Cam Target");
            target.Transform.Position = Transform.Position + (Transform.Forward * averageDistance);
            targetObject = target.Transform;
        }

        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        rotation = Transform.Rotation;
        currentRotation = rotation;
        desiredRotation = rotation;
        xDeg = GameMath.Angle(Vector3.UnitX, Transform.Right);
        yDeg = GameMath.Angle(Vector3.UnitY, Transform.Up);
        Place();
    }

    private void Orbit(float rate)
    {
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = GameMath.Euler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = GameMath.Nlerp(currentRotation, desiredRotation, rate);
        Transform.Rotation = rotation;
    }

    private void Place()
    {
        if (!Component.IsAlive(targetObject))
        {
            return;
        }

        position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance) - targetOffset;
        Transform.Position = position;
    }

    private static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }
}
