using System.Numerics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Engine;

/// <summary>
/// A viewpoint the front end can draw from. The camera flagged <see cref="IsMain"/> (the first active one, in creation
/// order) is the world's main camera. Looks along its transform's +Z. The main camera and every active camera not
/// flagged main are drawn each frame (other main-flagged cameras wait their turn, as do cameras under them), lowest
/// <see cref="Depth"/> first, each showing only the objects whose layer is in its <see cref="CullingMask"/>: a weapon
/// camera with a higher depth, its own field of view and <see cref="CameraClear.DepthOnly"/> draws the held weapon
/// over the scene, so the weapon never sinks into a wall.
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

    /// <summary>Draw order: cameras with a lower depth draw first; equal depths draw in creation order.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit n = layer n); every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>What the camera wipes before it draws.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Background;

    /// <summary>Whether this camera draws objects on <paramref name="layer"/> (0..31).</summary>
    public bool Draws(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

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
