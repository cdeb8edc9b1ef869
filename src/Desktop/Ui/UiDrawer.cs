using System.Numerics;
using System.Text;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// Draws the engine's UI draw list over the 3D view: call <see cref="Draw"/> after the 3D pass, inside
/// BeginDrawing/EndDrawing, once per frame. Owns the fonts (loaded with every glyph the game's texts use,
/// Portuguese included) and the sprite textures, all created on the window's thread. Text is measured, wrapped and
/// drawn as spans of the caller's string through one reused UTF-8 buffer, so drawing allocates nothing per frame.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    /// <summary>The font an empty <see cref="Text.Font"/> means.</summary>
    public const string DefaultFont = "DejaVuSans";

    /// <summary>The display face of titles and menu rows.</summary>
    public const string DisplayFont = "EBGaramond12-Regular";

    // Glyphs are rasterised once at this size and scaled when drawn.
    private const int AtlasSize = 64;
    private const float LineSpacing = 1.15f;

    private static readonly int[] s_codepoints = BuildCodepoints(display: false);
    private static readonly int[] s_displayCodepoints = BuildCodepoints(display: true);

    private readonly Rendering.ContentFiles _content;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    // The lines of the last split, as ranges of the text that was split.
    private readonly List<(int Start, int Length)> _lines = [];
    private byte[] _utf8 = new byte[256];

    /// <param name="content">The world's content root (holding fonts/ and sprites), by whose rules files are found.</param>
    /// <param name="warn">Where problems go (missing fonts or sprites), once each.</param>
    public UiDrawer(Rendering.ContentFiles content, Action<string> warn)
    {
        _content = content;
        _warn = warn;
    }

    /// <summary>Fonts and textures loaded: watch this in soak runs.</summary>
    public int LiveNativeHandles => _fonts.Count + _textures.Count;

    public int LiveFonts => _fonts.Count;

    /// <summary>Sprite textures loaded: the UI's share of the window's textures (its <c>NativeResources</c> counts them).</summary>
    public int LiveSprites => _textures.Count;

    /// <summary>Draws every canvas of <paramref name="world"/> in order, as laid out by its last frame.</summary>
    public void Draw(World world)
    {
        int height = Raylib.GetScreenHeight();
        IReadOnlyList<UiDrawItem> items = world.Ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Kind == UiDrawKind.Text)
            {
                DrawText(item, height);
            }
            else
            {
                DrawImage(item, height);
            }
        }
    }

    /// <summary>The font of that name (file in content/fonts), or the default one.</summary>
    public Font GetFont(string name)
    {
        string key = string.IsNullOrEmpty(name) ? DefaultFont : name;
        if (_fonts.TryGetValue(key, out Font font))
        {
            return font;
        }

        if (!_content.TryResolve($"fonts/{key}.ttf", out string path, out string problem))
        {
            if (_missing.Add("font:" + key))
            {
                _warn($"UI: font '{key}': {problem}; using {DefaultFont}.");
            }

            return key == DefaultFont ? Raylib.GetFontDefault() : GetFont(DefaultFont);
        }

        int[] codepoints = key == DisplayFont ? s_displayCodepoints : s_codepoints;
        font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    /// <summary>Draws one string with its top-left corner at (x, y) in window pixels from the top-left.</summary>
    public void DrawString(string fontName, string text, float x, float y, float size, Color color) =>
        DrawSpan(GetFont(fontName), text, new Vector2(x, y), size, Spacing(size), color);

    /// <summary>
    /// Draws <paramref name="text"/> wrapped at word boundaries to <paramref name="maxWidth"/> (window pixels), its
    /// top-left corner at (x, y); returns the height used.
    /// </summary>
    public float DrawParagraph(string fontName, string text, float x, float y, float size, float maxWidth, Color color)
    {
        Font font = GetFont(fontName);
        float spacing = Spacing(size);
        SplitLines(font, text, size, spacing, maxWidth);
        float lineHeight = size * LineSpacing;
        foreach ((int start, int length) in _lines)
        {
            DrawSpan(font, text.AsSpan(start, length), new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }

        return _lines.Count * lineHeight;
    }

    /// <summary>
    /// Draws at most <paramref name="maxLines"/> lines of <paramref name="text"/> wrapped as <see cref="DrawParagraph"/>
    /// wraps it, from line <paramref name="firstLine"/> on, its top-left corner at (x, y); returns the number of lines
    /// the whole text wraps into.
    /// </summary>
    public int DrawParagraphLines(string fontName, string text, float x, float y, float size, float maxWidth, int firstLine, int maxLines, Color color)
    {
        Font font = GetFont(fontName);
        float spacing = Spacing(size);
        SplitLines(font, text, size, spacing, maxWidth);
        float lineHeight = size * LineSpacing;
        int end = Math.Min(_lines.Count, firstLine + maxLines);
        for (int i = Math.Max(0, firstLine); i < end; i++)
        {
            (int start, int length) = _lines[i];
            DrawSpan(font, text.AsSpan(start, length), new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }

        return _lines.Count;
    }

    /// <summary>The height of one line of text of this size, as the paragraphs space them.</summary>
    public static float LineHeight(float size) => size * LineSpacing;

    /// <summary>The height <see cref="DrawParagraph"/> would use.</summary>
    public float MeasureParagraph(string fontName, string text, float size, float maxWidth)
    {
        SplitLines(GetFont(fontName), text, size, Spacing(size), maxWidth);
        return _lines.Count * size * LineSpacing;
    }

    public Vector2 Measure(string fontName, string text, float size) => MeasureSpan(GetFont(fontName), text, size, Spacing(size));

    public void Dispose()
    {
        foreach (Font font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        foreach (Texture2D texture in _textures.Values)
        {
            Resources?.Unload(texture);
        }

        _fonts.Clear();
        _textures.Clear();
    }

    /// <summary>
    /// Where sprite textures are loaded and counted, with the scene's own (the window's <c>NativeResources</c>); they
    /// are freed with it, or by <see cref="Dispose"/> if that comes first. Set before the first frame is drawn.
    /// </summary>
    public Rendering.NativeResources? Resources { get; set; }

    public static Color ToColor(UiColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private static float Spacing(float size) => size / 32f;

    // Our rectangles are from the bottom-left; the window's from the top-left.
    private static Rectangle ToWindow(UiRect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(in UiDrawItem item, int height)
    {
        UiRect rect = item.Rect;
        float fill = item.FillMethod == FillMethod.None ? 1f : item.FillAmount;
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        UiRect shown = item.FillMethod switch
        {
            FillMethod.Horizontal => rect with { Width = rect.Width * fill },
            FillMethod.Vertical => rect with { Height = rect.Height * fill },
            _ => rect,
        };
        Color color = ToColor(item.Color);
        if (item.Sprite is { Length: > 0 } sprite && TryTexture(sprite, out Texture2D texture))
        {
            float w = texture.Width;
            float h = texture.Height;
            Rectangle source = item.FillMethod switch
            {
                FillMethod.Horizontal => new Rectangle(0, 0, w * fill, h),
                FillMethod.Vertical => new Rectangle(0, h * (1f - fill), w, h * fill),
                _ => new Rectangle(0, 0, w, h),
            };
            Raylib.DrawTexturePro(texture, source, ToWindow(shown, height), Vector2.Zero, 0f, color);
        }
        else if (item.Sprite is { Length: > 0 })
        {
            // A named sprite that can't be drawn (warned once): a dim framed box, not a block of its tint.
            Rectangle box = ToWindow(shown, height);
            Raylib.DrawRectangleRec(box, new Color(40, 36, 32, 150));
            Raylib.DrawRectangleLinesEx(box, 2f, new Color(120, 110, 96, 200));
        }
        else
        {
            Raylib.DrawRectangleRec(ToWindow(shown, height), color);
        }
    }

    private void DrawText(in UiDrawItem item, int height)
    {
        Font font = GetFont(item.Font);
        float size = MathF.Max(1f, item.FontSize);
        float spacing = Spacing(size);
        Rectangle box = ToWindow(item.Rect, height);
        string text = item.Text ?? string.Empty;
        SplitLines(font, text, size, spacing, item.Wrap ? box.Width : float.PositiveInfinity);
        float lineHeight = size * LineSpacing;
        float blockHeight = (_lines.Count * lineHeight) - (lineHeight - size);
        int column = (int)item.Alignment % 3;
        int row = (int)item.Alignment / 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + ((box.Height - blockHeight) * 0.5f),
            _ => box.Y + box.Height - blockHeight,
        };
        Color color = ToColor(item.Color);
        foreach ((int start, int length) in _lines)
        {
            ReadOnlySpan<char> line = text.AsSpan(start, length);
            float width = MeasureSpan(font, line, size, spacing).X;
            float x = column switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - width) * 0.5f),
                _ => box.X + box.Width - width,
            };
            DrawSpan(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Splits <paramref name="text"/> into lines at '\n', and wraps each paragraph wider than
    /// <paramref name="maxWidth"/> at spaces (a word wider than the line stays whole on its own line). The lines
    /// land in <see cref="_lines"/> as ranges of the text; a line that keeps its words' spaces is one range of it.
    /// </summary>
    private void SplitLines(Font font, string text, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        int paragraphStart = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            SplitParagraph(font, text, paragraphStart, paragraphEnd, size, spacing, maxWidth);
            if (newline < 0)
            {
                break;
            }

            paragraphStart = newline + 1;
        }
    }

    private void SplitParagraph(Font font, string text, int start, int end, float size, float spacing, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || MeasureSpan(font, text.AsSpan(start, end - start), size, spacing).X <= maxWidth)
        {
            _lines.Add((start, end - start));
            return;
        }

        // The line so far is [lineStart, lineEnd); empty when they are equal. Words are what lies between single
        // spaces, so a run of spaces gives empty words, and the line keeps those spaces as the text has them.
        int lineStart = start;
        int lineEnd = start;
        int wordStart = start;
        while (wordStart <= end)
        {
            int space = text.IndexOf(' ', wordStart, end - wordStart);
            int wordEnd = space < 0 ? end : space;
            bool empty = lineEnd == lineStart;
            int candidateStart = empty ? wordStart : lineStart;
            if (!empty && MeasureSpan(font, text.AsSpan(candidateStart, wordEnd - candidateStart), size, spacing).X > maxWidth)
            {
                _lines.Add((lineStart, lineEnd - lineStart));
                lineStart = wordStart;
            }
            else
            {
                lineStart = candidateStart;
            }

            lineEnd = wordEnd;
            wordStart = wordEnd + 1;
        }

        _lines.Add((lineStart, lineEnd - lineStart));
    }

    private Vector2 MeasureSpan(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        fixed (byte* utf8 = ToUtf8(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing);
        }
    }

    private void DrawSpan(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        fixed (byte* utf8 = ToUtf8(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, spacing, color);
        }
    }

    /// <summary>The text as zero-terminated UTF-8 in the reused buffer (grown when a longer text comes).</summary>
    private byte[] ToUtf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    private bool TryTexture(string sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite, out texture))
        {
            return true;
        }

        if (_missing.Contains(sprite))
        {
            return false;
        }

        if (!_content.TryResolve(sprite, out string path, out string problem))
        {
            _missing.Add(sprite);
            _warn($"UI: sprite {problem}; drawing a placeholder.");
            return false;
        }

        // Loaded here, on the window's thread, the first time the sprite is drawn; the resources own it from now on.
        Rendering.NativeResources resources = Resources
            ?? throw new InvalidOperationException("The UI drawer has no native resources to load sprites into; set Resources before drawing.");
        texture = resources.LoadTexture(path);
        if (texture.Id == 0)
        {
            _missing.Add(sprite);
            _warn($"UI: sprite '{sprite}' could not be loaded; drawing a placeholder.");
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return true;
    }

    /// <summary>The glyphs loaded for <paramref name="font"/>: what the game's texts use in that face.</summary>
    internal static IReadOnlyList<int> CodepointsFor(string font) => font == DisplayFont ? s_displayCodepoints : s_codepoints;

    private static int[] BuildCodepoints(bool display)
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        // Latin-1 and Latin Extended-A: every accented letter of Portuguese (á à â ã é ê í ó ô õ ú ç …) and more.
        for (int c = 160; c <= (display ? 255 : 383); c++)
        {
            list.Add(c);
        }

        if (display)
        {
            // The display face's line box is exactly one em and the bars and the thorn reach past it (raylib warns
            // for every glyph taller than the size it rasterises at). Titles and menu rows never use them.
            list.RemoveAll(c => c is '|' or 0xA6 or 0xDE or 0xFE);
        }

        // Typographic punctuation that subtitles and menus use, the arrows of the key hints and the minus sign.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return [.. list];
    }
}
