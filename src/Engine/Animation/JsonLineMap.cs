using System.Text;
using System.Text.Json;

namespace Hollowmere.Engine.Animation;

/// <summary>
/// Maps JSON paths ("$.curves[0].keys[1]") of a document to 1-based line numbers, so checks made after
/// deserialisation can say where in the file the problem is.
/// </summary>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> _offsets = new(StringComparer.Ordinal);
    private readonly List<int> _lineStarts = [0];

    private JsonLineMap()
    {
    }

    public static JsonLineMap Build(byte[] utf8)
    {
        var map = new JsonLineMap();
        for (int i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                map._lineStarts.Add(i + 1);
            }
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var paths = new List<string>();
        var arrayIndex = new List<int>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = reader.GetString();
                        map._offsets.TryAdd($"{paths[^1]}.{property}", (int)reader.TokenStartIndex);
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                    {
                        string path = ValuePath(paths, arrayIndex, property);
                        map._offsets.TryAdd(path, (int)reader.TokenStartIndex);
                        paths.Add(path);
                        arrayIndex.Add(reader.TokenType == JsonTokenType.StartArray ? 0 : -1);
                        break;
                    }

                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        paths.RemoveAt(paths.Count - 1);
                        arrayIndex.RemoveAt(arrayIndex.Count - 1);
                        break;
                    default:
                        map._offsets.TryAdd(ValuePath(paths, arrayIndex, property), (int)reader.TokenStartIndex);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // A broken document is reported by the deserialiser; the lines found so far still help.
        }

        return map;
    }

    public static JsonLineMap Build(string json) => Build(Encoding.UTF8.GetBytes(json));

    /// <summary>Line of <paramref name="path"/>, or of its nearest recorded parent; 0 if none.</summary>
    public int LineOf(string path)
    {
        string current = path;
        while (true)
        {
            if (_offsets.TryGetValue(current, out int offset))
            {
                int index = _lineStarts.BinarySearch(offset);
                return (index >= 0 ? index : ~index - 1) + 1;
            }

            int cut = Math.Max(current.LastIndexOf('.'), current.LastIndexOf('['));
            if (cut <= 0)
            {
                return 0;
            }

            current = current[..cut];
        }
    }

    private static string ValuePath(List<string> paths, List<int> arrayIndex, string? property)
    {
        if (paths.Count == 0)
        {
            return "$";
        }

        int top = arrayIndex.Count - 1;
        if (arrayIndex[top] >= 0)
        {
            return $"{paths[^1]}[{arrayIndex[top]++}]";
        }

        return $"{paths[^1]}.{property}";
    }
}
