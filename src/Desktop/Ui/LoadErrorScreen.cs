using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// What the window shows instead of a level that failed to build: a dark screen with the scene's name, the
/// loader's message (file, line and what is wrong, as the loader wrote it) and the way back to the menu. The
/// game keeps running on the empty scene underneath, so nothing is lost but the level.
/// </summary>
internal sealed class LoadErrorScreen
{
    public const string ReturnHint = "Press Esc to return to the menu";

    private const string TitleFont = UiDrawer.DisplayFont;

    private readonly UiDrawer _drawer;

    public LoadErrorScreen(UiDrawer drawer) => _drawer = drawer;

    /// <summary>The scene that failed, while the screen is up.</summary>
    public string? SceneName { get; private set; }

    public string Message { get; private set; } = string.Empty;

    public bool IsShown => SceneName is not null;

    public void Show(string sceneName, string message)
    {
        SceneName = sceneName;
        Message = string.IsNullOrWhiteSpace(message) ? "The loader gave no reason." : message.Trim();
    }

    public void Hide() => SceneName = null;

    /// <summary>Covers the whole window; call after everything else is drawn.</summary>
    public void Draw()
    {
        if (SceneName is null)
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        float scale = MathF.Max(0.5f, MathF.Sqrt(width / 1920f * (height / 1080f)));
        Raylib.DrawRectangle(0, 0, width, height, new Color(9, 7, 9, 255));
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2, new Color(40, 6, 8, 90), new Color(9, 7, 9, 0));

        float column = MathF.Min(width - (96f * scale), 1300f * scale);
        float x = (width - column) * 0.5f;
        float y = height * 0.2f;

        float titleSize = 64f * scale;
        _drawer.DrawString(TitleFont, "This place could not be reached", x, y, titleSize, new Color(214, 200, 176, 255));
        y += titleSize * 1.25f;
        Raylib.DrawRectangleRec(new Rectangle(x, y, column * 0.35f, MathF.Max(1f, 2f * scale)), new Color(130, 26, 26, 255));
        y += 28f * scale;

        float textSize = 26f * scale;
        _drawer.DrawString(UiDrawer.DefaultFont, $"The scene \u201C{SceneName}\u201D failed to load:", x, y, textSize, new Color(170, 160, 148, 255));
        y += textSize * 1.7f;

        // The message on a slightly lighter plate, so a long path or JSON excerpt stays readable.
        float messageSize = 24f * scale;
        float pad = 20f * scale;
        float used = _drawer.MeasureParagraph(UiDrawer.DefaultFont, Message, messageSize, column - (2f * pad));
        var plate = new Rectangle(x, y, column, used + (2f * pad));
        Raylib.DrawRectangleRec(plate, new Color(24, 18, 20, 255));
        Raylib.DrawRectangleRec(plate with { Width = MathF.Max(2f, 4f * scale) }, new Color(130, 26, 26, 255));
        _drawer.DrawParagraph(UiDrawer.DefaultFont, Message, x + pad, y + pad, messageSize, column - (2f * pad), new Color(232, 224, 212, 255));
        y += used + (2f * pad) + (40f * scale);

        float hintSize = 28f * scale;
        bool lit = (Raylib.GetTime() % 2.4) < 1.8;
        _drawer.DrawString(UiDrawer.DefaultFont, ReturnHint, x, y, hintSize, lit ? new Color(200, 190, 170, 255) : new Color(120, 112, 100, 255));
    }
}
