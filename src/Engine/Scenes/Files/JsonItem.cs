using System.Globalization;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// One value of a content file, with where it stands in the file: a tiny JSON tree that keeps lines, because
/// System.Text.Json's own document forgets them and a level designer needs them.
/// </summary>
internal sealed class JsonItem
{
    private static readonly List<JsonProperty> s_noProperties = [];
    private static readonly List<JsonItem> s_noItems = [];

    public JsonItem(JsonItemKind kind, int line, string path)
    {
        Kind = kind;
        Line = line;
        Path = path;
    }

    public JsonItemKind Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>JSON path of the value ("$.objects[0].name").</summary>
    public string Path { get; }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string? Text { get; init; }

    public List<JsonProperty> Properties { get; init; } = s_noProperties;

    public List<JsonItem> Items { get; init; } = s_noItems;

    public bool IsObject => Kind == JsonItemKind.Object;

    public JsonItem? this[string key]
    {
        get
        {
            foreach (JsonProperty property in Properties)
            {
                if (property.Name == key)
                {
                    return property.Value;
                }
            }

            return null;
        }
    }

    public bool Has(string key) => this[key] is not null;

    /// <summary>"a string", "a number"… for error messages.</summary>
    public string Describe() => Kind switch
    {
        JsonItemKind.Object => "an object",
        JsonItemKind.Array => "a list",
        JsonItemKind.String => $"the string \"{Shorten(Text!)}\"",
        JsonItemKind.Number => $"the number {Text}",
        JsonItemKind.True => "true",
        JsonItemKind.False => "false",
        _ => "null",
    };

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static string ChildPath(string parent, string key)
    {
        foreach (char c in key)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return $"{parent}['{key.Replace("'", "\\'", StringComparison.Ordinal)}']";
            }
        }

        return key.Length == 0 ? $"{parent}['']" : $"{parent}.{key}";
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 37), "...");
}
