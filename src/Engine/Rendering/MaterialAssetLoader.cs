using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Rendering;

/// <summary>
/// Reads ".material.json" files as <see cref="Material"/>s, so scene files can give renderers a look:
/// <code>
/// { "shader": "Lit", "texture": "Stone", "color": "#b8b4ae", "tiling": 0.5, "emission": "#000000" }
/// </code>
/// Every key is optional: <c>shader</c> (Lit, Unlit, Additive, Transparent), <c>texture</c> (a
/// <see cref="ProceduralTexture"/> name), <c>texturePath</c> (an image under content/, wins over <c>texture</c>),
/// <c>color</c> and <c>emission</c> ("#rrggbb", "#rrggbbaa" or [r, g, b(, a)] in 0..1), <c>tiling</c> (repeats per
/// metre: a number or [x, y]) and <c>offset</c> ([x, y]). Unknown keys and bad values are errors naming the file.
/// One file gives one material shared by every renderer that names it.
/// </summary>
public sealed class MaterialAssetLoader : IAssetLoader
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public Type AssetType => typeof(Material);

    public object Load(AssetLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return Parse(context.Path, context.ReadAllText());
    }

    /// <summary>Reads the text of a material file; <paramref name="path"/> only names it in errors.</summary>
    public static Material Parse(string path, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, s_options);
        }
        catch (JsonException exception)
        {
            throw new AssetLoadException($"{path}:{(exception.LineNumber ?? 0) + 1}: not valid JSON: {exception.Message}", exception);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad(path, "$", "a material file is one object of settings");
            }

            var material = new Material(Shader.Lit, Path.GetFileName(path).Replace(".material.json", string.Empty, StringComparison.Ordinal));
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in root.EnumerateObject())
            {
                string where = "$." + property.Name;
                if (!seen.Add(property.Name))
                {
                    throw Bad(path, where, "given twice");
                }

                JsonElement value = property.Value;
                switch (property.Name)
                {
                    case "shader":
                        material.Shader = ReadShader(path, where, value);
                        break;
                    case "texture":
                        material.MainTexture = ReadEnum<ProceduralTexture>(path, where, value);
                        break;
                    case "texturePath":
                        material.MainTexturePath = ReadString(path, where, value);
                        break;
                    case "color":
                        material.Color = ReadColor(path, where, value);
                        break;
                    case "emission":
                        material.EmissionColor = ReadColor(path, where, value);
                        break;
                    case "tiling":
                        material.TextureScale = value.ValueKind == JsonValueKind.Number
                            ? new Vector2(ReadNumber(path, where, value))
                            : ReadVector2(path, where, value);
                        break;
                    case "offset":
                        material.TextureOffset = ReadVector2(path, where, value);
                        break;
                    default:
                        throw Bad(path, where, $"unknown key '{property.Name}' (known: shader, texture, texturePath, color, emission, tiling, offset)");
                }
            }

            return material;
        }
    }

    private static Shader ReadShader(string path, string where, JsonElement value) => ReadString(path, where, value) switch
    {
        "Lit" => Shader.Lit,
        "Unlit" => Shader.Unlit,
        "Additive" => Shader.Additive,
        "Transparent" => Shader.Transparent,
        string other => throw Bad(path, where, $"unknown shader '{other}' (known: Lit, Unlit, Additive, Transparent)"),
    };

    private static T ReadEnum<T>(string path, string where, JsonElement value)
        where T : struct, Enum
    {
        string name = ReadString(path, where, value);
        return Enum.TryParse(name, ignoreCase: false, out T result) && Enum.IsDefined(result) && !char.IsDigit(name[0])
            ? result
            : throw Bad(path, where, $"unknown {typeof(T).Name} '{name}' (known: {string.Join(", ", Enum.GetNames<T>())})");
    }

    private static string ReadString(string path, string where, JsonElement value) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw Bad(path, where, "expected a text that is not empty");

    private static float ReadNumber(string path, string where, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) && float.IsFinite(number)
            ? number
            : throw Bad(path, where, "expected a number");

    private static Vector2 ReadVector2(string path, string where, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
        {
            throw Bad(path, where, "expected [x, y]");
        }

        return new Vector2(ReadNumber(path, where + "[0]", value[0]), ReadNumber(path, where + "[1]", value[1]));
    }

    private static Color ReadColor(string path, string where, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            float a = value.GetArrayLength() == 4 ? ReadNumber(path, where + "[3]", value[3]) : 1f;
            return new Color(ReadNumber(path, where + "[0]", value[0]), ReadNumber(path, where + "[1]", value[1]), ReadNumber(path, where + "[2]", value[2]), a);
        }

        string text = value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
        if (text.Length is 7 or 9 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
        {
            if (text.Length == 7)
            {
                rgba = (rgba << 8) | 0xff;
            }

            return Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        }

        throw Bad(path, where, "expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b] / [r, g, b, a] with 0..1 channels");
    }

    private static AssetLoadException Bad(string path, string where, string what) => new($"{path}: {where}: {what}");
}
