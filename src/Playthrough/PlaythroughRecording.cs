using System.Globalization;
using System.Text;
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Playthrough;

/// <summary>
/// A play-through's input with what is needed to play it again to the same state: the scene it started in, the seed
/// of the random stream, the fixed frame time, the player's look options, what the camera sees (field of view, head
/// bob, camera shake and the screen's size: visibility events run in the frame), and every frame's input. Stored as JSON
/// (<c>--record</c> writes one, <c>--replay</c> plays one).
/// </summary>
public sealed class PlaythroughRecording
{
    public const long MaxFileBytes = InputRecording.MaxFileBytes;

    private static readonly string[] s_keys =
        ["version", "scene", "seed", "frameTime", "mouseSensitivity", "invertY", "fieldOfView", "headBob", "cameraShake", "screenWidth", "screenHeight", "input"];

    public PlaythroughRecording(string scene, int seed, float frameTime, InputRecording input)
    {
        Scene = scene;
        Seed = seed;
        FrameTime = frameTime;
        Input = input;
    }

    /// <summary>Build-list name of the scene the run started in.</summary>
    public string Scene { get; }

    public int Seed { get; }

    /// <summary>Seconds of every frame.</summary>
    public float FrameTime { get; }

    public float MouseSensitivity { get; init; } = 1f;

    public bool InvertY { get; init; }

    /// <summary>The player's field of view, degrees (recordings without it: the default option).</summary>
    public float FieldOfView { get; init; } = new PlayerOptions().FieldOfView;

    public bool HeadBob { get; init; } = true;

    public bool CameraShake { get; init; } = true;

    /// <summary>Screen size in logical pixels when the recording was saved (its shape is the main camera's).</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public InputRecording Input { get; }

    /// <summary>Starts recording the world's input (whatever its source is now; none means no input).</summary>
    public static InputRecorder Attach(World world, float frameTime)
    {
        var recorder = new InputRecorder(world.Input.Source ?? new ScriptedInputSource(), frameTime);
        world.Input.Source = recorder;
        return recorder;
    }

    /// <summary>What <paramref name="recorder"/> has recorded so far, with the run's facts.</summary>
    public static PlaythroughRecording From(World world, InputRecorder recorder, string scene, int seed, float frameTime) =>
        new(scene, seed, frameTime, recorder.Recording)
        {
            MouseSensitivity = world.Input.MouseSensitivity,
            InvertY = world.Input.InvertY,
            FieldOfView = world.Ui.PlayerOptions.FieldOfView,
            HeadBob = world.Ui.PlayerOptions.HeadBob,
            CameraShake = world.Ui.PlayerOptions.CameraShake,
            ScreenWidth = world.Device.ScreenWidth,
            ScreenHeight = world.Device.ScreenHeight,
        };

    public void Save(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, ToJson());
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteString("scene", Scene);
            writer.WriteNumber("seed", Seed);
            writer.WriteNumber("frameTime", FrameTime);
            writer.WriteNumber("mouseSensitivity", MouseSensitivity);
            writer.WriteBoolean("invertY", InvertY);
            writer.WriteNumber("fieldOfView", FieldOfView);
            writer.WriteBoolean("headBob", HeadBob);
            writer.WriteBoolean("cameraShake", CameraShake);
            writer.WriteNumber("screenWidth", ScreenWidth);
            writer.WriteNumber("screenHeight", ScreenHeight);
            writer.WritePropertyName("input");
            writer.WriteRawValue(Input.ToJson());
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <exception cref="InvalidDataException">The file is not a recording; the message names it and what is wrong.</exception>
    public static PlaythroughRecording Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new InvalidDataException($"{path}: recording not found.");
        }

        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{path}: recording is larger than {MaxFileBytes} bytes.");
        }

        return Parse(File.ReadAllText(path), path);
    }

    /// <exception cref="InvalidDataException">The text is not a recording.</exception>
    public static PlaythroughRecording Parse(string json, string source = "recording")
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{source}: a recording is an object with scene, seed, frameTime and input.");
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (Array.IndexOf(s_keys, property.Name) < 0)
                {
                    throw new InvalidDataException($"{source}: unknown key '{property.Name}' (known keys: {string.Join(", ", s_keys)}).");
                }
            }

            int version = Required(root, "version", source).GetInt32();
            if (version != 1)
            {
                throw new InvalidDataException($"{source}: recording version {version} is not supported (expected 1).");
            }

            string scene = Required(root, "scene", source).GetString() ?? string.Empty;
            int seed = Required(root, "seed", source).GetInt32();
            float frameTime = Finite(Required(root, "frameTime", source), "frameTime", source);
            if (!(frameTime > 0f))
            {
                throw new InvalidDataException($"{source}: frameTime is a positive number of seconds, not {frameTime.ToString(CultureInfo.InvariantCulture)}.");
            }

            InputRecording input = InputRecording.FromJson(Required(root, "input", source).GetRawText(), source);
            var defaults = new PlayerOptions();
            float fieldOfView = root.TryGetProperty("fieldOfView", out JsonElement fov) ? Finite(fov, "fieldOfView", source) : defaults.FieldOfView;
            if (!float.IsFinite(fieldOfView) || fieldOfView is < 1f or > 179f)
            {
                throw new InvalidDataException($"{source}: fieldOfView is a number of degrees from 1 to 179, not {fieldOfView.ToString(CultureInfo.InvariantCulture)}.");
            }

            int width = root.TryGetProperty("screenWidth", out JsonElement w) ? w.GetInt32() : 1280;
            int height = root.TryGetProperty("screenHeight", out JsonElement h) ? h.GetInt32() : 720;
            if (width is < 1 or > 65536 || height is < 1 or > 65536)
            {
                throw new InvalidDataException($"{source}: screenWidth and screenHeight are pixels from 1 to 65536, not {width}x{height}.");
            }

            return new PlaythroughRecording(scene, seed, frameTime, input)
            {
                MouseSensitivity = root.TryGetProperty("mouseSensitivity", out JsonElement ms) ? Finite(ms, "mouseSensitivity", source) : 1f,
                InvertY = root.TryGetProperty("invertY", out JsonElement inv) && inv.GetBoolean(),
                FieldOfView = fieldOfView,
                HeadBob = !root.TryGetProperty("headBob", out JsonElement bob) || bob.GetBoolean(),
                CameraShake = !root.TryGetProperty("cameraShake", out JsonElement shake) || shake.GetBoolean(),
                ScreenWidth = width,
                ScreenHeight = height,
            };
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}:{(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    /// <summary>The number <paramref name="value"/> as a finite float; one too large for a float (1e39) is refused by name.</summary>
    private static float Finite(JsonElement value, string key, string source)
    {
        float number = value.GetSingle();
        return float.IsFinite(number)
            ? number
            : throw new InvalidDataException($"{source}: {key} is {value.GetRawText()}, too large; a recording holds finite numbers only.");
    }

    /// <summary>
    /// Makes <paramref name="world"/> play this recording's input with its look and view options and screen size,
    /// from the next frame.
    /// </summary>
    public ScriptedInputSource PlayInto(World world)
    {
        var source = new ScriptedInputSource(Input);
        world.Input.Source = source;
        PlayerOptions options = world.Ui.PlayerOptions.Clone();
        options.FieldOfView = FieldOfView;
        options.HeadBob = HeadBob;
        options.CameraShake = CameraShake;
        options.MouseSensitivity = MouseSensitivity;
        options.InvertY = InvertY;
        // Only the view and look options change; the run's quality stays as it is.
        options.ResolutionScale = world.Rendering.Quality.ResolutionScale;
        options.ApplyTo(world);
        world.Device.ScreenWidth = ScreenWidth;
        world.Device.ScreenHeight = ScreenHeight;
        return source;
    }

    private static JsonElement Required(JsonElement root, string key, string source) =>
        root.TryGetProperty(key, out JsonElement value) ? value : throw new InvalidDataException($"{source}: the recording has no '{key}'.");
}
