namespace Hollowmere.Engine.Rendering;

/// <summary>
/// The built-in shapes a mesh renderer can draw. All are centred on the object's origin and one metre across
/// at scale 1 (a box is 1×1×1, a sphere has diameter 1, a cylinder and a capsule are 1 wide and 2 tall like a
/// standing person, a plane is 10×10 facing +Y, a quad is 1×1 facing −Z so it looks at a camera behind it).
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    /// <summary>A mesh loaded from <see cref="MeshRenderer.MeshPath"/> under the content root.</summary>
    MeshAsset,
}
