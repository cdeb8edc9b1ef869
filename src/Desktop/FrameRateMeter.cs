namespace Hollowmere.Desktop;

/// <summary>
/// The frame-rate overlay's figures: the mean frame time over the last <see cref="Window"/> frames, and the frames
/// per second that mean gives, so the two always agree (1000 / ms = fps). A fixed ring of frame times; adding
/// allocates nothing.
/// </summary>
internal sealed class FrameRateMeter
{
    public const int Window = 30;

    private readonly float[] _seconds = new float[Window];
    private int _next;
    private int _count;
    private double _sum;

    /// <summary>Mean seconds per frame over the window (0 before the first frame).</summary>
    public float MeanSeconds => _count == 0 ? 0f : (float)(_sum / _count);

    /// <summary>Frames per second from the same mean (0 before the first frame).</summary>
    public int FramesPerSecond => _count == 0 || _sum <= 0 ? 0 : (int)MathF.Round(1f / MeanSeconds);

    public void Add(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return;
        }

        if (_count == Window)
        {
            _sum -= _seconds[_next];
        }
        else
        {
            _count++;
        }

        _seconds[_next] = seconds;
        _sum += seconds;
        _next = (_next + 1) % Window;
    }
}
