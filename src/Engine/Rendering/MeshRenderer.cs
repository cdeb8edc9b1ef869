using System.Numerics;

namespace Hollowmere.Engine.Rendering;

/// <summary>Draws a built-in shape or a mesh file with one material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private string? _meshPath;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>
    /// A mesh file (Wavefront OBJ or glTF) relative to the content root; setting it switches <see cref="Shape"/> to
    /// <see cref="PrimitiveShape.MeshAsset"/>. Files are authored in our frame (+Z forward, +Y up).
    /// </summary>
    public string? MeshPath
    {
        get => _meshPath;
        set
        {
            if (value is not null && (Path.IsPathRooted(value) || value.Split('/', '\\').Contains("..")))
            {
                throw new ArgumentException($"Mesh path '{value}' must be relative to the content root without '..'.", nameof(value));
            }

            _meshPath = value;
            if (value is not null)
            {
                Shape = PrimitiveShape.MeshAsset;
            }
        }
    }

    /// <summary>
    /// The local box of a mesh file, filled in by the front end once the mesh is loaded (until then a unit box
    /// is assumed for visibility).
    /// </summary>
    public Bounds? MeshLocalBounds { get; set; }

    /// <summary>The box around the drawn shape in its object's own space (before the transform), metres.</summary>
    public Bounds LocalBounds
    {
        get
        {
            (Vector3 center, Vector3 extents) = LocalBox();
            return new Bounds(center - extents, center + extents);
        }
    }

    public override Bounds GetWorldBounds(Matrix4x4 localToWorld)
    {
        (Vector3 center, Vector3 extents) = LocalBox();
        return Bounds.Transform(center, extents, localToWorld);
    }

    private (Vector3 Center, Vector3 Extents) LocalBox() => Shape switch
    {
        PrimitiveShape.Box or PrimitiveShape.Sphere => (Vector3.Zero, new Vector3(0.5f)),
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => (Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Plane => (Vector3.Zero, new Vector3(5f, 0.001f, 5f)),
        PrimitiveShape.Quad => (Vector3.Zero, new Vector3(0.5f, 0.5f, 0.001f)),
        _ => MeshLocalBounds is { } b ? (b.Center, b.Extents) : (Vector3.Zero, new Vector3(0.5f)),
    };
}
