/*
 * Writes a complete small content folder to disk, so a window test can run the game on known
 * pictures, shapes and text. Write creates the folders first, then the build list, material,
 * pictures, mesh, fonts and shaders, and last the scene that refers to them. The pictures are
 * built by SolidPng, which assembles a PNG through Chunk and Crc32, so no image files have to be
 * stored for them.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// A small content folder of its own for window tests: one scene ("Probe") with a textured box, a mesh file, a
/// caption in a font only this folder has, a sprite, a sprite that is a link to a file outside the folder and a
/// font named with capitals the file on disk lacks. Fonts and shaders are copied from the game's content.
/// </summary>
internal static class ProbeContent
{
    /// <summary>
    /// Needs a root these files are not yet in: File.Copy without overwrite and CreateSymbolicLink
    /// both throw when the target exists. The folder of outsideFile must exist already, and a file
    /// there is overwritten.
    /// </summary>
    public static void Write(string root, string outsideFile)
    {
        string shipped = ShippedContent();
        foreach (string dir in new[] { "scenes", "materials", "textures", "meshes", "sprites", "fonts", "shaders" })
        {
            Directory.CreateDirectory(Path.Combine(root, dir));
        }

        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [{ "name": "Probe", "file": "scenes/probe.scene.json" }] }""");
        File.WriteAllText(Path.Combine(root, "materials", "marked.material.json"), """{ "shader": "Unlit", "color": "#ffffff", "texturePath": "textures/marker.png" }""");
        // Magenta here, green for the sprite and yellow for the linked file: three distinct
        // colours, so a screenshot can show which picture was drawn.
        File.WriteAllBytes(Path.Combine(root, "textures", "marker.png"), SolidPng(16, 255, 0, 255));
        File.WriteAllBytes(Path.Combine(root, "sprites", "probe.png"), SolidPng(16, 40, 200, 40));
        File.WriteAllBytes(outsideFile, SolidPng(16, 200, 200, 40));
        File.CreateSymbolicLink(Path.Combine(root, "sprites", "linked.png"), outsideFile);
        // One triangle listed in both windings, so it can be seen from either side if back faces
        // are culled. In 1//1 the empty middle means no texture coordinate.
        File.WriteAllText(Path.Combine(root, "meshes", "wedge.obj"), "v -0.5 -0.5 0\nv 0.5 -0.5 0\nv 0 0.5 0\nvn 0 0 -1\nf 1//1 3//1 2//1\nf 1//1 2//1 3//1\n");
        File.Copy(Path.Combine(shipped, "fonts", "DejaVuSans.ttf"), Path.Combine(root, "fonts", "DejaVuSans.ttf"));
        File.Copy(Path.Combine(shipped, "fonts", "EBGaramond12-Regular.ttf"), Path.Combine(root, "fonts", "EBGaramond12-Regular.ttf"));
        File.Copy(Path.Combine(shipped, "fonts", "DejaVuSans.ttf"), Path.Combine(root, "fonts", "ProbeFont.ttf"));
        // Lower case on disk while the scene asks for CapsFont, so on a case-sensitive file system
        // the exact name finds nothing.
        File.Copy(Path.Combine(shipped, "fonts", "DejaVuSans.ttf"), Path.Combine(root, "fonts", "capsfont.ttf"));
        foreach (string shader in Directory.GetFiles(Path.Combine(shipped, "shaders")))
        {
            File.Copy(shader, Path.Combine(root, "shaders", Path.GetFileName(shader)));
        }

        // Names and paths here must match the files written above. The four interface elements
        // hang from different anchors, and their offsets point back into the picture, such as -80
        // across where the anchor's x is 1.
        File.WriteAllText(Path.Combine(root, "scenes", "probe.scene.json"), """
            {
              "format": 1,
              "objects": [
                { "name": "Eye", "position": [0, 0, -2.2], "components": [{ "type": "Camera", "fields": { "IsMain": true, "FieldOfView": 60 } }] },
                { "name": "Marked", "position": [-0.7, 0, 0], "scale": [1.2, 1.2, 1.2], "components": [{ "type": "MeshRenderer", "fields": { "SharedMaterial": { "asset": "materials/marked.material.json" } } }] },
                { "name": "Shaped", "position": [0.8, 0, 0], "components": [{ "type": "MeshRenderer", "fields": { "MeshPath": "meshes/wedge.obj" } }] },
                {
                  "name": "UI",
                  "components": [{ "type": "Canvas" }],
                  "children": [
                    { "name": "Caption", "components": [{ "type": "RectTransform", "fields": { "Anchor": [0.5, 1], "Offset": [0, -60], "Size": [600, 80] } }, { "type": "Text", "fields": { "Content": "probe", "Font": "ProbeFont" } }] },
                    { "name": "Capitals", "components": [{ "type": "RectTransform", "fields": { "Anchor": [0.5, 0], "Offset": [0, 60], "Size": [600, 80] } }, { "type": "Text", "fields": { "Content": "capitals", "Font": "CapsFont" } }] },
                    { "name": "Picture", "components": [{ "type": "RectTransform", "fields": { "Anchor": [0, 0], "Offset": [80, 80], "Size": [64, 64] } }, { "type": "Image", "fields": { "Sprite": "sprites/probe.png" } }] },
                    { "name": "Linked", "components": [{ "type": "RectTransform", "fields": { "Anchor": [1, 0], "Offset": [-80, 80], "Size": [64, 64] } }, { "type": "Image", "fields": { "Sprite": "sprites/linked.png" } }] }
                  ]
                }
              ]
            }
            """);
    }

    private static string ShippedContent()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "content");
    }

    /// <summary>A square 8-bit RGB PNG of one colour.</summary>
    private static byte[] SolidPng(int size, byte r, byte g, byte b)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < size; y++)
        {
            // Each row starts with its filter number, 0 for none, so a 16-pixel row takes 1 + 48
            // bytes.
            raw.WriteByte(0);
            for (int x = 0; x < size; x++)
            {
                raw.Write([r, g, b]);
            }
        }

        using var packed = new MemoryStream();
        // Must be disposed before packed is read, because the end of the compressed stream is
        // written only then; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        // Width, height, depth 8 and colour type 2 (RGB) fill ten bytes; the last three stay 0 for
        // compression, filter method and no interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;
        header[9] = 2;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        byte[] length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The checksum covers type and data but not the length, hence the joined array.
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        byte[] crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // CRC-32 as PNG defines it: start from all ones, feed bits lowest first, invert at the
        // end. For the bare type IEND it gives 0xAE426082.
        uint crc = 0xFFFFFFFF;
        foreach (byte value in bytes)
        {
            crc ^= value;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
