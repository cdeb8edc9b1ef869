/*
 * Tests ray casts, sphere casts and sphere overlaps against spheres, boxes and capsules. Fixed
 * cases check distances that can be worked out by hand. Seeded random cases compare the analytic
 * results with ShapeOracle, which supplies a traced hit distance and a signed distance function.
 * Cases too close to a boundary are skipped, because rounding could decide them either way.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class GeometryTests
{
    /// <summary>
    /// The distance is 5 minus the shape's extent toward the origin: 1 for the sphere, and 0.5 for
    /// the box and the capsule.
    /// </summary>
    public static TheoryData<string, float, float, float> RayCases => new()
    {
        // shape, origin z, expected distance, expected normal z
        { "sphere", -5f, 4f, -1f },
        { "box", -5f, 4.5f, -1f },
        { "capsule", -5f, 4.5f, -1f },
    };

    private static ShapeData Named(string name) => name switch
    {
        "sphere" => ShapeData.Sphere(Vector3.Zero, 1f),
        "box" => ShapeData.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f)),
        _ => ShapeData.Capsule(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.5f),
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_StraightAtShape_HitsFrontFace(string shape, float originZ, float distance, float normalZ)
    {
        Assert.True(Geometry.Raycast(Named(shape), new Vector3(0, 0, originZ), Vector3.UnitZ, 100f, out float t, out Vector3 n));
        Assert.Equal(distance, t, 4);
        Assert.Equal(normalZ, n.Z, 4);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Raycast_OriginInsideOrBeyondRange_Misses(string shape)
    {
        // A ray starting inside a shape reports no hit. The next two casts fail because a range of
        // 3 ends before the nearest surface at 4, and because the ray points away.
        Assert.False(Geometry.Raycast(Named(shape), Vector3.Zero, Vector3.UnitZ, 100f, out _, out _));
        Assert.False(Geometry.Raycast(Named(shape), new Vector3(0, 0, -5), Vector3.UnitZ, 3f, out _, out _));
        Assert.False(Geometry.Raycast(Named(shape), new Vector3(0, 0, -5), -Vector3.UnitZ, 100f, out _, out _));
    }

    [Fact]
    public void SphereCast_AgainstBoxCorner_TouchesRoundedCorner()
    {
        ShapeData box = ShapeData.Box(Vector3.Zero, Quaternion.Identity, new Vector3(1f));
        // The sphere approaches along the cube's diagonal, so its centre stops 0.5 from the
        // corner: 8.660 - 1.732 - 0.5 gives a travel of about 6.428.
        Vector3 dir = Vector3.Normalize(new Vector3(-1, -1, -1));
        Vector3 origin = new Vector3(5f) ;
        Assert.True(Geometry.SphereCast(box, origin, 0.5f, dir, 100f, out float t, out Vector3 point, out Vector3 normal));
        Assert.Equal(new Vector3(5f).Length() - new Vector3(1f).Length() - 0.5f, t, 3);
        Assert.Equal(1f, point.X, 3);
        Assert.Equal(-dir.X, normal.X, 3);
    }

    [Fact]
    public void RaysAndSphereCasts_RandomScenes_AgreeWithSphereTracing()
    {
        var random = new Random(1234);
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            ShapeData shape = ShapeOracle.RandomShape(random, 2f);
            Vector3 origin = ShapeOracle.RandomVector(random, 6f);
            Vector3 target = ShapeOracle.RandomVector(random, 2f);
            Vector3 dir = Vector3.Normalize(target - origin);
            // Even cases use radius zero and go through Raycast; odd ones use SphereCast with a
            // radius below 0.8.
            float radius = (i & 1) == 0 ? 0f : (float)random.NextDouble() * 0.8f;
            float max = 4f + (float)random.NextDouble() * 8f;

            float? expected = ShapeOracle.Trace(shape, origin, dir, max, radius);
            bool hit = radius == 0f
                ? Geometry.Raycast(shape, origin, dir, max, out float t, out Vector3 n)
                : Geometry.SphereCast(shape, origin, radius, dir, max, out t, out _, out n);

            // Grazing rays may land either side of the tolerance; skip them rather than the whole case.
            if (expected is null != !hit && IsGrazing(shape, origin, dir, max, radius))
            {
                // Reached only when oracle and analytic result disagree about a hit; a grazing
                // case on which they agree is still checked below.
                continue;
            }

            Assert.True(expected.HasValue == hit, $"case {i}: oracle {expected}, analytic {hit} ({shape.Kind})");
            if (hit)
            {
                hits++;
                Assert.InRange(t, expected!.Value - 2e-3f, expected.Value + 2e-3f);
                Vector3 at = origin + dir * t;
                // Central difference of the distance along the normal. It is close to 1 when n
                // points straight out and negative when n points inward; 0.95 tolerates roughly 18
                // degrees. It also works for sphere casts, where the point is the sphere's centre,
                // off the surface.
                float gradient = (ShapeOracle.Sdf(shape, at + n * 1e-3f) - ShapeOracle.Sdf(shape, at - n * 1e-3f)) / 2e-3f;
                Assert.True(gradient > 0.95f, $"case {i}: normal does not point out of the shape");
            }
        }

        Assert.True(hits > 500, $"only {hits} hits");
    }

    /// <summary>
    /// Walks the ray in 2 mm steps and returns true if the distance to the shape comes within 5 mm
    /// of the cast radius. The end of the range gets a wider band of 0.05, and the starting point
    /// is tested by itself.
    /// </summary>
    private static bool IsGrazing(in ShapeData shape, Vector3 origin, Vector3 dir, float max, float radius)
    {
        float best = float.MaxValue;
        for (float t = 0; t <= max; t += 0.002f)
        {
            best = MathF.Min(best, MathF.Abs(ShapeOracle.Sdf(shape, origin + dir * t) - radius));
        }

        return best < 5e-3f || MathF.Abs(ShapeOracle.Sdf(shape, origin + dir * max) - radius) < 0.05f
            || MathF.Abs(ShapeOracle.Sdf(shape, origin) - radius) < 5e-3f;
    }

    [Fact]
    public void OverlapSphere_RandomScenes_AgreeWithDistanceFunction()
    {
        var random = new Random(77);
        for (int i = 0; i < 4000; i++)
        {
            ShapeData shape = ShapeOracle.RandomShape(random, 2f);
            Vector3 center = ShapeOracle.RandomVector(random, 4f);
            float radius = (float)random.NextDouble() * 2f;
            // A sphere overlaps once its centre is nearer to the shape than its radius, so the
            // sign decides; values within 1e-4 of zero are skipped.
            float sdf = ShapeOracle.Sdf(shape, center) - radius;
            if (MathF.Abs(sdf) < 1e-4f)
            {
                continue;
            }

            Assert.Equal(sdf < 0f, Geometry.OverlapSphere(shape, center, radius));
        }
    }
}
