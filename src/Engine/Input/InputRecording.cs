using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowmere.Engine.Input;

/// <summary>
/// A stream of per-frame input, frame 0 first: made by <see cref="InputRecorder"/> or by a script, played
/// back by <see cref="ScriptedInputSource"/>, stored as JSON.
/// </summary>
public sealed class InputRecording
{
    /// <summary>Recordings larger than this are refused before parsing.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = false,

        // Keeps "+Key.W" readable instead of "\u002BKey.W"; the file is never embedded in HTML.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public int Version { get; set; } = 1;

    /// <summary>The fixed frame time the recording was made with, seconds (0 if it was not fixed).</summary>
    public float FrameTime { get; set; }

    public List<InputFrame> Frames { get; set; } = [];

    public void Save(Stream stream) => JsonSerializer.Serialize(stream, this, s_json);

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <exception cref="InvalidDataException">The text is not a recording; the message names <paramref name="sourceName"/> and the place.</exception>
    public static InputRecording Load(Stream stream, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.CanSeek && stream.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{sourceName}: input recording is larger than {MaxFileBytes} bytes.");
        }

        try
        {
            InputRecording recording = JsonSerializer.Deserialize<InputRecording>(stream, s_json)
                ?? throw new InvalidDataException($"{sourceName}: input recording is empty (null).");
            if (recording.Version != 1)
            {
                throw new InvalidDataException($"{sourceName}: input recording version {recording.Version} is not supported (expected 1).");
            }

            CheckFinite(recording, sourceName);
            return recording;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new InvalidDataException($"{sourceName}: line {line}, at {e.Path}: {e.Message}", e);
        }
        catch (NotSupportedException e)
        {
            throw new InvalidDataException($"{sourceName}: {e.Message}", e);
        }
    }

    /// <summary>A number too large for a float reads as infinity; a recording holds only finite numbers, and no null frames.</summary>
    private static void CheckFinite(InputRecording recording, string sourceName)
    {
        if (!float.IsFinite(recording.FrameTime))
        {
            throw new InvalidDataException($"{sourceName}: frameTime is {recording.FrameTime}; a recording holds finite numbers only.");
        }

        if (recording.Frames is null)
        {
            throw new InvalidDataException($"{sourceName}: frames is null; a recording holds a list of frames.");
        }

        for (int i = 0; i < recording.Frames.Count; i++)
        {
            // The serialiser lets null through inside lists: a null frame is damage, not input.
            InputFrame frame = recording.Frames[i] ?? throw new InvalidDataException($"{sourceName}: frames[{i}] is null; a recording holds frames only.");
            foreach ((string name, float value) in (ReadOnlySpan<(string, float)>)[("pointerX", frame.PointerX), ("pointerY", frame.PointerY), ("mouseDeltaX", frame.MouseDeltaX), ("mouseDeltaY", frame.MouseDeltaY), ("scroll", frame.Scroll)])
            {
                if (!float.IsFinite(value))
                {
                    throw new InvalidDataException($"{sourceName}: frames[{i}].{name} is too large (or not a number); a recording holds finite numbers only.");
                }
            }

            if (frame.GamepadAxes is { } axes && Array.FindIndex(axes, a => !float.IsFinite(a)) is int bad and >= 0)
            {
                throw new InvalidDataException($"{sourceName}: frames[{i}].gamepadAxes[{bad}] is too large (or not a number); a recording holds finite numbers only.");
            }
        }
    }

    public static InputRecording FromJson(string json, string sourceName = "recording")
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
        return Load(stream, sourceName);
    }
}
