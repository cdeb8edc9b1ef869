using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Every kind of value a scene file can hold, in one table that the reader and the writer share: which field types it
/// serves, how a file writes it, how the reader checks and reads it, and how the writer writes it back. A field type
/// takes the first kind that serves it; a type no kind serves can't be set from a file. <c>docs/scene-format.md</c>
/// lists the same kinds for level designers.
/// </summary>
internal static class SceneValueKinds
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ConstructorInfo?> s_colourConstructors = new();
    private static readonly Type[] s_listShapes = [typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>), typeof(IReadOnlyCollection<>), typeof(IEnumerable<>)];

    /// <summary>The kinds, in the order they are tried.</summary>
    public static IReadOnlyList<ValueKind> All { get; } =
    [
        new("bool", "true or false", static (t, _) => t == typeof(bool),
            static (r, item, _, _) => r.ReadBool(item) is { } b ? Constant(b) : null,
            static (_, value, _) => (bool)value),
        new("text", "\"text\"", static (t, _) => t == typeof(string),
            static (r, item, _, _) => r.ReadString(item, "text") is { } text ? Constant(text) : null,
            static (_, value, _) => (string)value),
        new("number", "a number (float)", static (t, _) => t == typeof(float),
            static (r, item, _, _) => r.ReadFloat(item) is { } f ? Constant(f) : null,
            static (w, value, _) => float.IsFinite((float)value) ? Number((float)value) : w.Cannot($"is {value}, which a scene file can't hold")),
        new("number", "a number (double)", static (t, _) => t == typeof(double),
            static (r, item, _, _) => r.ReadDouble(item) is { } d ? Constant(d) : null,
            static (w, value, _) => double.IsFinite((double)value) ? JsonValue.Create((double)value) : w.Cannot($"is {value}, which a scene file can't hold")),
        new("whole number", "a whole number", static (t, _) => IntegerRange(t) is not null,
            static (r, item, type, _) =>
            {
                (double min, double max) = IntegerRange(type)!.Value;
                return r.ReadInteger(item, min, max, $"a whole number ({type.Name}, {min} to {max})") is { } whole
                    ? Constant(Convert.ChangeType(whole, type, CultureInfo.InvariantCulture))
                    : null;
            },
            static (_, value, _) => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture))),
        new("name", "\"Name\" (a list of names for flags)", static (t, _) => t.IsEnum,
            static (r, item, type, _) => r.ReadEnum(item, type) is { } e ? Constant(e) : null,
            static (_, value, _) => WriteEnum((Enum)value)),
        new("vector", "[x, y]", static (t, _) => t == typeof(Vector2),
            static (r, item, _, _) => r.ReadVector(item, 2) is { } v ? Constant(new Vector2(v[0], v[1])) : null,
            static (w, value, _) => Vector(w, [((Vector2)value).X, ((Vector2)value).Y])),
        new("vector", "[x, y, z]", static (t, _) => t == typeof(Vector3),
            static (r, item, _, _) => r.ReadVector(item, 3) is { } v ? Constant(new Vector3(v[0], v[1], v[2])) : null,
            static (w, value, _) => Vector(w, [((Vector3)value).X, ((Vector3)value).Y, ((Vector3)value).Z])),
        new("vector", "[x, y, z, w]", static (t, _) => t == typeof(Vector4),
            static (r, item, _, _) => r.ReadVector(item, 4) is { } v ? Constant(new Vector4(v[0], v[1], v[2], v[3])) : null,
            static (w, value, _) => Vector(w, [((Vector4)value).X, ((Vector4)value).Y, ((Vector4)value).Z, ((Vector4)value).W])),
        new("rotation", "[x, y, z] Euler degrees", static (t, _) => t == typeof(Quaternion),
            static (r, item, _, _) => r.ReadVector(item, 3) is { } e ? Constant(GameMath.Euler(e[0], e[1], e[2])) : null,
            static (w, value, _) => Angles(w, GameMath.ToEuler((Quaternion)value))),
        new("colour", "[r, g, b(, a)] with 0-1 channels, or \"#rrggbb(aa)\"", static (t, _) => ColourConstructor(t) is not null,
            static (r, item, type, _) => r.ReadColour(item) is { } rgba ? Constant(MakeColour(type, rgba)) : null,
            static (w, value, type) => Vector(w, ColourChannels(type, value))),
        new("box", "{ \"min\": [x, y, z], \"max\": [x, y, z] }", static (t, _) => t == typeof(Bounds),
            static (r, item, _, _) => r.ReadBounds(item) is { } box ? Constant(box) : null,
            static (w, value, _) => WriteBounds(w, (Bounds)value)),
        new("shader", "\"Lit\", \"Unlit\", \"Additive\", \"Transparent\" or a shader's full name", static (t, _) => t == typeof(Shader),
            static (r, item, _, _) => r.ReadShader(item) is { } shader ? Constant(shader) : null,
            static (_, value, _) => ShaderName((Shader)value)),
        new("scene event", "a list of entries { \"target\", \"component\", \"operation\", \"argument\" }", static (t, _) => t == typeof(SceneEvent),
            static (r, item, _, owner) => r.ReadSceneEvent(item, owner),
            static (w, value, _) => w.WriteSceneEvent((SceneEvent)value)),
        new("list", "[value, value, ...]", static (t, _) => ElementType(t) is not null,
            static (r, item, type, owner) => r.ReadList(item, type, ElementType(type)!, owner),
            static (w, value, type) => w.WriteList((System.Collections.IEnumerable)value, ElementType(type)!)),
        new("reference", "{ \"ref\": \"path/to/object\", \"component\": \"Type\", \"index\": 0 }",
            static (t, _) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t),
            static (r, item, type, owner) => item.IsObject && item.Has("asset") ? r.ReadAsset(item, type) : r.ReadReference(item, type, owner),
            static (w, value, _) => w.WriteReferenceOrAsset(value)),
        new("data", "{ \"field\": value, ... }", static (t, registry) => registry.Registry.IsDataType(t),
            static (r, item, type, owner) => r.ReadData(item, type, owner),
            static (w, value, type) => w.WriteData(value, type)),
        new("material", "{ \"asset\": \"materials/x.material.json\" }, or the members of a material file", static (t, _) => t == typeof(Material),
            static (r, item, type, _) => item.IsObject && item.Has("asset") ? r.ReadAsset(item, type) : r.ReadMaterial(item),
            static (w, value, _) => w.AssetPath(value) is { } path ? new JsonObject { ["asset"] = path } : WriteMaterial(w, (Material)value)),
        new("asset", "{ \"asset\": \"path/in/content\" }", static (t, facts) => !t.IsValueType && facts.IsAssetType(t),
            static (r, item, type, _) => item.IsObject && item.Has("asset") ? r.ReadAsset(item, type) : r.Expected(item, $"an asset {{\"asset\": \"path/in/content\"}} ({type.Name})"),
            static (w, value, _) => w.AssetPath(value) is { } path
                ? new JsonObject { ["asset"] = path }
                : w.Cannot($"holds a {value.GetType().Name} that no asset store loaded (only assets read from content files can be named)")),
    ];

    /// <summary>The kind that serves <paramref name="type"/> (not nullable; unwrap first), or null when a file can't set it.</summary>
    public static ValueKind? For(Type type, KindFacts facts)
    {
        if (facts.KnownKinds.TryGetValue(type, out ValueKind? known))
        {
            return known;
        }

        ValueKind? found = null;
        foreach (ValueKind kind in All)
        {
            if (kind.Serves(type, facts))
            {
                found = kind;
                break;
            }
        }

        facts.KnownKinds[type] = found;
        return found;
    }

    /// <summary>True when a file can set a field of <paramref name="type"/> (nullable values and lists by what they hold).</summary>
    public static bool CanSet(Type type, KindFacts facts)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return CanSet(inner, facts);
        }

        return ElementType(type) is { } element ? CanSet(element, facts) : For(type, facts) is not null;
    }

    /// <summary>What a list field holds: an array, a <c>List&lt;T&gt;</c>, or a list interface (read as a <c>List&lt;T&gt;</c>).</summary>
    public static Type? ElementType(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && s_listShapes.Contains(type.GetGenericTypeDefinition()) ? type.GetGenericArguments()[0]
        : null;

    public static (double Min, double Max)? IntegerRange(Type type) => type switch
    {
        _ when type == typeof(int) => (int.MinValue, int.MaxValue),
        _ when type == typeof(long) => (-9.2e18, 9.2e18),
        _ when type == typeof(short) => (short.MinValue, short.MaxValue),
        _ when type == typeof(byte) => (byte.MinValue, byte.MaxValue),
        _ when type == typeof(sbyte) => (sbyte.MinValue, sbyte.MaxValue),
        _ when type == typeof(ushort) => (ushort.MinValue, ushort.MaxValue),
        _ when type == typeof(uint) => (uint.MinValue, uint.MaxValue),
        _ => null,
    };

    /// <summary>The shader named in a file: the short names of the built-in shaders, or any full name (the front end draws an unknown one lit).</summary>
    public static Shader? ShaderNamed(string name) => name switch
    {
        "Lit" or "Hollowmere/Lit" => Shader.Lit,
        "Unlit" or "Hollowmere/Unlit" => Shader.Unlit,
        "Additive" or "Hollowmere/Additive" => Shader.Additive,
        "Transparent" or "Hollowmere/Transparent" => Shader.Transparent,
        _ when string.IsNullOrWhiteSpace(name) => null,
        _ => new Shader(name),
    };

    private static string ShaderName(Shader shader) =>
        shader == Shader.Lit ? "Lit" : shader == Shader.Unlit ? "Unlit" : shader == Shader.Additive ? "Additive" : shader == Shader.Transparent ? "Transparent" : shader.Name;

    private static Producer Constant(object value) => _ => value;

    /// <summary>The (r, g, b[, a]) float constructor of a colour type, found by shape so any colour struct works.</summary>
    private static ConstructorInfo? ColourConstructor(Type type) =>
        type.IsValueType ? s_colourConstructors.GetOrAdd(type, FindColourConstructor) : null;

    private static ConstructorInfo? FindColourConstructor(Type type)
    {
        foreach (ConstructorInfo constructor in type.GetConstructors())
        {
            ParameterInfo[] parameters = constructor.GetParameters();
            if (parameters.Length is 3 or 4 && parameters.All(p => p.ParameterType == typeof(float) && p.Name!.Length == 1)
                && string.Concat(parameters.Select(p => char.ToLowerInvariant(p.Name![0]))) is "rgb" or "rgba")
            {
                return constructor;
            }
        }

        return null;
    }

    private static object MakeColour(Type type, float[] rgba)
    {
        ConstructorInfo constructor = ColourConstructor(type)!;
        object?[] arguments = constructor.GetParameters().Length == 3 ? [rgba[0], rgba[1], rgba[2]] : [rgba[0], rgba[1], rgba[2], rgba[3]];
        return constructor.Invoke(arguments);
    }

    /// <summary>The channels of a colour, read through the members its constructor's parameters name.</summary>
    private static float[] ColourChannels(Type type, object value)
    {
        ParameterInfo[] parameters = ColourConstructor(type)!.GetParameters();
        var channels = new float[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
            object? channel = (object?)type.GetProperty(parameters[i].Name!, Flags)?.GetValue(value) ?? type.GetField(parameters[i].Name!, Flags)?.GetValue(value);
            channels[i] = Convert.ToSingle(channel, CultureInfo.InvariantCulture);
        }

        return channels;
    }

    private static JsonNode WriteEnum(Enum value)
    {
        Type type = value.GetType();
        if (!type.IsDefined(typeof(FlagsAttribute), inherit: false) || Enum.IsDefined(type, value))
        {
            return value.ToString();
        }

        ulong bits = Convert.ToUInt64(value, CultureInfo.InvariantCulture);
        var names = new JsonArray();
        foreach (string name in Enum.GetNames(type))
        {
            ulong flag = Convert.ToUInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
            if (flag != 0 && (bits & flag) == flag)
            {
                names.Add(name);
                bits &= ~flag;
            }
        }

        return names;
    }

    private static JsonNode? Vector(IValueWriter writer, float[] values)
    {
        var array = new JsonArray();
        foreach (float value in values)
        {
            if (!float.IsFinite(value))
            {
                return writer.Cannot($"has a part that is {value}, which a scene file can't hold");
            }

            array.Add(Number(value));
        }

        return array;
    }

    /// <summary>
    /// Euler degrees rounded to a ten-thousandth of a degree: a rotation goes through a quaternion and back on every
    /// round trip, and the rounding keeps that float noise from changing the written text.
    /// </summary>
    public static JsonNode? Angles(IValueWriter writer, Vector3 euler)
    {
        static float Clean(float degrees)
        {
            float rounded = MathF.Round(degrees, 4);
            return rounded is 360f or -360f ? 0f : rounded;
        }

        return Vector(writer, [Clean(euler.X), Clean(euler.Y), Clean(euler.Z)]);
    }

    /// <summary>The shortest text that reads back as the same float (and 0 rather than -0).</summary>
    public static JsonNode Number(float value) => JsonValue.Create(value == 0f ? 0f : value);

    private static JsonNode? WriteBounds(IValueWriter writer, Bounds box) =>
        Vector(writer, [box.Min.X, box.Min.Y, box.Min.Z]) is { } min && Vector(writer, [box.Max.X, box.Max.Y, box.Max.Z]) is { } max
            ? new JsonObject { ["min"] = min, ["max"] = max }
            : null;

    /// <summary>A material no file holds (a renderer's own copy, or one made in code), as the members of a material file.</summary>
    private static JsonNode? WriteMaterial(IValueWriter writer, Material material)
    {
        var members = new JsonObject
        {
            ["name"] = material.Name,
            ["shader"] = ShaderName(material.Shader),
            ["color"] = Vector(writer, ColourChannels(typeof(Color), material.Color)),
        };
        if (material.EmissionColor != Color.Black)
        {
            members["emission"] = Vector(writer, ColourChannels(typeof(Color), material.EmissionColor));
        }

        if (material.MainTexture != ProceduralTexture.None)
        {
            members["texture"] = material.MainTexture.ToString();
        }

        if (material.MainTexturePath is { } path)
        {
            members["texturePath"] = path;
        }

        if (material.TextureScale != Vector2.One)
        {
            members["tiling"] = Vector(writer, [material.TextureScale.X, material.TextureScale.Y]);
        }

        if (material.TextureOffset != Vector2.Zero)
        {
            members["offset"] = Vector(writer, [material.TextureOffset.X, material.TextureOffset.Y]);
        }

        var colours = new JsonObject();
        foreach ((string name, Color colour) in material.ColorProperties.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (name is not Material.ColorProperty and not Material.EmissionColorProperty)
            {
                colours[name] = Vector(writer, ColourChannels(typeof(Color), colour));
            }
        }

        if (colours.Count > 0)
        {
            members["colors"] = colours;
        }

        var floats = new JsonObject();
        foreach ((string name, float value) in material.FloatProperties.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            floats[name] = float.IsFinite(value) ? Number(value) : writer.Cannot($"has the float '{name}' = {value}, which a scene file can't hold");
        }

        if (floats.Count > 0)
        {
            members["floats"] = floats;
        }

        return members;
    }
}

/// <summary>What a kind may ask about the registry and the assets while deciding whether it serves a type.</summary>
internal sealed class KindFacts(ComponentRegistry registry, AssetStore? assets)
{
    private readonly Dictionary<Type, bool> _assetTypes = [];

    /// <summary>The kind found for each field type so far (null: none), so a file's many values look it up once.</summary>
    public Dictionary<Type, ValueKind?> KnownKinds { get; } = [];

    public ComponentRegistry Registry { get; } = registry;

    public AssetStore? Assets { get; } = assets;

    /// <summary>True when an asset loader of the store makes values of <paramref name="type"/>.</summary>
    public bool IsAssetType(Type type)
    {
        if (Assets is null)
        {
            return false;
        }

        if (!_assetTypes.TryGetValue(type, out bool known))
        {
            known = Assets.Suffixes.Any(s => Assets.FindLoader("x" + s) is { } loader && type.IsAssignableFrom(loader.AssetType));
            _assetTypes[type] = known;
        }

        return known;
    }
}

/// <summary>One kind of value: whether it serves a field type, how a file writes it, and its reading and writing.</summary>
internal sealed class ValueKind(
    string name,
    string shape,
    Func<Type, KindFacts, bool> serves,
    Func<SceneFileReader, JsonItem, Type, ObjectNode, Producer?> read,
    Func<IValueWriter, object, Type, JsonNode?> write)
{
    public string Name { get; } = name;

    /// <summary>How a file writes a value of this kind, for error messages and the format's notes.</summary>
    public string Shape { get; } = shape;

    public bool Serves(Type type, KindFacts facts) => serves(type, facts);

    /// <summary>A producer for <paramref name="item"/>, or null after the reader noted what is wrong.</summary>
    public Producer? Read(SceneFileReader reader, JsonItem item, Type type, ObjectNode owner) => read(reader, item, type, owner);

    /// <summary>The JSON for a value (never null; nulls are handled before); null after <see cref="IValueWriter.Cannot"/>.</summary>
    public JsonNode? Write(IValueWriter writer, object value, Type type) => write(writer, value, type);
}

/// <summary>What the writer offers a kind: its compound values, references, asset paths, and saying what can't be written.</summary>
internal interface IValueWriter
{
    /// <summary>Marks the value being written as one the format can't hold (the reason is reported or commented); returns null.</summary>
    JsonNode? Cannot(string reason);

    string? AssetPath(object value);

    JsonNode? WriteReferenceOrAsset(object value);

    JsonNode? WriteSceneEvent(SceneEvent sceneEvent);

    JsonNode? WriteList(System.Collections.IEnumerable list, Type elementType);

    JsonNode? WriteData(object value, Type type);
}
