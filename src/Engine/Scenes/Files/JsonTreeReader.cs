/*
 * Parses UTF-8 bytes into a JsonItem tree. Read makes one State per call and lets ReadValue
 * recurse from the first token, while that State carries the line table, the error list and the
 * path being read. Thrown parse errors end the read with null, but a duplicate key only adds an
 * error and still yields a tree, so callers must check the error count as well as the result.
 */
using System.Text;
using System.Text.Json;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Reads a content file into a <see cref="JsonItem"/> tree with System.Text.Json's reader: comments and trailing
/// commas allowed, duplicate keys rejected, nesting capped. A syntax error comes back as one located error.
/// </summary>
internal static class JsonTreeReader
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static JsonItem? Read(byte[] bytes, SceneFileErrors errors)
    {
        ReadOnlySpan<byte> span = bytes;
        // Utf8JsonReader rejects a byte order mark, so its three bytes are skipped. State keeps
        // the offset because token positions then count from after the mark, while the line table
        // counts from byte 0.
        int offset = span.StartsWith("\uFEFF"u8) ? 3 : 0;
        var state = new State(offset, LineStarts(bytes), errors);
        var reader = new Utf8JsonReader(span[offset..], s_options);
        try
        {
            if (!reader.Read())
            {
                errors.Add(1, "$", "the file is empty; expected a JSON object");
                return null;
            }

            JsonItem root = ReadValue(ref reader, "$", state);
            // ReadValue stops on the root's last token, so one more Read is needed to notice
            // anything after it.
            if (reader.Read())
            {
                errors.Add(state.LineOf(reader.TokenStartIndex), "$", "unexpected text after the end of the top-level value");
                return null;
            }

            return root;
        }
        catch (JsonException exception)
        {
            int line = (int)(exception.LineNumber ?? 0) + 1;
            errors.Add(line, state.Path, $"not valid JSON: {StripPosition(exception.Message)}");
            return null;
        }
        catch (Exception exception) when (exception is InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
        {
            errors.Add(state.LineOf(reader.TokenStartIndex), state.Path, $"not valid JSON text: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last one. The reader is a
    /// mutable struct, so without ref the caller's copy would not advance. MaxDepth bounds the
    /// recursion.
    /// </summary>
    private static JsonItem ReadValue(ref Utf8JsonReader reader, string path, State state)
    {
        state.Path = path;
        int line = state.LineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var properties = new List<JsonProperty>();
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString()!;
                    int keyLine = state.LineOf(reader.TokenStartIndex);
                    string childPath = JsonItem.ChildPath(path, name);
                    reader.Read();
                    JsonItem value = ReadValue(ref reader, childPath, state);
                    // The child left its own path here; restoring the parent's makes a syntax
                    // error between two members name the object.
                    state.Path = path;
                    if (!seen.Add(name))
                    {
                        // The value had to be read anyway to move the reader past it; the first
                        // value of the key is the one kept.
                        state.Errors.Add(keyLine, childPath, $"the key '{name}' appears twice in the same object");
                        continue;
                    }

                    properties.Add(new JsonProperty(name, keyLine, value));
                }

                return new JsonItem(JsonItemKind.Object, line, path) { Properties = properties };
            }

            case JsonTokenType.StartArray:
            {
                var items = new List<JsonItem>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, $"{path}[{items.Count}]", state));
                    state.Path = path;
                }

                return new JsonItem(JsonItemKind.Array, line, path) { Items = items };
            }

            case JsonTokenType.String:
                return new JsonItem(JsonItemKind.String, line, path) { Text = reader.GetString() };
            case JsonTokenType.Number:
                return new JsonItem(JsonItemKind.Number, line, path) { Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True:
                return new JsonItem(JsonItemKind.True, line, path);
            case JsonTokenType.False:
                return new JsonItem(JsonItemKind.False, line, path);
            default:
                return new JsonItem(JsonItemKind.Null, line, path);
        }
    }

    private static int[] LineStarts(byte[] bytes)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return [.. starts];
    }

    private sealed class State(int offset, int[] lineStarts, SceneFileErrors errors)
    {
        public SceneFileErrors Errors { get; } = errors;

        /// <summary>Path of the value being read, so a syntax error can say where it happened.</summary>
        public string Path { get; set; } = "$";

        public int LineOf(long tokenStart)
        {
            int index = Array.BinarySearch(lineStarts, offset + (int)tokenStart);
            return (index >= 0 ? index : ~index - 1) + 1;
        }
    }

    private static string StripPosition(string message)
    {
        // The position is cut from the message because the error carries its own line.
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd();
    }
}
