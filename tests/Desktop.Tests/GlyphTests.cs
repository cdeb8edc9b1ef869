/*
 * Gathers the quoted strings of the JSON files under content and of the C# files directly in
 * src/Desktop/Ui, and checks their characters against the code points UiDrawer lists for a font.
 * The strings are found with regular expressions rather than parsers, so JSON property names are
 * checked as well as values. Both folders are reached from the repository root, so the tests need
 * the source tree above the test binaries.
 */
using System.Text.RegularExpressions;
using Hollowmere.Desktop.Ui;

namespace Hollowmere.Desktop.Tests;

/// <summary>Every character the game's texts use has a glyph in the fonts the window loads; none draws as "?".</summary>
public partial class GlyphTests
{
    [Theory]
    [InlineData(UiDrawer.DefaultFont)]
    [InlineData(UiDrawer.DisplayFont)]
    public void Fonts_EveryCharacterOfTheGamesTexts_IsLoaded(string font)
    {
        HashSet<int> loaded = [.. UiDrawer.CodepointsFor(font)];
        // A set, so a character missing many times in one file is reported once for that file.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((string where, string text) in Texts())
        {
            for (int i = 0; i < text.Length; i++)
            {
                int c = char.ConvertToUtf32(text, i);
                if (char.IsSurrogatePair(text, i))
                {
                    // A character above U+FFFF takes two chars; this skips its second half, on
                    // which ConvertToUtf32 would throw.
                    i++;
                }

                // Control characters are layout (new lines); the display face is never given the ASCII bar.
                if (c >= 32 && !loaded.Contains(c) && !(font == UiDrawer.DisplayFont && c == '|'))
                {
                    missing.Add($"U+{c:X4} '{char.ConvertFromUtf32(c)}' in {where}");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing));
    }

    [Fact]
    public void Fonts_MinusSignOfTheControlsPage_IsLoaded() =>
        Assert.Contains(0x2212, UiDrawer.CodepointsFor(UiDrawer.DefaultFont));

    /// <summary>The strings of the scenes and templates, and the string literals of the window's menus and screens.</summary>
    private static IEnumerable<(string Where, string Text)> Texts()
    {
        string root = RepositoryRoot();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "content"), "*.json", SearchOption.AllDirectories))
        {
            foreach (Match m in JsonString().Matches(File.ReadAllText(file)))
            {
                yield return (Path.GetFileName(file), Regex.Unescape(m.Groups[1].Value));
            }
        }

        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src", "Desktop", "Ui"), "*.cs"))
        {
            // Whole-line comments are left out, doc comments included, because quotes in them are
            // not game text.
            foreach (string line in File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)))
            {
                foreach (Match m in CSharpString().Matches(line))
                {
                    yield return (Path.GetFileName(file), Regex.Unescape(m.Groups[1].Value));
                }
            }
        }
    }

    private static string RepositoryRoot()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return dir.FullName;
    }

    /// <summary>
    /// An escaped pair such as \" is taken as one unit, so it does not end the string early.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex JsonString();

    [GeneratedRegex("\\$?\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex CSharpString();
}
