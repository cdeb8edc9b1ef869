using System.Text;
using System.Text.Json;

namespace Hollowmere.Engine.Animation;

/// <summary>
/// Maps JSON paths ("$.curves[0].keys[1]") of a document to 1-based line numbers, so checks made after
/// deserialisation can say where in the file the problem is. While it reads, it also notes the values the
/// deserialiser would let through or trip over without saying where: null list entries, numbers too large for a
/// float, and text that is not valid (a lone surrogate escape such as "\ud800"), in names or in values.
/// </summary>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> _offsets = new(StringComparer.Ordinal);
    private readonly List<int> _lineStarts = [0];
    private readonly List<(string Path, int Offset, string Message)> _problems = [];

    private JsonLineMap()
    {
    }

    /// <summary>Values found unfit while reading (path, 1-based line and what is wrong), in file order.</summary>
    public IEnumerable<(string Path, int Line, string Message)> Problems => _problems.Select(p => (p.Path, LineAt(p.Offset), p.Message));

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
                        if (!TryGetText(ref reader, out property))
                        {
                            property = "?";
                            map.Note($"{paths[^1]}", (int)reader.TokenStartIndex, "a member name is not valid text (a lone surrogate escape such as \\ud800)");
                        }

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
                    {
                        bool inList = arrayIndex.Count > 0 && arrayIndex[^1] >= 0;
                        string path = ValuePath(paths, arrayIndex, property);
                        map._offsets.TryAdd(path, (int)reader.TokenStartIndex);
                        if (reader.TokenType == JsonTokenType.Null && inList)
                        {
                            map.Note(path, (int)reader.TokenStartIndex, "a list entry cannot be null");
                        }
                        else if (reader.TokenType == JsonTokenType.Number && !(reader.TryGetDouble(out double number) && float.IsFinite((float)number)))
                        {
                            map.Note(path, (int)reader.TokenStartIndex, $"the number {Encoding.UTF8.GetString(reader.ValueSpan)} is too large");
                        }
                        else if (reader.TokenType == JsonTokenType.String && !TryGetText(ref reader, out _))
                        {
                            map.Note(path, (int)reader.TokenStartIndex, "the text is not valid (a lone surrogate escape such as \\ud800)");
                        }

                        break;
                    }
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
                return LineAt(offset);
            }

            int cut = Math.Max(current.LastIndexOf('.'), current.LastIndexOf('['));
            if (cut <= 0)
            {
                return 0;
            }

            current = current[..cut];
        }
    }

    private int LineAt(int offset)
    {
        int index = _lineStarts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    private static bool TryGetText(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private void Note(string path, int offset, string message)
    {
        _offsets.TryAdd(path, offset);
        _problems.Add((path, offset, message));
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
