/*
 * Pins the conventions that other code relies on in the engine's maths: angles in degrees,
 * rotation order, parent and child transforms, random ranges, rounding, smoothing and noise. Most
 * checks compare against a tolerance because the results are floating point. The random test
 * depends on two streams making the same draws in the same order.
 */
using System.Numerics;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Tests.Core;

namespace Hollowmere.Engine.Tests.Mathematics;

public class MathTests
{
    /// <summary>
    /// Forward is +Z. A yaw of +90 turns it to +X, and a pitch of +90 turns it down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    public void Euler_TurnsForwardAsTheLeftHandedFrameSays(float x, float y, float z, float fx, float fy, float fz)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, GameMath.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, $"forward was {forward}");
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 359, 180)]
    [InlineData(0, 0, 0)]
    public void ToEuler_ReadsBackTheAnglesInZeroTo360(float x, float y, float z)
    {
        Vector3 angles = GameMath.ToEuler(GameMath.Euler(x, y, z));
        Quaternion again = GameMath.Euler(angles);
        // Different angle triples can describe one rotation, so the rotations are compared first;
        // the yaw is then checked directly. The range below excludes 360 itself, which must read
        // as 0.
        Assert.True(GameMath.Angle(GameMath.Euler(x, y, z), again) < 0.01f);
        Assert.All(new[] { angles.X, angles.Y, angles.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.Equal(y, angles.Y, 0.01f);
    }

    [Fact]
    public void EulerOrder_IsZThenXThenY()
    {
        // A System.Numerics quaternion product applies its right-hand factor first, so this turns
        // about Z, then X, then Y.
        Quaternion composed = GameMath.AngleAxis(30, Vector3.UnitY) * GameMath.AngleAxis(20, Vector3.UnitX) * GameMath.AngleAxis(10, Vector3.UnitZ);
        Assert.True(GameMath.Angle(composed, GameMath.Euler(20, 30, 10)) < 1e-3f);
    }

    [Fact]
    public void Transform_WorldPoseFollowsParents_AndSetParentKeepsWorldPose()
    {
        World world = TestWorld.Create(out _);
        Transform parent = world.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = world.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset of 1 along Z doubles to 2 with the parent's scale, turns to +X with its
        // yaw, and is added to 10, giving 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-5f);

        Transform other = world.CreateObject("Other").Transform;
        other.Position = new Vector3(1, 2, 3);
        other.SetParent(parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), other.Position) < 1e-4f);
        Assert.True(other.IsPartOf(parent) && !parent.IsPartOf(other));
        // The parent would become a descendant of itself, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(other));
    }

    [Fact]
    public void RandomRanges_IntIsMaxExclusiveAndReturnsMinWhenEmpty_FloatIsInclusive_SeedReplays()
    {
        var a = new RandomStream(7);
        var b = new RandomStream(7);
        // Both streams must make every draw in step. The calls on b whose results go unused keep
        // it level with a; dropping one would make the next integer comparison fail.
        for (int i = 0; i < 1000; i++)
        {
            int n = a.Range(2, 5);
            Assert.InRange(n, 2, 4);
            Assert.Equal(n, b.Range(2, 5));
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            b.Range(-1f, 1f);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            b.InsideUnitSphere.ToString();
        }

        Assert.Equal(3, a.Range(3, 3));
        // A maximum below the minimum counts as empty, just like an equal one, and returns the
        // minimum.
        Assert.Equal(3, a.Range(3, 1));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    public void RoundToInt_RoundsHalfToEven(float value, int expected) => Assert.Equal(expected, GameMath.RoundToInt(value));

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot_AndAngleTakesTheShortWay()
    {
        float velocity = 0;
        float value = 0;
        for (int i = 0; i < 200; i++)
        {
            value = GameMath.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            // Checked on each of the 200 frames, about 3.3 s, because a brief overshoot would no
            // longer show in the final value.
            Assert.True(value <= 10f);
        }

        Assert.Equal(10f, value, 0.01f);
        float angleVelocity = 0;
        float angle = GameMath.SmoothDampAngle(350f, 10f, ref angleVelocity, 0.1f, 0.02f);
        // From 350 to 10 the short way is +20 through 360, so the first step must rise; the long
        // way would fall.
        Assert.True(angle > 350f);
        Assert.Equal(20f, GameMath.DeltaAngle(350f, 10f));
        // A zero vector has no direction, and the angle is defined as 0 here instead of NaN.
        Assert.Equal(0f, GameMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Perlin_StaysInUnitRange_AndIsSmooth()
    {
        // The uneven step lands between whole numbers on both sides of zero. Moving x by 0.001 may
        // change the value by less than 0.01, which would expose a jump between cells.
        for (float x = -5; x < 5; x += 0.137f)
        {
            float a = PerlinNoise.Sample(x, x * 0.5f);
            float b = PerlinNoise.Sample(x + 0.001f, x * 0.5f);
            Assert.InRange(a, 0f, 1f);
            Assert.True(MathF.Abs(a - b) < 0.01f);
        }
    }
}
