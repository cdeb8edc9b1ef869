using System.Numerics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Engine;

/// <summary>
/// A viewpoint the front end can draw from. The camera flagged <see cref="IsMain"/> (the first active one, in creation
/// order) is the world's main camera. Looks along its transform's +Z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Marks the main camera.</summary>
    public bool IsMain { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip plane distance in metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clip plane distance in metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>The view volume in world space at the screen's shape (<see cref="Device.DeviceInfo.ScreenWidth"/> over height).</summary>
    public Frustum ViewFrustum
    {
        get
        {
            int width = World.Device.ScreenWidth;
            int height = World.Device.ScreenHeight;
            float aspect = width > 0 && height > 0 ? width / (float)height : 1f;
            Transform t = Transform;
            return new Frustum(t.Position, t.Rotation, FieldOfView, aspect, NearClip, FarClip);
        }
    }

    /// <summary>
    /// Projects a world point to screen pixels: x from the left, y from the bottom, z the distance in front of the camera
    /// in metres (negative when the point is behind it).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 worldPoint)
    {
        int width = World.Device.ScreenWidth;
        int height = World.Device.ScreenHeight;
        Vector3 local = Transform.InverseTransformPoint(worldPoint);
        float depth = local.Z;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = height == 0 ? 1f : width / (float)height;
        float safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (safeDepth * tanHalf * aspect);
        float ndcY = local.Y / (safeDepth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * width, (ndcY + 1f) * 0.5f * height, depth);
    }

    protected internal override void OnEnable() => World.RegisterCamera(this);

    protected internal override void OnDisable() => World.UnregisterCamera(this);
}
