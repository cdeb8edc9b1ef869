namespace Hollowmere.Game.Platform.Ads;

/// <summary>
/// Where the full-screen advertisement's close button and the privacy dialog's buttons are, for a screen of a given
/// logical size. The window draws them there and the service takes clicks there, so the two always agree.
/// </summary>
public static class AdScreenLayout
{
    /// <summary>The privacy dialog's panel, centred.</summary>
    public static AdRect ConsentPanel(int width, int height)
    {
        float w = MathF.Min(760f, width - 48f);
        float h = MathF.Min(370f, height - 48f);
        return new AdRect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>"Accept": the right-hand button at the foot of the panel.</summary>
    public static AdRect ConsentAccept(int width, int height)
    {
        AdRect panel = ConsentPanel(width, height);
        float w = (panel.Width - 72f) / 2f;
        return new AdRect(panel.X + panel.Width - 24f - w, panel.Y + panel.Height - 84f, w, 56f);
    }

    /// <summary>"Decline": the left-hand button, the same size as "Accept".</summary>
    public static AdRect ConsentDecline(int width, int height)
    {
        AdRect panel = ConsentPanel(width, height);
        float w = (panel.Width - 72f) / 2f;
        return new AdRect(panel.X + 24f, panel.Y + panel.Height - 84f, w, 56f);
    }

    /// <summary>The full-screen advertisement's close button, top right.</summary>
    public static AdRect CloseButton(int width, int height)
    {
        float size = MathF.Max(44f, MathF.Min(width, height) * 0.075f);
        return new AdRect(width - size - 24f, 24f, size, size);
    }
}
