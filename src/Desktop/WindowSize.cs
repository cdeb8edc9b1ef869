namespace Hollowmere.Desktop;

/// <summary>Which window size can be shown on a monitor: the stored or asked size, brought inside the monitor, else the default.</summary>
internal static class WindowSize
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>
    /// The size to open at for a request of <paramref name="width"/>×<paramref name="height"/> on a monitor of
    /// <paramref name="monitorWidth"/>×<paramref name="monitorHeight"/> (0 when unknown: then only the minimum is
    /// checked). A size that fits is kept; a larger one is brought inside the monitor with its shape kept; one that
    /// cannot be shown that way (smaller than the window's minimum, before or after: a hand-edited 99999×360) gives
    /// way to the default, itself brought inside the monitor.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        bool known = monitorWidth > 0 && monitorHeight > 0;
        if (width >= MinWidth && height >= MinHeight && known && (width > monitorWidth || height > monitorHeight))
        {
            float shrink = MathF.Min((float)monitorWidth / width, (float)monitorHeight / height);
            (width, height) = ((int)(width * shrink), (int)(height * shrink));
        }

        if (width >= MinWidth && height >= MinHeight)
        {
            return (width, height);
        }

        if (!known || (DefaultWidth <= monitorWidth && DefaultHeight <= monitorHeight))
        {
            return (DefaultWidth, DefaultHeight);
        }

        // A small monitor: the largest 16:9 size inside it, never below the window's minimum.
        float scale = MathF.Min((float)monitorWidth / DefaultWidth, (float)monitorHeight / DefaultHeight);
        return (Math.Max(MinWidth, (int)(DefaultWidth * scale)), Math.Max(MinHeight, (int)(DefaultHeight * scale)));
    }

    /// <summary>Whether a size fits on the monitor (always, when the monitor's size is unknown).</summary>
    public static bool Fits(int width, int height, int monitorWidth, int monitorHeight) =>
        Fit(width, height, monitorWidth, monitorHeight) == (width, height);
}
