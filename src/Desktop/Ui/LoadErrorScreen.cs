using Hollowmere.Desktop.Input;
using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// What the window shows instead of a level that failed to build: a dark screen with the scene's name, the
/// loader's message (file, line and what is wrong, as the loader wrote it) and the way back to the menu. The
/// game keeps running on the empty scene underneath, so nothing is lost but the level. When the content itself
/// could not be read (its folder or build list), there is no menu to go back to and the way out is to quit.
/// <para>
/// A message too long for the window scrolls (arrows, page keys, the wheel, the d-pad) and says how much more
/// there is; the way back always stays on screen at the bottom.
/// </para>
/// </summary>
internal sealed class LoadErrorScreen
{
    public const string ReturnHint = "Press Esc to return to the menu";
    public const string QuitHint = "Press Esc to quit";

    private const string TitleFont = UiDrawer.DisplayFont;

    private readonly UiDrawer _drawer;
    private readonly MenuKeys _keys = new();
    private int _firstLine;
    private int _visibleLines = 1;
    private int _totalLines;
    private Rectangle _hint;

    public LoadErrorScreen(UiDrawer drawer) => _drawer = drawer;

    /// <summary>The scene that failed, while the screen is up.</summary>
    public string? SceneName { get; private set; }

    public string Message { get; private set; } = string.Empty;

    public bool IsShown => SceneName is not null;

    /// <summary>The content folder or its build list could not be read: no scene can be reached.</summary>
    public bool IsContentProblem { get; private set; }

    public void Show(string sceneName, string message)
    {
        SceneName = sceneName;
        IsContentProblem = false;
        Message = string.IsNullOrWhiteSpace(message) ? "The loader gave no reason." : message.Trim();
        _firstLine = 0;
    }

    /// <summary>Shows why the content could not be read; it stays until the window closes.</summary>
    public void ShowContentProblem(string message)
    {
        Show("build list", message);
        IsContentProblem = true;
    }

    public void Hide() => SceneName = null;

    /// <summary>
    /// Reads the keys and pointer while shown: scrolling, and true when the player asked to leave the screen another
    /// way than Esc (the pad's buttons, Enter, a click on the way back); call once per frame.
    /// </summary>
    public bool Update()
    {
        if (SceneName is null)
        {
            return false;
        }

        MenuKeys keys = _keys.Read();
        int scroll = (keys.Down ? 1 : 0) - (keys.Up ? 1 : 0);
        scroll += Raylib.IsKeyPressed(KeyboardKey.PageDown) ? _visibleLines - 1 : 0;
        scroll -= Raylib.IsKeyPressed(KeyboardKey.PageUp) ? _visibleLines - 1 : 0;
        scroll -= (int)MathF.Round(Raylib.GetMouseWheelMove() * 3f);
        _firstLine = Math.Clamp(_firstLine + scroll, 0, Math.Max(0, _totalLines - _visibleLines));
        bool click = (Raylib.IsMouseButtonReleased(MouseButton.Left) || RaylibInputSource.WasQuickClick())
            && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), _hint);
        return keys.Confirm || keys.Cancel || click;
    }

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
        float y = height * (IsContentProblem ? 0.14f : 0.2f);

        float titleSize = 64f * scale;
        string title = IsContentProblem ? "The way in is lost" : "This place could not be reached";
        _drawer.DrawString(TitleFont, title, x, y, titleSize, new Color(214, 200, 176, 255));
        y += titleSize * 1.25f;
        Raylib.DrawRectangleRec(new Rectangle(x, y, column * 0.35f, MathF.Max(1f, 2f * scale)), new Color(130, 26, 26, 255));
        y += 28f * scale;

        float textSize = 26f * scale;
        string lead = IsContentProblem ? "The game's content could not be read:" : $"The scene \u201C{SceneName}\u201D failed to load:";
        _drawer.DrawString(UiDrawer.DefaultFont, lead, x, y, textSize, new Color(170, 160, 148, 255));
        y += textSize * 1.7f;

        // The way back is pinned to the bottom; the message gets the room above it and scrolls when it needs more.
        float hintSize = 28f * scale;
        float hintY = height - (hintSize * 2.6f);
        float messageSize = 24f * scale;
        float pad = 20f * scale;
        float lineHeight = UiDrawer.LineHeight(messageSize);
        float room = hintY - (24f * scale) - y - (2f * pad);
        int fits = Math.Max(1, (int)(room / lineHeight));
        _totalLines = (int)MathF.Round(_drawer.MeasureParagraph(UiDrawer.DefaultFont, Message, messageSize, column - (2f * pad)) / lineHeight);
        bool scrolls = _totalLines > fits;
        // With more than fits, the last line of the plate says what is hidden.
        _visibleLines = scrolls ? Math.Max(1, fits - 1) : _totalLines;
        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _totalLines - _visibleLines));
        int shownLines = scrolls ? fits : _totalLines;
        var plate = new Rectangle(x, y, column, (shownLines * lineHeight) + (2f * pad));
        Raylib.DrawRectangleRec(plate, new Color(24, 18, 20, 255));
        Raylib.DrawRectangleRec(plate with { Width = MathF.Max(2f, 4f * scale) }, new Color(130, 26, 26, 255));
        _drawer.DrawParagraphLines(UiDrawer.DefaultFont, Message, x + pad, y + pad, messageSize, column - (2f * pad), _firstLine, _visibleLines, new Color(232, 224, 212, 255));
        if (scrolls)
        {
            int above = _firstLine;
            int below = _totalLines - _firstLine - _visibleLines;
            string more = $"lines {_firstLine + 1}\u2013{_firstLine + _visibleLines} of {_totalLines}" +
                (above > 0 ? $"   \u2191 {above} above" : string.Empty) + (below > 0 ? $"   \u2193 {below} more below" : string.Empty) +
                "   (arrows, Page Up/Down or the wheel scroll)";
            _drawer.DrawString(UiDrawer.DefaultFont, more, x + pad, y + pad + (_visibleLines * lineHeight), messageSize * 0.85f, new Color(190, 120, 100, 255));
        }

        // Right under a short message; never lower than the bottom of the window.
        hintY = MathF.Min(hintY, plate.Y + plate.Height + (40f * scale));
        bool lit = (Raylib.GetTime() % 2.4) < 1.8;
        string hint = IsContentProblem ? QuitHint : ReturnHint;
        System.Numerics.Vector2 extent = _drawer.Measure(UiDrawer.DefaultFont, hint, hintSize);
        _hint = new Rectangle(x, hintY, extent.X, extent.Y);
        _drawer.DrawString(UiDrawer.DefaultFont, hint, x, hintY, hintSize, lit ? new Color(200, 190, 170, 255) : new Color(120, 112, 100, 255));
    }
}
