/*
 * Checks the contact points generated for pairs of shapes, first on hand-placed cases with known
 * counts and depths, then on seeded random pairs. Collide wraps the generator and returns a new
 * manifold for each pair. Random round shapes are compared with depths computed from ShapeOracle
 * distances. Box pairs are instead judged by their effect: DeepestSample measures the overlap
 * before and after one box is pushed out along the contact normal.
 */
using System.Numerics;
using Hollowmere.Engine.Physics;

namespace Hollowmere.Engine.Tests.Physics;

public class ContactGeneratorTests
{
    /// <summary>
    /// Box takes half extents, so this slab's top is at y = 0 and resting shapes can be placed by
    /// their lowest point.
    /// </summary>
    private static readonly ShapeData s_floor = ShapeData.Box(new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(10, 0.5f, 10));

    private static ContactManifold Collide(in ShapeData a, in ShapeData b, float margin = 0f)
    {
        var m = new ContactManifold();
        ContactGenerator.Collide(a, b, margin, ref m);
        return m;
    }

    public static TheoryData<string, int, float> RestingCases => new()
    {
        // shape placed on the floor sinking 0.01 m, expected points, expected depth
        { "cube", 4, 0.01f },
        { "cube-yawed", 4, 0.01f },
        { "cube-on-corner", 1, 0.01f },
        { "sphere", 1, 0.01f },
        { "capsule-lying", 2, 0.01f },
        { "capsule-standing", 1, 0.01f },
    };

    private static ShapeData Resting(string name)
    {
        Vector3 diagonal = Vector3.Normalize(Vector3.One);
        // Turning about the cross product by the angle between diagonal and up stands the cube's
        // diagonal upright. The lowest corner is then sqrt(3) / 2, about 0.866, below the centre,
        // and a centre at 0.856 sinks it by 0.01.
        Quaternion corner = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(diagonal, Vector3.UnitY)), MathF.Acos(diagonal.Y));
        return name switch
        {
            "cube" => ShapeData.Box(new Vector3(0, 0.49f, 0), Quaternion.Identity, new Vector3(0.5f)),
            "cube-yawed" => ShapeData.Box(new Vector3(0, 0.49f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), new Vector3(0.5f)),
            "cube-on-corner" => ShapeData.Box(new Vector3(0, MathF.Sqrt(3) * 0.5f - 0.01f, 0), corner, new Vector3(0.5f)),
            "sphere" => ShapeData.Sphere(new Vector3(0, 0.49f, 0), 0.5f),
            "capsule-lying" => ShapeData.Capsule(new Vector3(-1, 0.29f, 0), new Vector3(1, 0.29f, 0), 0.3f),
            _ => ShapeData.Capsule(new Vector3(0, 0.29f, 0), new Vector3(0, 2, 0), 0.3f),
        };
    }

    [Theory]
    [MemberData(nameof(RestingCases))]
    public void Collide_ShapeSinkingIntoFloor_GivesUpwardPoints(string shape, int points, float depth)
    {
        ContactManifold m = Collide(s_floor, Resting(shape));
        Assert.Equal(points, m.Count);
        for (int i = 0; i < m.Count; i++)
        {
            // Normals point from the first shape to the second, hence up when the floor comes
            // first. Positions may sit on either surface or between them, so the height check
            // allows 0.02 either way.
            Assert.Equal(1f, m.Points[i].Normal.Y, 3);
            Assert.Equal(depth, m.Points[i].Depth, 3);
            Assert.InRange(m.Points[i].Position.Y, -0.02f, 0.02f);
        }

        // Swapping the pair flips the normals.
        ContactManifold swapped = Collide(Resting(shape), s_floor);
        Assert.Equal(points, swapped.Count);
        Assert.Equal(-1f, swapped.Points[0].Normal.Y, 3);
    }

    [Fact]
    public void Collide_CrossedBoxEdges_GivesOneEdgePoint()
    {
        ShapeData a = ShapeData.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), new Vector3(1, 0.5f, 0.5f));
        // The right-hand rotation applies first: b is rolled 45 degrees about its long axis, then
        // yawed so that axis runs along Z, across a's edge along X.
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        float reach = 0.5f * MathF.Sqrt(2);
        // Each rolled box reaches 0.707 from its centre to its edge. With b centred at 1.394, its
        // lower edge is at 0.687, which is 0.02 below a's upper edge, and the expected contact
        // point lies midway at 0.697.
        ShapeData b = ShapeData.Box(new Vector3(0, 2 * reach - 0.02f, 0), q, new Vector3(1, 0.5f, 0.5f));
        ContactManifold m = Collide(a, b);
        Assert.Equal(1, m.Count);
        Assert.Equal(1f, m.Points[0].Normal.Y, 3);
        Assert.Equal(0.02f, m.Points[0].Depth, 3);
        Assert.Equal(reach - 0.01f, m.Points[0].Position.Y, 2);
    }

    [Fact]
    public void Collide_GapWithinMargin_GivesSpeculativePoint()
    {
        // The ball's lowest point is 0.1 above the floor. Without a margin there is no contact; a
        // margin of 0.2 admits one whose negative depth is the remaining gap.
        ShapeData ball = ShapeData.Sphere(new Vector3(0, 0.6f, 0), 0.5f);
        Assert.Equal(0, Collide(s_floor, ball).Count);
        ContactManifold m = Collide(s_floor, ball, margin: 0.2f);
        Assert.Equal(1, m.Count);
        Assert.Equal(-0.1f, m.Points[0].Depth, 4);
    }

    [Fact]
    public void Collide_RandomRoundShapes_DeepestPointMatchesDistanceOracle()
    {
        var random = new Random(99);
        int touching = 0;
        for (int i = 0; i < 3000; i++)
        {
            ShapeData a = ShapeOracle.RandomShape(random, 1.5f);
            ShapeData b = ShapeOracle.RandomShape(random, 1.5f);
            // The depth formula needs a round first shape, so a box is swapped into second place.
            // If the first is still a box afterwards, both were boxes and the pair is skipped.
            if (a.Kind == ShapeKind.Box)
            {
                (a, b) = (b, a);
            }

            if (a.Kind == ShapeKind.Box)
            {
                continue;
            }

            // Depth of round shape A into B: its radius minus the least distance from its core (point or segment) to B.
            float least = float.MaxValue;
            // Samples 401 evenly spaced points of the core, ends included. The minimum is
            // therefore approximate, which is one reason for the 2 mm tolerances below.
            for (int k = 0; k <= 400; k++)
            {
                least = MathF.Min(least, ShapeOracle.Sdf(b, Vector3.Lerp(a.PointA, a.PointB, k / 400f)));
            }

            float expected = a.Radius - least;
            // So close to touching, a small error on either side could change the answer from
            // contact to no contact, so these pairs are left out.
            if (MathF.Abs(expected) < 2e-3f)
            {
                continue;
            }

            ContactManifold m = Collide(a, b);
            // The comparisons bind tighter than the equality, so this demands that the oracle and
            // the generator agree on whether the shapes touch.
            Assert.True(expected > 0 == m.Count > 0, $"case {i}: {a.Kind}/{b.Kind} oracle depth {expected}, points {m.Count}");
            if (m.Count == 0)
            {
                continue;
            }

            touching++;
            float deepest = float.MinValue;
            for (int k = 0; k < m.Count; k++)
            {
                deepest = MathF.Max(deepest, m.Points[k].Depth);
                Assert.Equal(1f, m.Points[k].Normal.Length(), 3);
            }

            // Cores that dip inside a box are pushed out through the nearest face, which can exceed the pure distance.
            Assert.True(MathF.Abs(deepest - expected) < 2e-3f || (least < 0 && b.Kind == ShapeKind.Box && deepest >= expected - 2e-3f),
                $"case {i}: {a.Kind}/{b.Kind} depth {deepest}, oracle {expected}");
        }

        // Guards against a run that passes because nearly every pair was apart or skipped.
        Assert.True(touching > 500, $"only {touching} touching pairs");
    }

    [Fact]
    public void Collide_RandomBoxPairs_SeparateAfterPushOut()
    {
        var random = new Random(5);
        int touching = 0;
        for (int i = 0; i < 1500; i++)
        {
            ShapeData a = ShapeData.Box(ShapeOracle.RandomVector(random, 1f), ShapeOracle.RandomRotation(random), new Vector3(0.2f) + ShapeOracle.RandomVector(random, 1f) * 0.8f);
            ShapeData b = ShapeData.Box(ShapeOracle.RandomVector(random, 1f), ShapeOracle.RandomRotation(random), new Vector3(0.2f) + ShapeOracle.RandomVector(random, 1f) * 0.8f);
            ContactManifold m = Collide(a, b);
            float overlap = DeepestSample(a, b, Vector3.Zero);
            if (m.Count == 0)
            {
                // With no contact reported, no sample of a may lie more than 1 mm inside b.
                Assert.True(overlap > -1e-3f, $"case {i}: boxes overlap by {-overlap} but no contact");
                continue;
            }

            touching++;
            float depth = 0f;
            // One normal and the greatest depth stand for the whole manifold, so the first point's
            // normal must be able to separate the boxes by itself.
            Vector3 normal = m.Points[0].Normal;
            for (int k = 0; k < m.Count; k++)
            {
                depth = MathF.Max(depth, m.Points[k].Depth);
            }

            // The extra 0.01 leaves a small clearance, so rounding in the depth does not count as
            // overlap.
            Assert.True(DeepestSample(a, b, normal * (depth + 0.01f)) > -1e-3f, $"case {i}: still overlapping after push-out");
        }

        Assert.True(touching > 300, $"only {touching} touching pairs");
    }

    /// <summary>Most negative distance into box B of points sampled over box A (moved by offset).</summary>
    private static float DeepestSample(in ShapeData a, in ShapeData b, Vector3 offset)
    {
        float deepest = float.MaxValue;
        const int N = 8;
        for (int x = 0; x <= N; x++)
        {
            for (int y = 0; y <= N; y++)
            {
                for (int z = 0; z <= N; z++)
                {
                    // Maps each index from 0..8 to -1..1 before scaling: 0 gives one face, 4 the
                    // middle and 8 the opposite face. The 729 samples thus include all corners of
                    // a.
                    Vector3 local = (new Vector3(x, y, z) / N * 2 - Vector3.One) * a.HalfExtents;
                    // The offset is subtracted because the normal points from a to b, so a has to
                    // retreat against it.
                    Vector3 p = a.Center + Vector3.Transform(local, a.Rotation) - offset;
                    deepest = MathF.Min(deepest, ShapeOracle.Sdf(b, p));
                }
            }
        }

        return deepest;
    }
}
