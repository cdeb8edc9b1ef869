using System.Numerics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// What one frame draws, gathered from the scene into reused lists (world space, our left-handed frame).
/// The scene renderer reads only this, so it does not care where the objects came from.
/// </summary>
internal sealed class RenderScene
{
    public List<MeshDraw> Meshes { get; } = [];
    public List<LightDraw> Lights { get; } = [];
    public List<ParticleSystem> Particles { get; } = [];
    public List<LineDraw> Lines { get; } = [];
    public List<TrailRenderer> Trails { get; } = [];

    /// <summary>The main camera's view (the debug overlay and visibility use it).</summary>
    public ViewDraw View { get; set; } = new(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f);

    /// <summary>Every camera to draw this frame, in draw order (lowest depth first); empty draws <see cref="View"/> alone.</summary>
    public List<CameraView> Views { get; } = [];

    public SceneLighting Lighting { get; set; } = new();

    /// <summary>Per-pixel lights per object for this frame (the quality setting).</summary>
    public int PixelLightCount { get; set; } = 4;

    /// <summary>Whether the quality level shades simply (no bumps or specular highlights): the lower levels, for slow renderers.</summary>
    public bool SimpleShading { get; set; }

    /// <summary>Whether the quality level allows fog at all.</summary>
    public bool FogAllowed { get; set; } = true;

    /// <summary>Whether surface textures are filtered for sharpness at grazing angles (higher quality levels).</summary>
    public bool DetailedTextures { get; set; } = true;

    public void Clear()
    {
        Meshes.Clear();
        Lights.Clear();
        Particles.Clear();
        Lines.Clear();
        Trails.Clear();
        Views.Clear();
    }
}

internal readonly record struct MeshDraw(MeshRenderer Renderer, Matrix4x4 LocalToWorld, int Layer);

internal readonly record struct LightDraw(Light Light, Vector3 Position, Vector3 Forward);

internal readonly record struct LineDraw(LineRenderer Line, Matrix4x4 LocalToWorld);

/// <summary>The eye: position, rotation (looking along +Z), vertical field of view in degrees, clip planes in metres.</summary>
internal readonly record struct ViewDraw(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip);

/// <summary>One camera's pass: its view, what it wipes first and the layers it draws (bit n = layer n).</summary>
internal readonly record struct CameraView(ViewDraw View, Hollowmere.Engine.CameraClear Clear, int CullingMask, float Depth);
