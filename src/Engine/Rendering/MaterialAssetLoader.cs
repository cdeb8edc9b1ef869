/*
 * Turns the text of one material file into a Material. Load parses the text, then walks the root
 * object's members once, and each known member goes through a small reader that checks the JSON
 * kind before converting it. The readers for numbers and the content path check report a mismatch
 * as null, which their callers turn into an exception naming the file and the member. The first
 * problem stops the load, so a half-filled material is never returned. No state is kept between
 * loads.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Reads "<c>.material.json</c>" files into <see cref="Material"/>s, so levels share one material per file (and the
/// front end batches every renderer using it):
/// <code>
/// { "shader": "Lit", "color": "#b8b0a4", "texture": "Stone", "tiling": [0.5, 0.5], "emission": [0, 0, 0] }
/// </code>
/// All members are optional. <c>shader</c> is Lit, Unlit, Additive or Transparent; <c>texture</c> a generated
/// texture (<see cref="ProceduralTexture"/>) and <c>texturePath</c> an image file under content/ instead;
/// <c>tiling</c> repeats per metre of lit surface, <c>offset</c> shifts the texture; colours are [r, g, b(, a)]
/// with 0..1 channels or "#rrggbb(aa)". Comments and trailing commas are allowed; unknown members are errors.
/// </summary>
public sealed class MaterialAssetLoader : IAssetLoader
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public Type AssetType => typeof(Material);

    /// <summary>
    /// Starts from a white Lit material and overwrites only what the file names, so an empty object
    /// {} gives a plain default. Each member sets a different property, so their order in the file
    /// does not matter.
    /// </summary>
    public object Load(AssetLoadContext context)
    {
        string path = context.Path;
        using JsonDocument document = Parse(context.ReadAllText(), path);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new AssetLoadException($"{path}: a material file is one JSON object");
        }

        // The material is named after its file: "walls/brick.material.json" gives "brick".
        var material = new Material(Shader.Lit, Path.GetFileName(path).Replace(".material.json", string.Empty, StringComparison.Ordinal));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in document.RootElement.EnumerateObject())
        {
            // JsonDocument keeps repeated members and enumerates them all, so without this check
            // the last one would silently win.
            if (!seen.Add(member.Name))
            {
                throw new AssetLoadException($"{path}: '{member.Name}' appears twice");
            }

            JsonElement value = member.Value;
            switch (member.Name)
            {
                case "shader":
                    material.Shader = ReadShader(value, path);
                    break;
                case "color":
                    material.Color = ReadColor(value, path, member.Name);
                    break;
                case "emission":
                    material.EmissionColor = ReadColor(value, path, member.Name);
                    break;
                case "texture":
                    // Enum.TryParse also accepts numeric text, so "42" would parse to a value with
                    // no name; IsDefined turns that away.
                    material.MainTexture = value.ValueKind == JsonValueKind.String && Enum.TryParse(value.GetString(), ignoreCase: false, out ProceduralTexture texture)
                        && Enum.IsDefined(texture)
                        ? texture
                        : throw new AssetLoadException($"{path}: 'texture' is one of {string.Join(", ", Enum.GetNames<ProceduralTexture>())}; found {value}");
                    break;
                case "texturePath":
                    // CheckPath returns null when it has no objection. The kind test comes first
                    // because GetString throws on a number, object or array.
                    material.MainTexturePath = value.ValueKind == JsonValueKind.String && ContentRoot.CheckPath(value.GetString()) is null
                        ? value.GetString()
                        : throw new AssetLoadException($"{path}: 'texturePath' must be a content path (no '..', not absolute); found {value}");
                    break;
                case "tiling":
                    material.TextureScale = ReadVector2(value, path, member.Name);
                    break;
                case "offset":
                    material.TextureOffset = ReadVector2(value, path, member.Name);
                    break;
                default:
                    throw new AssetLoadException($"{path}: unknown member '{member.Name}' (a material has shader, color, emission, texture, texturePath, tiling, offset)");
            }
        }

        // The material holds only converted values and no JsonElement, so the document can be
        // disposed on return.
        return material;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it, since it rents pooled memory.
    /// </summary>
    private static JsonDocument Parse(string text, string path)
    {
        // Invalid text, numbers no float holds and null list entries are refused where they are, before any value is read.
        foreach ((string at, int line, string message) in Animation.JsonLineMap.Build(text).Problems)
        {
            throw new AssetLoadException($"{path}:{line}: at {at}: {message}");
        }

        try
        {
            return JsonDocument.Parse(text, s_options);
        }
        catch (JsonException exception)
        {
            throw new AssetLoadException($"{path}:{(exception.LineNumber ?? 0) + 1}: not valid JSON: {exception.Message}");
        }
    }

    /// <summary>
    /// A value that is not a string becomes null and lands in the last arm, giving the same error
    /// as an unknown name. Names are case-sensitive.
    /// </summary>
    private static Shader ReadShader(JsonElement value, string path) => (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
    {
        "Lit" or "Hollowmere/Lit" => Shader.Lit,
        "Unlit" or "Hollowmere/Unlit" => Shader.Unlit,
        "Additive" or "Hollowmere/Additive" => Shader.Additive,
        "Transparent" or "Hollowmere/Transparent" => Shader.Transparent,
        _ => throw new AssetLoadException($"{path}: 'shader' is Lit, Unlit, Additive or Transparent; found {value}"),
    };

    private static Color ReadColor(JsonElement value, string path, string name)
    {
        // The lengths include the '#'. A string that fails any of these tests drops through to
        // ReadNumbers, which returns null for it, so it ends in the colour error below.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } hex && hex.StartsWith('#') && hex.Length is 7 or 9
            && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            if (hex.Length == 7)
            {
                // Moves the six digits up and adds full alpha, so both forms unpack alike:
                // "#b8b0a4" becomes B8B0A4FF, with red 184/255, about 0.72, and alpha 1.
                bits = (bits << 8) | 0xFF;
            }

            return new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        }

        float[]? channels = ReadNumbers(value, 3, 4);
        return channels is null
            ? throw new AssetLoadException($"{path}: '{name}' is a colour, [r, g, b], [r, g, b, a] or \"#rrggbb\"; found {value}")
            : new Color(channels[0], channels[1], channels[2], channels.Length == 4 ? channels[3] : 1f);
    }

    private static Vector2 ReadVector2(JsonElement value, string path, string name) =>
        ReadNumbers(value, 2, 2) is { } xy ? new Vector2(xy[0], xy[1]) : throw new AssetLoadException($"{path}: '{name}' is [x, y]; found {value}");

    /// <summary>
    /// Returns the array's numbers, or null unless it has min to max items (inclusive) that are all
    /// finite floats.
    /// </summary>
    private static float[]? ReadNumbers(JsonElement value, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < min || value.GetArrayLength() > max)
        {
            return null;
        }

        var numbers = new float[value.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // TryGetSingle throws on anything but a number, so the kind is tested first. A number
            // too large for a float can come back as infinity, which IsFinite rejects.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float number) || !float.IsFinite(number))
            {
                return null;
            }

            numbers[i++] = number;
        }

        return numbers;
    }
}
