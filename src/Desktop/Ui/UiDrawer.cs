using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Ui;
using Raylib_cs;

namespace Hollowmere.Desktop.Ui;

/// <summary>
/// Draws the engine's UI draw list over the 3D view: call <see cref="Draw"/> after the 3D pass, inside
/// BeginDrawing/EndDrawing, once per frame. Owns the fonts (loaded with every glyph the game's texts use,
/// Portuguese included) and the sprite textures, all created on the window's thread.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    /// <summary>The font an empty <see cref="Text.Font"/> means.</summary>
    public const string DefaultFont = "DejaVuSans";

    // Glyphs are rasterised once at this size and scaled when drawn.
    private const int AtlasSize = 64;
    private const float LineSpacing = 1.15f;

    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly string _contentRoot;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly List<string> _lines = [];

    /// <param name="contentRoot">The content folder (holding fonts/ and sprites).</param>
    /// <param name="warn">Where problems go (missing fonts or sprites), once each.</param>
    public UiDrawer(string contentRoot, Action<string> warn)
    {
        _contentRoot = contentRoot;
        _warn = warn;
    }

    /// <summary>Fonts and textures loaded: watch this in soak runs.</summary>
    public int LiveNativeHandles => _fonts.Count + _textures.Count;

    public int LiveFonts => _fonts.Count;

    public int LiveSprites => _textures.Count;

    /// <summary>Draws every canvas of <paramref name="world"/> in order, as laid out by its last frame.</summary>
    public void Draw(World world)
    {
        int height = Raylib.GetScreenHeight();
        foreach (UiDrawItem item in world.Ui.DrawList)
        {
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

        string path = Path.Combine(_contentRoot, "fonts", key + ".ttf");
        if (!File.Exists(path) || key.Contains("..", StringComparison.Ordinal))
        {
            if (_missing.Add("font:" + key))
            {
                _warn($"UI: font '{key}' not found at {path}; using {DefaultFont}.");
            }

            return key == DefaultFont ? Raylib.GetFontDefault() : GetFont(DefaultFont);
        }

        font = Raylib.LoadFontEx(path, AtlasSize, s_codepoints, s_codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = font;
        return font;
    }

    /// <summary>Draws one string with its top-left corner at (x, y) in window pixels from the top-left.</summary>
    public void DrawString(string fontName, string text, float x, float y, float size, Color color) =>
        Raylib.DrawTextEx(GetFont(fontName), text, new Vector2(x, y), size, Spacing(size), color);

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
        foreach (string line in _lines)
        {
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }

        return _lines.Count * lineHeight;
    }

    /// <summary>The height <see cref="DrawParagraph"/> would use.</summary>
    public float MeasureParagraph(string fontName, string text, float size, float maxWidth)
    {
        SplitLines(GetFont(fontName), text, size, Spacing(size), maxWidth);
        return _lines.Count * size * LineSpacing;
    }

    public Vector2 Measure(string fontName, string text, float size) => Raylib.MeasureTextEx(GetFont(fontName), text, size, Spacing(size));

    public void Dispose()
    {
        foreach (Font font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        foreach (Texture2D texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _fonts.Clear();
        _textures.Clear();
    }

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
        SplitLines(font, item.Text ?? string.Empty, size, spacing, item.Wrap ? box.Width : float.PositiveInfinity);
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
        foreach (string line in _lines)
        {
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = column switch
            {
                0 => box.X,
                1 => box.X + ((box.Width - width) * 0.5f),
                _ => box.X + box.Width - width,
            };
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }
    }

    private void SplitLines(Font font, string text, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        foreach (string paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= maxWidth)
            {
                _lines.Add(paragraph);
                continue;
            }

            string current = string.Empty;
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > maxWidth)
                {
                    _lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            _lines.Add(current);
        }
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

        string path = Path.GetFullPath(Path.Combine(_contentRoot, sprite));
        bool inside = path.StartsWith(Path.GetFullPath(_contentRoot), StringComparison.Ordinal) && !Path.IsPathRooted(sprite);
        if (!inside || !File.Exists(path))
        {
            _missing.Add(sprite);
            _warn(inside ? $"UI: sprite '{sprite}' not found under {_contentRoot}; drawing its colour." : $"UI: sprite path '{sprite}' leaves the content folder; refused.");
            return false;
        }

        texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            _missing.Add(sprite);
            _warn($"UI: sprite '{sprite}' could not be loaded; drawing its colour.");
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return true;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        // Latin-1 and Latin Extended-A: every accented letter of Portuguese (á à â ã é ê í ó ô õ ú ç …) and more.
        for (int c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        // Typographic punctuation that subtitles and menus use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }
}
