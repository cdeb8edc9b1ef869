/*
 * Checks how quality levels reach the device: picking a row of the level table sets the device's
 * level, light count and resolution scale, while a level outside the table changes nothing and
 * logs one warning. The tests go through the world's rendering object, with a new test world for
 * each case.
 */
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Tests.Core;

namespace Hollowmere.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    [InlineData(0, 1, 0.5f)]
    [InlineData(6, 6, 1f)]
    [InlineData(8, 8, 1f)]
    public void SetLevel_CopiesTheRowOntoTheDevice(int level, int lights, float scale)
    {
        World world = TestWorld.Create(out _);

        world.Rendering.Quality.SetLevel(level);

        Assert.Equal(level, world.Device.QualityLevel);
        Assert.Equal(lights, world.Device.PixelLightCount);
        Assert.Equal(scale, world.Device.ResolutionScale);
        Assert.Equal(QualitySettings.Levels[level].Name, world.Rendering.Quality.CurrentName);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void SetLevel_OutsideTheTable_IsRefusedWithAWarningNamingTheRange(int level)
    {
        World world = TestWorld.Create(out CapturedLog log);
        // Starting from level 4 lets the asserts below tell a refused call from one that falls
        // back to the first or nearest row.
        world.Rendering.Quality.SetLevel(4);

        world.Rendering.Quality.SetLevel(level);

        Assert.Equal(4, world.Rendering.Quality.CurrentLevel);
        Assert.Equal(QualitySettings.Levels[4].PixelLightCount, world.Device.PixelLightCount);
        LogEntry warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        // The rows -1 and 9 sit just outside the range 0..8 on either side.
        Assert.Contains("0..8", warning.Text);
        Assert.Contains(level.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Text);
    }

    [Fact]
    public void PixelLightCount_AboveTheShaderLimit_IsClamped()
    {
        World world = TestWorld.Create(out _);

        world.Rendering.Quality.PixelLightCount = 50;

        Assert.Equal(QualitySettings.MaxPixelLights, world.Rendering.Quality.PixelLightCount);
    }
}
