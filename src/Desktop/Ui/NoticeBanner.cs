using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Settings;
using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// Short notices for the player in the top-right corner: for now, that a file of theirs (options, stored progress, a
/// save slot) was found damaged and set aside (<see cref="DamagedFiles"/>). Each stays <see cref="ShownSeconds"/> of
/// real time and fades; several stack. Drawn over everything, so it is seen on the menu, in play and on the
/// load-error screen alike.
/// </summary>
internal sealed class NoticeBanner
{
    public const double ShownSeconds = 9;
    private const double FadeSeconds = 1.5;
    private const int MaxShown = 4;

    private readonly UiDrawer _drawer;
    private readonly PlatformLog _log;
    private readonly List<(string Text, double Since)> _shown = [];

    public NoticeBanner(UiDrawer drawer, PlatformLog log)
    {
        _drawer = drawer;
        _log = log;
    }

    /// <summary>The notices on screen now.</summary>
    public int Count => _shown.Count;

    /// <summary>Takes new reports and drops notices whose time is up; <paramref name="now"/> is real seconds.</summary>
    public void Update(double now)
    {
        foreach (DamagedFileNotice notice in DamagedFiles.TakePending())
        {
            string text = notice.PlayerText;
            _log.Info($"Notice on screen: {text}");
            _shown.Add((text, now));
            if (_shown.Count > MaxShown)
            {
                _shown.RemoveAt(0);
            }
        }

        // By index: a predicate capturing the time would allocate every frame.
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            if (now - _shown[i].Since > ShownSeconds)
            {
                _shown.RemoveAt(i);
            }
        }
    }

    public void Draw(double now)
    {
        if (_shown.Count == 0)
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        float scale = MathF.Max(0.6f, Raylib.GetScreenHeight() / 1080f);
        float boxWidth = MathF.Min(width - (40f * scale), 620f * scale);
        float x = width - boxWidth - (28f * scale);
        float y = 28f * scale;
        float pad = 16f * scale;
        float headSize = 26f * scale;
        float textSize = 20f * scale;
        foreach ((string text, double since) in _shown)
        {
            double age = now - since;
            float alpha = (float)Math.Clamp(Math.Min(age / 0.3, (ShownSeconds - age) / FadeSeconds), 0, 1);
            float textHeight = _drawer.MeasureParagraph(UiDrawer.DefaultFont, text, textSize, boxWidth - (2f * pad));
            float height = pad + headSize + (6f * scale) + textHeight + pad;
            var plate = new Rectangle(x, y, boxWidth, height);
            Raylib.DrawRectangleRec(plate, new Color((byte)14, (byte)10, (byte)11, (byte)(225 * alpha)));
            Raylib.DrawRectangleRec(plate with { Width = MathF.Max(2f, 4f * scale) }, new Color((byte)150, (byte)26, (byte)26, (byte)(255 * alpha)));
            _drawer.DrawString(UiDrawer.DisplayFont, "Something was damaged", x + pad + (6f * scale), y + pad - (4f * scale), headSize, new Color((byte)222, (byte)206, (byte)182, (byte)(255 * alpha)));
            _drawer.DrawParagraph(UiDrawer.DefaultFont, text, x + pad + (6f * scale), y + pad + headSize + (6f * scale), textSize, boxWidth - (2f * pad) - (6f * scale), new Color((byte)200, (byte)190, (byte)176, (byte)(255 * alpha)));
            y += height + (12f * scale);
        }
    }
}
