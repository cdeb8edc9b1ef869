/*
 * Checks how AnimationCurve turns keyframes into a value at a given time in its linear, constant
 * and smooth modes. Ramp supplies the three-key curve shared by the table and NaN tests, while the
 * smooth-mode tests build curves whose shape would expose lopsided easing or overshoot. The
 * remaining cases pin the edges: times outside the keys, a NaN time, and key times the constructor
 * refuses.
 */
using Hollowmere.Engine.Animation;

namespace Hollowmere.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Both segments rise 10 per second but differ in length, so linear mode at 2 s gives 10 + 20 *
    /// (2 - 1) / 2 = 20.
    /// </summary>
    private static AnimationCurve Ramp(CurveInterpolation interpolation) =>
        new([new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(3f, 30f)], interpolation);

    /// <summary>
    /// Times outside the keys clamp to the nearest end value, and constant mode switches exactly at
    /// the next key's time.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 2f, 20f)]
    [InlineData(CurveInterpolation.Linear, 9f, 30f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Constant, 2.9f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 3f, 30f)]
    public void Evaluate_AtTime_GivesExpectedValue(CurveInterpolation interpolation, float time, float expected) =>
        Assert.Equal(expected, Ramp(interpolation).Evaluate(time), 4);

    [Fact]
    public void Smooth_TwoKeys_EasesInAndOutSymmetrically()
    {
        var curve = new AnimationCurve([new Keyframe(0f, 0f), new Keyframe(2f, 90f)], CurveInterpolation.Smooth);

        Assert.Equal(45f, curve.Evaluate(1f), 4);

        // Flat ends: the first tenth covers far less than a tenth of the swing (smoothstep gives 2.8%).
        Assert.InRange(curve.Evaluate(0.2f), 0f, 0.03f * 90f);
        Assert.Equal(90f - curve.Evaluate(0.2f), curve.Evaluate(1.8f), 3);
    }

    [Fact]
    public void Smooth_MonotonicAndPeakedKeys_NeverOvershoot()
    {
        // A rise of 80 in 0.1 s runs into one of 10 in 0.9 s and then a peak, where a spline with
        // careless tangents would bulge past its keys.
        var curve = new AnimationCurve(
            [new Keyframe(0f, 0f), new Keyframe(0.1f, 80f), new Keyframe(1f, 90f), new Keyframe(1.5f, 0f)],
            CurveInterpolation.Smooth);

        float previous = float.MinValue;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            float v = curve.Evaluate(t);
            Assert.True(v >= previous - 1e-4f, $"curve falls at {t}");
            Assert.InRange(v, 0f, 90f);
            previous = v;
        }

        for (float t = 1f; t <= 1.5f; t += 0.01f)
        {
            Assert.InRange(curve.Evaluate(t), 0f, 90f);
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Constructor_KeyTimesNotIncreasing_Throws(float first, float second) =>
        Assert.Throws<ArgumentException>(() => new AnimationCurve([new Keyframe(first, 0f), new Keyframe(second, 1f)]));

    [Fact]
    public void Evaluate_NaNTime_GivesFirstValue() =>
        Assert.Equal(0f, Ramp(CurveInterpolation.Smooth).Evaluate(float.NaN));
}
