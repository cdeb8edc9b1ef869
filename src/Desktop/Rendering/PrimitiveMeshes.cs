/*
 * Builds one uploaded mesh per built-in shape and serves them by PrimitiveShape. Box, sphere and
 * plane come from raylib's generators; quad, cylinder and capsule are assembled in a MeshData on
 * the managed heap, which Build copies into native memory and uploads. NativeResources adopts the
 * results and frees them. Triangles are wound counter-clockwise seen from outside, since the
 * renderer draws these shapes with back faces culled and, for highlight rims, with front faces
 * culled.
 */
using System.Numerics;
using Hollowmere.Engine.Rendering;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the built-in shapes, made once. Vertices are in OpenGL's frame; every shape is symmetric in Z,
/// so our left-handed objects draw the same after the Z mirror.
/// </summary>
internal sealed class PrimitiveMeshes
{
    /// <summary>
    /// Sized by the value of MeshAsset, so each built-in shape must have a smaller enum value.
    /// MeshAsset itself has no slot and would throw when indexed; SceneRenderer handles it before
    /// looking here and draws Box when the mesh file can't be loaded.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[(int)PrimitiveShape.MeshAsset];

    public PrimitiveMeshes(NativeResources resources)
    {
        _meshes[(int)PrimitiveShape.Box] = resources.Adopt(Raylib.GenMeshCube(1f, 1f, 1f));
        _meshes[(int)PrimitiveShape.Sphere] = resources.Adopt(Raylib.GenMeshSphere(0.5f, 16, 24));
        // Cylinder and capsule share one generator: radius 0.5, total height 2 and 24 segments,
        // with 0 cap rings for flat ends and 6 for round ones.
        _meshes[(int)PrimitiveShape.Cylinder] = resources.Adopt(Build(Capsule(0.5f, 2f, 24, 0)));
        _meshes[(int)PrimitiveShape.Capsule] = resources.Adopt(Build(Capsule(0.5f, 2f, 24, 6)));
        _meshes[(int)PrimitiveShape.Plane] = resources.Adopt(Raylib.GenMeshPlane(10f, 10f, 4, 4));
        _meshes[(int)PrimitiveShape.Quad] = resources.Adopt(Build(Quad()));
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    private sealed class MeshData
    {
        public List<Vector3> Positions { get; } = [];
        public List<Vector3> Normals { get; } = [];
        public List<Vector2> Uvs { get; } = [];
        public List<ushort> Indices { get; } = [];

        /// <summary>
        /// Returns the new vertex's index for use in Triangle. The three lists grow together, so
        /// one index is valid in all of them.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>
        /// Indices are 16-bit and the cast wraps above 65535. The capsule stays far below that: 50
        /// wall vertices plus 2 × 7 × 25 in the caps make 400.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }
    }

    private static MeshData Quad()
    {
        // Faces +Z in OpenGL's frame, which is −Z in ours: a quad looks at a camera behind it.
        MeshData m = new();
        // V is 1 at the bottom and 0 at the top because image rows run downward.
        int a = m.Add(new Vector3(-0.5f, -0.5f, 0f), Vector3.UnitZ, new Vector2(0f, 1f));
        int b = m.Add(new Vector3(0.5f, -0.5f, 0f), Vector3.UnitZ, new Vector2(1f, 1f));
        int c = m.Add(new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ, new Vector2(1f, 0f));
        int d = m.Add(new Vector3(-0.5f, 0.5f, 0f), Vector3.UnitZ, new Vector2(0f, 0f));
        m.Triangle(a, b, c);
        m.Triangle(a, c, d);
        return m;
    }

    /// <summary>A cylinder of <paramref name="height"/> centred on the origin, with caps (flat or hemispherical).</summary>
    private static MeshData Capsule(float radius, float height, int segments, int capRings)
    {
        MeshData m = new();
        float half = height * 0.5f;
        // Round caps take their radius out of the height: the capsule's wall reaches 1 − 0.5 = 0.5
        // each way and the caps add the other 0.5. The radius must not exceed half the height, or
        // the wall turns inside out.
        float bodyHalf = capRings > 0 ? half - radius : half;

        // Side wall.
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            Vector3 n = new(MathF.Cos(a), 0f, MathF.Sin(a));
            m.Add((n * radius) + new Vector3(0f, -bodyHalf, 0f), n, new Vector2(s / (float)segments, 1f));
            m.Add((n * radius) + new Vector3(0f, bodyHalf, 0f), n, new Vector2(s / (float)segments, 0f));
        }

        for (int s = 0; s < segments; s++)
        {
            // Each column added a bottom vertex, then a top one, so i and i + 1 are this column
            // and i + 2 and i + 3 the next.
            int i = s * 2;
            m.Triangle(i, i + 1, i + 3);
            m.Triangle(i, i + 3, i + 2);
        }

        for (int cap = 0; cap < 2; cap++)
        {
            float sign = cap == 0 ? 1f : -1f;
            if (capRings == 0)
            {
                // A flat cap gets its own rim vertices, because its normals point straight up or
                // down while the wall's point outward at the same positions.
                int centre = m.Add(new Vector3(0f, sign * half, 0f), new Vector3(0f, sign, 0f), new Vector2(0.5f, 0.5f));
                int first = m.Positions.Count;
                for (int s = 0; s <= segments; s++)
                {
                    float a = s / (float)segments * MathF.Tau;
                    m.Add(new Vector3(MathF.Cos(a) * radius, sign * half, MathF.Sin(a) * radius), new Vector3(0f, sign, 0f),
                        new Vector2(0.5f + (0.5f * MathF.Cos(a)), 0.5f + (0.5f * MathF.Sin(a))));
                }

                for (int s = 0; s < segments; s++)
                {
                    // Angles run from +X toward +Z, so the upper cap must take the rim in reverse
                    // to face up and the lower one in order to face down.
                    if (sign > 0f)
                    {
                        m.Triangle(centre, first + s + 1, first + s);
                    }
                    else
                    {
                        m.Triangle(centre, first + s, first + s + 1);
                    }
                }

                continue;
            }

            int start = m.Positions.Count;
            for (int r = 0; r <= capRings; r++)
            {
                // Goes from 0 at the wall's edge to a quarter turn at the pole, 15 degrees per
                // ring with 6 rings. At 0 the normal equals the wall's, so shading runs smoothly
                // across the joint.
                float phi = r / (float)capRings * (MathF.PI * 0.5f);
                for (int s = 0; s <= segments; s++)
                {
                    float a = s / (float)segments * MathF.Tau;
                    Vector3 n = new(MathF.Cos(a) * MathF.Cos(phi), sign * MathF.Sin(phi), MathF.Sin(a) * MathF.Cos(phi));
                    m.Add((n * radius) + new Vector3(0f, sign * bodyHalf, 0f), n, new Vector2(s / (float)segments, r / (float)capRings));
                }
            }

            int row = segments + 1;
            for (int r = 0; r < capRings; r++)
            {
                for (int s = 0; s < segments; s++)
                {
                    // Vertices lie in rows of segments + 1, and i1 is directly above or below i0,
                    // one ring nearer the pole. In the last row i1 and i1 + 1 meet at the pole, so
                    // one of the two triangles has no area and draws nothing.
                    int i0 = start + (r * row) + s;
                    int i1 = i0 + row;
                    if (sign > 0f)
                    {
                        m.Triangle(i0, i1, i1 + 1);
                        m.Triangle(i0, i1 + 1, i0 + 1);
                    }
                    else
                    {
                        m.Triangle(i0, i1 + 1, i1);
                        m.Triangle(i0, i0 + 1, i1 + 1);
                    }
                }
            }
        }

        return m;
    }

    private static unsafe Mesh Build(MeshData data)
    {
        // The counts given here set the size of the native arrays allocated next, so they must be
        // final before any Alloc call.
        Mesh mesh = new(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = mesh.NormalsAs<Vector3>();
        Span<Vector2> t = mesh.TexCoordsAs<Vector2>();
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            v[i] = data.Positions[i];
            n[i] = data.Normals[i];
            t[i] = data.Uvs[i];
        }

        for (int i = 0; i < data.Indices.Count; i++)
        {
            idx[i] = data.Indices[i];
        }

        // Upload writes the GPU buffer ids into the struct, so the mesh is returned, and then
        // adopted, after this call. False asks for static buffers, as the vertices don't change
        // again.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
