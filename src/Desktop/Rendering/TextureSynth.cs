/*
 * Builds RGBA byte arrays in memory, four bytes per pixel, row by row. Paint turns each pixel into
 * u, v coordinates from 0 up to 1 and passes them to the painter for the requested kind, which
 * returns a colour and a height for ToByte to quantise. The painters stack masks that Smooth cuts
 * out of Fbm or Cells noise, and both of those rest on Lattice and Hash. Nothing is stored between
 * calls: variation comes from hashed ids and salts, so changing a salt or scale changes the
 * picture. Noise repeats when a coordinate advances by a multiple of its period.
 */
using System.Numerics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Paints the procedural surface textures on the CPU: tileable RGBA images whose alpha channel holds a height
/// (0 = deep, 1 = raised) that the lit shader turns into bumps. Deterministic: the same kind always gives the same
/// pixels.
/// </summary>
internal static class TextureSynth
{
    /// <summary>
    /// Side of the square in pixels, so one image takes 512 * 512 * 4 = 1,048,576 bytes. One pixel
    /// is about 0.002 tile units, which limits how thin a painted line can be.
    /// </summary>
    public const int Size = 512;

    /// <summary>
    /// Kinds without a painter of their own fall through to Noise, so a new enum value gives grey
    /// noise until it gets a case here.
    /// </summary>
    public static byte[] Paint(ProceduralTexture kind)
    {
        byte[] rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Dividing by Size, not Size - 1, leaves the last column at 511/512. Column 0 is
                // then the next step after it, and a repeated tile shows no doubled column.
                float u = x / (float)Size;
                float v = y / (float)Size;
                (Vector3 c, float h) = kind switch
                {
                    ProceduralTexture.Stone => Stone(u, v),
                    ProceduralTexture.Wood => Wood(u, v),
                    ProceduralTexture.Metal => Metal(u, v),
                    ProceduralTexture.Plaster => Plaster(u, v),
                    ProceduralTexture.Dirt => Dirt(u, v),
                    _ => Noise(u, v),
                };
                int i = ((y * Size) + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = ToByte(h);
            }
        }

        return rgba;
    }

    /// <summary>A soft round spot for particles: white, alpha falling off from the centre.</summary>
    public static byte[] PaintSoftSpot(int size)
    {
        byte[] rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The half-pixel shift samples pixel centres, which keeps the spot symmetric: for
                // size 4, dx takes -0.75, -0.25, 0.25 and 0.75.
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                // The clamp makes alpha 0 from distance 1 outwards, so the corners are empty;
                // without it the power of a negative number would be NaN. Colour stays white even
                // there, so filtering between pixels adds no dark rim.
                float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 2.2f);
                int i = ((y * size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = ToByte(a);
            }
        }

        return rgba;
    }

    /// <summary>Darkened corners laid over the whole screen; alpha only.</summary>
    public static byte[] PaintVignette(int size)
    {
        byte[] rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                // Dividing by the square root of 2 puts the corners near 1 and the middle of an
                // edge near 0.71, where alpha comes to about 0.33. The colour bytes are left at
                // zero, which makes the overlay black.
                float d = MathF.Sqrt((dx * dx) + (dy * dy)) / MathF.Sqrt(2f);
                float a = Smooth(0.45f, 1.05f, d) * 0.85f;
                int i = ((y * size) + x) * 4;
                rgba[i + 3] = ToByte(a);
            }
        }

        return rgba;
    }

    private static (Vector3 Color, float Height) Stone(float u, float v)
    {
        // Coursed blocks: 4 rows per tile, each row offset by half a block, block widths varying per row.
        const int rows = 4;
        // Takes u and v in tile units; the row and block numbers found here seed the hashes that
        // give each block its look.
        float rowF = v * rows;
        int row = (int)MathF.Floor(rowF);
        float inRowV = rowF - row;
        int blocks = 2 + (int)(Hash(row, 7) * 2f); // 2 or 3 blocks per row keeps the pattern tileable
        // The shift is added before scaling, so u going from 0 to 1 still advances by a whole
        // number of blocks and the pattern closes at the tile edge.
        float shifted = (u + (Hash(row, 3) * 0.5f)) * blocks;
        int block = (int)MathF.Floor(shifted);
        float inBlockU = shifted - block;
        // Wraps the block number, so a block cut by the tile edge gets the same id, and tint, on
        // both sides. With at most 3 blocks per row, the step of 17 keeps ids of different rows
        // apart.
        int blockId = (((block % blocks) + blocks) % blocks) + (row * 17);

        // Distance to the block edge in tile units, roughened so edges are chipped rather than ruled.
        float edgeU = MathF.Min(inBlockU, 1f - inBlockU) / blocks;
        float edgeV = MathF.Min(inRowV, 1f - inRowV) / rows;
        // Moves the edge by at most 0.006 tile units either way, so edge can fall below 0; Smooth
        // clamps that to full mortar.
        float rough = (Fbm(u * 16f, v * 16f, 16, 3) - 0.5f) * 0.012f;
        float edge = MathF.Min(edgeU, edgeV) + rough;
        float mortar = 1f - Smooth(0.004f, 0.014f, edge);

        float grain = Fbm(u * 8f, v * 8f, 8, 5);
        float fine = Fbm(u * 64f, v * 64f, 64, 2);
        float tint = Hash(blockId, 11);
        Vector3 baseColor = Vector3.Lerp(new Vector3(0.36f, 0.34f, 0.31f), new Vector3(0.50f, 0.47f, 0.42f), tint);
        baseColor *= 0.75f + (grain * 0.45f) + ((fine - 0.5f) * 0.15f);

        // Damp patches and moss near the bottom of some blocks.
        float damp = Smooth(0.55f, 0.75f, Fbm((u * 4f) + 3.1f, (v * 4f) + 1.7f, 4, 4));
        baseColor = Vector3.Lerp(baseColor, baseColor * new Vector3(0.55f, 0.62f, 0.50f), damp * 0.8f);

        // Cracks: thin dark lines where a ridged noise peaks.
        float ridge = 1f - MathF.Abs((Fbm((u * 6f) + 9f, (v * 6f) + 2f, 6, 4) * 2f) - 1f);
        float crackMask = Smooth(0.6f, 0.75f, Fbm((u * 3f) + 5f, (v * 3f) + 8f, 3, 2));
        float crack = Smooth(0.975f, 0.995f, ridge) * crackMask;
        baseColor *= 1f - (crack * 0.45f);

        Vector3 mortarColor = new Vector3(0.16f, 0.15f, 0.14f) * (0.8f + (fine * 0.4f));
        Vector3 c = Vector3.Lerp(baseColor, mortarColor, mortar);
        float bulge = Smooth(0.0f, 0.06f, edge);
        // Mortar forces the height to 0 and bulge rounds the block up over 0.06 tile units. A
        // crack can push the result below 0, hence the clamp on return.
        float h = ((0.55f + (grain * 0.35f) + (fine * 0.1f)) * bulge * (1f - mortar)) - (crack * 0.15f);
        return (c, Math.Clamp(h, 0f, 1f));
    }

    private static (Vector3 Color, float Height) Wood(float u, float v)
    {
        // Vertical planks (grain along V), five per tile.
        const int planks = 5;
        float pu = u * planks;
        int plank = (int)MathF.Floor(pu);
        float inPlank = pu - plank;
        float tint = Hash(plank, 5);
        float offset = Hash(plank, 9) * 10f;

        float warp = Fbm(u * 4f, v * 2f, 4, 3) * 3f;
        // Nine ring cycles cross each plank; the hashed offset gives neighbouring planks different
        // phases, while warp and the inner sine bend the lines along v.
        float rings = MathF.Sin(((inPlank * 9f) + warp + offset + (MathF.Sin((v + offset) * MathF.Tau) * 0.6f)) * MathF.PI * 2f);
        float streak = Fbm(u * 64f, v * 4f, 64, 4) * 0.8f;
        float grain = (0.5f + (0.5f * rings)) * 0.35f + streak;

        Vector3 light = new(0.42f, 0.28f, 0.16f);
        Vector3 dark = new(0.20f, 0.12f, 0.07f);
        Vector3 c = Vector3.Lerp(dark, light, Math.Clamp(grain, 0f, 1f)) * (0.75f + (tint * 0.4f));

        // Knots: a few dark rings per plank.
        float knotV = Hash(plank, 13);
        float kx = (inPlank - 0.5f) * 2.2f;
        // Wrap lets a knot near v = 0 continue at v = 1. The factors 2.2 and 12 make it nearly
        // round: the mask ends at 0.45, about 0.041 tile units across the plank and 0.038 along
        // it.
        float ky = Wrap(v - knotV) * 12f;
        float knot = MathF.Sqrt((kx * kx) + (ky * ky));
        float knotMask = 1f - Smooth(0.15f, 0.45f, knot);
        // The sine over distance draws the rings, and the last factor removes the knot from planks
        // whose hash is 0.4 or less.
        c = Vector3.Lerp(c, dark * 0.7f, knotMask * (0.5f + (0.5f * MathF.Sin(knot * 40f))) * (Hash(plank, 17) > 0.4f ? 1f : 0f));

        // Dark gaps between planks, and grime towards the edges.
        float gap = 1f - Smooth(0.0f, 0.03f, MathF.Min(inPlank, 1f - inPlank));
        float grime = Smooth(0.5f, 0.9f, Fbm(u * 6f, v * 6f, 6, 3));
        c *= 1f - (grime * 0.35f);
        c = Vector3.Lerp(c, new Vector3(0.04f, 0.03f, 0.02f), gap);

        // Nails: two per plank end.
        float nail = 0f;
        for (int end = 0; end < 2; end++)
        {
            float ny = end == 0 ? 0.06f : 0.94f;
            // Dividing by planks brings dx into the same tile units as dy; otherwise the nail
            // would be an ellipse. Each pass places one nail on the plank's centre line.
            float dx = (inPlank - 0.5f) / planks;
            float dy = Wrap(v - ny);
            float d = MathF.Sqrt((dx * dx) + (dy * dy));
            nail = MathF.Max(nail, 1f - Smooth(0.004f, 0.007f, d));
        }

        c = Vector3.Lerp(c, new Vector3(0.18f, 0.17f, 0.16f), nail);
        float h = (0.6f + (grain * 0.3f)) * (1f - gap) + (nail * 0.3f);
        return (c, Math.Clamp(h, 0f, 1f));
    }

    private static (Vector3 Color, float Height) Metal(float u, float v)
    {
        // Riveted plates, brushed along U, with rust blooming from seams and rivets.
        const int plates = 2;
        float pu = u * plates;
        float pv = v * plates;
        float iu = pu - MathF.Floor(pu);
        float iv = pv - MathF.Floor(pv);
        // Distance to the nearest of the four plate edges, in plate units, so the seam fades out
        // 0.012 of a plate from the edge.
        float seam = 1f - Smooth(0.0f, 0.012f, MathF.Min(MathF.Min(iu, 1f - iu), MathF.Min(iv, 1f - iv)));

        float brushed = Fbm(u * 2f, v * 128f, 2, 3);
        float plateTint = Hash((int)MathF.Floor(pu) + ((int)MathF.Floor(pv) * 7), 3);
        Vector3 steel = new Vector3(0.34f, 0.35f, 0.37f) * (0.8f + (brushed * 0.35f) + (plateTint * 0.15f));

        float rivet = 0f;
        for (int k = 0; k < 8; k++)
        {
            float ru = (k + 0.5f) / 8f;
            float du = MathF.Min(MathF.Abs(iu - ru), 1f);
            // Folding iv gives one row of eight rivets along each of the two v edges of a plate,
            // 0.045 in from the edge.
            float dv = MathF.Min(iv, 1f - iv) - 0.045f;
            float d = MathF.Sqrt((du * du) + (dv * dv));
            rivet = MathF.Max(rivet, 1f - Smooth(0.012f, 0.02f, d));
        }

        float rustNoise = Fbm((u * 5f) + 1.3f, (v * 5f) + 4.2f, 5, 5);
        // Seams and rivets lower the noise needed for rust. Noise of 0.45 alone gives none, but on
        // a seam it becomes 0.75 and rusts fully.
        float rust = Smooth(0.5f, 0.7f, rustNoise + (seam * 0.3f) + (rivet * 0.2f));
        Vector3 rustColor = Vector3.Lerp(new Vector3(0.30f, 0.13f, 0.05f), new Vector3(0.45f, 0.22f, 0.08f), Fbm(u * 32f, v * 32f, 32, 3));
        Vector3 c = Vector3.Lerp(steel, rustColor, rust);

        // Scratches: thin bright diagonal lines.
        float scratch = Smooth(0.965f, 0.99f, 1f - MathF.Abs((Fbm((u + v) * 40f, (u - v) * 2f, 40, 2) * 2f) - 1f));
        c += new Vector3(scratch * 0.15f * (1f - rust));
        // Seams and rivets are blended after rust and scratches so that they stay visible on top
        // of them.
        c = Vector3.Lerp(c, c * 0.4f, seam);
        c = Vector3.Lerp(c, new Vector3(0.45f, 0.45f, 0.46f), rivet * 0.6f);
        float h = 0.5f + (rivet * 0.5f) - (seam * 0.4f) + (rust * (rustNoise - 0.5f) * 0.5f);
        return (c, Math.Clamp(h, 0f, 1f));
    }

    private static (Vector3 Color, float Height) Plaster(float u, float v)
    {
        float blotch = Fbm(u * 4f, v * 4f, 4, 5);
        float fine = Fbm(u * 48f, v * 48f, 48, 2);
        Vector3 c = new Vector3(0.55f, 0.52f, 0.46f) * (0.8f + (blotch * 0.3f) + ((fine - 0.5f) * 0.1f));
        // Water stains running down.
        float stain = Smooth(0.55f, 0.8f, Fbm(u * 8f, v * 1f, 8, 4));
        c = Vector3.Lerp(c, c * new Vector3(0.6f, 0.55f, 0.45f), stain * 0.8f);
        float ridge = 1f - MathF.Abs((Fbm((u * 5f) + 7f, (v * 5f) + 3f, 5, 4) * 2f) - 1f);
        float crack = Smooth(0.95f, 0.99f, ridge);
        c *= 1f - (crack * 0.5f);
        return (c, Math.Clamp(0.5f + ((fine - 0.5f) * 0.4f) - (crack * 0.4f), 0f, 1f));
    }

    private static (Vector3 Color, float Height) Dirt(float u, float v)
    {
        float n = Fbm(u * 6f, v * 6f, 6, 5);
        float fine = Fbm(u * 64f, v * 64f, 64, 2);
        Vector3 c = Vector3.Lerp(new Vector3(0.17f, 0.13f, 0.09f), new Vector3(0.30f, 0.24f, 0.17f), n) * (0.85f + (fine * 0.3f));
        // Cells gives 1 minus the distance to a point, so a pebble is solid within 0.22 cells and
        // gone at 0.28. That is a radius of about 5 pixels at 24 cells per tile.
        float pebbles = Smooth(0.72f, 0.78f, Cells(u * 24f, v * 24f, 24));
        c = Vector3.Lerp(c, new Vector3(0.33f, 0.31f, 0.28f) * (0.7f + (fine * 0.5f)), pebbles);
        // The weights 0.5, 0.4 and 0.1 add up to 1, so the height uses the full range without
        // being cut off.
        return (c, Math.Clamp((n * 0.5f) + (pebbles * 0.4f) + (fine * 0.1f), 0f, 1f));
    }

    private static (Vector3 Color, float Height) Noise(float u, float v)
    {
        float n = Fbm(u * 8f, v * 8f, 8, 6);
        return (new Vector3(0.25f + (n * 0.5f)), n);
    }

    /// <summary>Fractal value noise that tiles with <paramref name="period"/> lattice cells at the first octave.</summary>
    private static float Fbm(float x, float y, int period, int octaves)
    {
        float sum = 0f;
        float amp = 0.5f;
        float norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // Coordinates and period double together, so each octave repeats over the same
            // distance as the first. The octave number is the salt, which gives the octaves
            // different lattice values.
            sum += ValueNoise(x, y, period, o) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }

        // Dividing by the summed weights keeps the result between 0 and 1 for any octave count:
        // three octaves sum to 0.875. At least one octave is needed, or this is 0 / 0.
        return sum / norm;
    }

    /// <summary>
    /// Blends the four lattice values around the point. The eased weights have zero slope at the
    /// lattice lines, which hides the grid that plain linear blending would show.
    /// </summary>
    private static float ValueNoise(float x, float y, int period, int salt)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float sx = fx * fx * (3f - (2f * fx));
        float sy = fy * fy * (3f - (2f * fy));
        float a = Lattice(x0, y0, period, salt);
        float b = Lattice(x0 + 1, y0, period, salt);
        float c = Lattice(x0, y0 + 1, period, salt);
        float d = Lattice(x0 + 1, y0 + 1, period, salt);
        return float.Lerp(float.Lerp(a, b, sx), float.Lerp(c, d, sx), sy);
    }

    /// <summary>Distance-to-nearest-feature cell noise, inverted (1 at a feature point), tileable.</summary>
    private static float Cells(float x, float y, int period)
    {
        int cx = (int)MathF.Floor(x);
        int cy = (int)MathF.Floor(y);
        // Holds a squared distance. The point in the home cell is at most 2 away in these terms,
        // so 9 is always replaced; the result can drop below 0 when the nearest point is over one
        // cell away.
        float best = 9f;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i;
                int gy = cy + j;
                // Lattice wraps the cell number but the position keeps the unwrapped one, so
                // points beyond the tile edge match those on the opposite side.
                float px = gx + Lattice(gx, gy, period, 31);
                float py = gy + Lattice(gx, gy, period, 37);
                float d = ((px - x) * (px - x)) + ((py - y) * (py - y));
                best = MathF.Min(best, d);
            }
        }

        return 1f - MathF.Sqrt(best);
    }

    private static float Lattice(int x, int y, int period, int salt)
    {
        // The remainder of a negative number is negative in C#, so period is added and the
        // remainder taken again: -1 with period 8 becomes 7.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        return Hash((x * 73856093) ^ (y * 19349663), salt);
    }

    /// <summary>
    /// Mixes the bits of n and salt into a repeatable value from 0 up to, but not including, 1. The
    /// 24 bits kept fit a float exactly, so the result never rounds up to 1, which Stone's block
    /// count relies on.
    /// </summary>
    private static float Hash(int n, int salt)
    {
        uint h = (uint)n * 0x9E3779B1u;
        h ^= (uint)salt * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1 and stays flat outside. edge0 must be below edge1, since
    /// equal edges divide by zero; falling masks are written as 1 - Smooth.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// Turns a difference in tile units into the shortest one around the tile, from -0.5 to 0.5:
    /// 0.02 - 0.94 = -0.92 becomes 0.08.
    /// </summary>
    private static float Wrap(float d)
    {
        d -= MathF.Round(d);
        return d;
    }

    /// <summary>
    /// The clamp comes before the narrowing to byte, so a colour of 1.2 (306) becomes 255 instead
    /// of wrapping to 50.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
