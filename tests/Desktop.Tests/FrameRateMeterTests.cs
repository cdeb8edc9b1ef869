namespace Hollowmere.Desktop.Tests;

public class FrameRateMeterTests
{
    [Theory]
    // Steady, a slow spell, a stutter, and a window not yet full.
    [InlineData(new[] { 0.0166667f }, 60, 60)]
    [InlineData(new[] { 0.02f, 0.04f }, 33, 60)]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.1f }, 29, 60)]
    [InlineData(new[] { 0.025f }, 40, 5)]
    public void Figures_AnyRunOfFrames_FpsAndMillisecondsAgree(float[] pattern, int expectedFps, int frames)
    {
        var meter = new FrameRateMeter();
        for (int i = 0; i < frames; i++)
        {
            meter.Add(pattern[i % pattern.Length]);
        }

        Assert.Equal(expectedFps, meter.FramesPerSecond);
        // What the overlay prints: "<fps> fps  <ms> ms" with one decimal; 1000 / ms rounds to the fps shown.
        float ms = MathF.Round(meter.MeanSeconds * 1000f, 1);
        Assert.Equal(meter.FramesPerSecond, (int)MathF.Round(1000f / ms));
    }

    [Fact]
    public void Window_OldFramesDropOut()
    {
        var meter = new FrameRateMeter();
        for (int i = 0; i < FrameRateMeter.Window; i++)
        {
            meter.Add(0.1f);
        }

        for (int i = 0; i < FrameRateMeter.Window; i++)
        {
            meter.Add(0.02f);
        }

        Assert.Equal(50, meter.FramesPerSecond);
        Assert.Equal(0.02f, meter.MeanSeconds, 4);
    }
}
