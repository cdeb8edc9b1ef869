/*
 * Checks the pure distance and panning arithmetic directly, without a world or an output.
 */
using System.Numerics;
using Hollowmere.Engine.Audio;

namespace Hollowmere.Engine.Tests.Audio;

public class AudioSpatialTests
{
    /// <summary>
    /// Midway between 1 and 10 is 5.5, where (10 - 5.5) / 9 = 0.5; outside that range the result is
    /// held at 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(5.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(50f, 0f)]
    public void LinearRollOff_BetweenMinAndMax_FallsOnAStraightLine(float distance, float expected) =>
        Assert.Equal(expected, AudioSpatial.LinearRollOff(distance, 1f, 10f), 5);

    /// <summary>
    /// Half blend averages plain (1, 0) with positional (0.5, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.75f, -0.5f)]
    [InlineData(1f, 0.5f, -1f)]
    public void Evaluate_SpatialBlend_MixesPlainAndPositional(float blend, float gain, float pan)
    {
        // Listener turned 180° about +Y: its right is world -X, so a source at +X is on its left.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        (float g, float p) = AudioSpatial.Evaluate(Vector3.Zero, turned, new Vector3(5.5f, 0, 0), 1f, 10f, blend);
        Assert.Equal(gain, g, 4);
        Assert.Equal(pan, p, 4);
    }
}
