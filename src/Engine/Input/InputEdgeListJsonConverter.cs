/*
 * Converts a frame's edge list to and from JSON by handing each string to InputEdge's Parse and
 * ToString, keeping array order because InputState applies edges in sequence.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowmere.Engine.Input;

/// <summary>Writes a frame's edges as a compact array of strings: ["+Key.W", "-Mouse.Left"].</summary>
internal sealed class InputEdgeListJsonConverter : JsonConverter<List<InputEdge>>
{
    public override List<InputEdge> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("Expected an array of edges such as [\"+Key.W\", \"-Key.W\"].");
        }

        var edges = new List<InputEdge>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // A non-string element such as 5 becomes null here, so Parse rejects it along the same
            // path as malformed text.
            string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            try
            {
                edges.Add(InputEdge.Parse(text ?? string.Empty));
            }
            catch (FormatException e)
            {
                // InputRecording.Load catches JsonException but not FormatException, so this
                // conversion lets it report the source name, line and path.
                throw new JsonException(e.Message, e);
            }
        }

        return edges;
    }

    public override void Write(Utf8JsonWriter writer, List<InputEdge> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (InputEdge edge in value)
        {
            writer.WriteStringValue(edge.ToString());
        }

        writer.WriteEndArray();
    }
}
