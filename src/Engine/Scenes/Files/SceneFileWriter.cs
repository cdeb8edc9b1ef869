using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Writes live objects in the scene format, so that <see cref="SceneFileLoader"/> reads them back as the same objects:
/// names, tags, layers, active flags, local poses, children, and every component of a registered type with each of its
/// bindable fields that differs from a new instance's. References into the written tree become paths (or ids when a
/// path would be ambiguous), assets become the content path the <see cref="AssetStore"/> loaded them from, and
/// scene events list their wired entries. Template instances are written out in full.
/// What can't be written (a component type that isn't registered, a reference to an object outside the tree, an asset
/// no store loaded, a listener added by code) is left out and named in the problems list, never thrown.
/// </summary>
public static class SceneFileWriter
{
    private const int LineWidth = 100;

    // Keeps "porão" and "'" readable; the reader takes any valid JSON string.
    private static readonly JsonSerializerOptions s_plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The active scene of <paramref name="world"/> as a scene file.</summary>
    public static string Write(World world, SceneFileLoader loader, ICollection<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(loader);
        return Write([.. world.Scenes.Active.Roots], loader.Registry, loader.Assets, problems);
    }

    /// <summary><paramref name="root"/> and everything below it as a file with one root object (a template file's shape).</summary>
    public static string Write(SceneObject root, SceneFileLoader loader, ICollection<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(loader);
        return Write([root], loader.Registry, loader.Assets, problems);
    }

    /// <summary>
    /// <paramref name="roots"/> (in order) as a scene file. Only component types of <paramref name="registry"/> are
    /// written; assets are named through <paramref name="assets"/> (without a store, asset fields are left out).
    /// </summary>
    public static string Write(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, AssetStore? assets = null, ICollection<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(registry);
        var writer = new Writer(roots, registry, assets, problems ?? []);
        var text = new StringBuilder();
        Format(writer.WriteFile(), text, 0);
        return text.AppendLine().ToString();
    }

    /// <summary>
    /// Indents like the hand-written files: short lists of values and small objects of them stay on one line
    /// (<c>[0, 1.6, -4]</c>, <c>{ "ref": "Room/Door" }</c>), everything else gets a line per entry.
    /// </summary>
    private static void Format(JsonNode? node, StringBuilder text, int depth)
    {
        if (Inline(node) is { } inline && inline.Length + (depth * 2) <= LineWidth)
        {
            text.Append(inline);
            return;
        }

        string indent = new(' ', (depth + 1) * 2);
        if (node is JsonArray array)
        {
            text.Append('[').AppendLine();
            foreach (JsonNode? item in array)
            {
                text.Append(indent);
                Format(item, text, depth + 1);
                text.Append(',').AppendLine();
            }

            text.Append(' ', depth * 2).Append(']');
            return;
        }

        text.Append('{').AppendLine();
        foreach (KeyValuePair<string, JsonNode?> property in (JsonObject)node!)
        {
            text.Append(indent).Append(JsonValue.Create(property.Key).ToJsonString(s_plain)).Append(": ");
            Format(property.Value, text, depth + 1);
            text.Append(',').AppendLine();
        }

        text.Append(' ', depth * 2).Append('}');
    }

    /// <summary>The one-line text of a value, a list of values or an object without lists of objects; null for bigger nodes.</summary>
    private static string? Inline(JsonNode? node)
    {
        switch (node)
        {
            case null or JsonValue:
                return node?.ToJsonString(s_plain) ?? "null";
            case JsonArray array when array.All(i => i is null or JsonValue):
                return $"[{string.Join(", ", array.Select(Inline))}]";
            case JsonObject obj when obj.Count == 0:
                return "{}";
            case JsonObject obj when obj.All(p => p.Value is null or JsonValue || (p.Value is JsonArray a && a.All(i => i is null or JsonValue)) || (p.Value is JsonObject o && o.All(q => q.Value is null or JsonValue))):
                return $"{{ {string.Join(", ", obj.Select(p => $"{JsonValue.Create(p.Key).ToJsonString(s_plain)}: {Inline(p.Value)}"))} }}";
            default:
                return null;
        }
    }

    private sealed class Writer
    {
        private readonly IReadOnlyList<SceneObject> _roots;
        private readonly ComponentRegistry _registry;
        private readonly AssetStore? _assets;
        private readonly ICollection<string> _problems;
        private readonly Dictionary<SceneObject, JsonObject> _written = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<SceneObject, string> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _usedIds = new(StringComparer.Ordinal);
        private readonly HashSet<object> _companions = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Type, Component> _defaults = [];
        private string _where = "$";

        public Writer(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, AssetStore? assets, ICollection<string> problems)
        {
            _roots = roots;
            _registry = registry;
            _assets = assets;
            _problems = problems;
        }

        public JsonObject WriteFile()
        {
            foreach (SceneObject root in _roots)
            {
                CollectCompanions(root);
            }

            // Objects first, so that references can be checked against (and ids added to) everything written.
            var objects = new JsonArray();
            var pending = new List<(Component Component, JsonObject Into)>();
            foreach (SceneObject root in _roots)
            {
                objects.Add(WriteObject(root, pending));
            }

            foreach ((Component component, JsonObject into) in pending)
            {
                _where = $"{PathOf(component.SceneObject)} {component.GetType().Name}";
                if (WriteFields(component.GetType(), component, DefaultOf(component.GetType()), component.SceneObject) is { Count: > 0 } fields)
                {
                    into["fields"] = fields;
                }
            }

            foreach ((SceneObject obj, string id) in _ids)
            {
                _written[obj].Insert(1, "id", id);
            }

            return new JsonObject { ["format"] = 1, ["objects"] = objects };
        }

        private void CollectCompanions(SceneObject obj)
        {
            foreach (Component component in obj.Components)
            {
                if (component is ISceneFileCompanions owner)
                {
                    foreach (object part in owner.Companions)
                    {
                        _companions.Add(part);
                    }
                }
            }

            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                CollectCompanions(obj.Transform.GetChild(i).SceneObject);
            }
        }

        private JsonObject WriteObject(SceneObject obj, List<(Component, JsonObject)> pending)
        {
            var item = new JsonObject { ["name"] = obj.Name };
            _written[obj] = item;
            if (obj.Tag != "Untagged")
            {
                item["tag"] = obj.Tag;
            }

            if (obj.Layer != 0)
            {
                item["layer"] = obj.Layer;
            }

            if (!obj.ActiveSelf)
            {
                item["active"] = false;
            }

            Transform t = obj.Transform;
            if (t.LocalPosition != Vector3.Zero)
            {
                item["position"] = Vector(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
            }

            if (t.LocalRotation != Quaternion.Identity)
            {
                item["rotation"] = Angles(t.LocalEulerAngles);
            }

            if (t.LocalScale != Vector3.One)
            {
                item["scale"] = Vector(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
            }

            var components = new JsonArray();
            foreach (Component component in obj.Components)
            {
                if (component is Transform || _companions.Contains(component))
                {
                    continue;
                }

                Type type = component.GetType();
                if (!_registry.IsRegistered(type))
                {
                    _problems.Add($"{PathOf(obj)}: {type.Name} is not a registered component type; left out");
                    continue;
                }

                var entry = new JsonObject { ["type"] = type.Name };
                if (!component.Enabled)
                {
                    entry["enabled"] = false;
                }

                components.Add(entry);
                pending.Add((component, entry));
            }

            if (components.Count > 0)
            {
                item["components"] = components;
            }

            if (t.ChildCount > 0)
            {
                var children = new JsonArray();
                for (int i = 0; i < t.ChildCount; i++)
                {
                    if (!_companions.Contains(t.GetChild(i).SceneObject))
                    {
                        children.Add(WriteObject(t.GetChild(i).SceneObject, pending));
                    }
                }

                if (children.Count > 0)
                {
                    item["children"] = children;
                }
            }

            return item;
        }

        private Component DefaultOf(Type type)
        {
            if (!_defaults.TryGetValue(type, out Component? fresh))
            {
                _registry.TryGetComponent(type.Name, out _, out Func<Component> create);
                fresh = create();
                _defaults[type] = fresh;
            }

            return fresh;
        }

        /// <summary>The members of <paramref name="value"/> that differ from <paramref name="fresh"/>'s, as a "fields" object.</summary>
        private JsonObject WriteFields(Type type, object value, object? fresh, SceneObject owner)
        {
            var fields = new JsonObject();
            foreach (BindableMember member in BindableType.For(type).Members)
            {
                // The type decides first: reading some properties has side effects (a renderer's Material makes a copy).
                if (!member.CanRead || !IsWritable(member.ValueType))
                {
                    continue;
                }

                string outer = _where;
                _where = $"{outer}.{member.Name}";
                JsonNode? node = WriteValue(member.Get(value), member.ValueType, owner, out bool ok);
                if (ok && (fresh is null || !JsonNode.DeepEquals(node, WriteValue(member.Get(fresh), member.ValueType, owner, out _, quiet: true))))
                {
                    fields[member.Name] = node;
                }

                _where = outer;
            }

            return fields;
        }

        private bool IsWritable(Type type)
        {
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                return IsWritable(inner);
            }

            if (type == typeof(bool) || type == typeof(string) || type == typeof(float) || type == typeof(double) || IsInteger(type) || type.IsEnum
                || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || ColourParameters(type) is not null
                || type == typeof(SceneEvent) || type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
                || _registry.IsDataType(type))
            {
                return true;
            }

            if (ElementType(type) is { } element)
            {
                return IsWritable(element);
            }

            return !type.IsValueType && _assets is not null
                && _assets.Suffixes.Any(s => _assets.FindLoader("x" + s) is { } loader && type.IsAssignableFrom(loader.AssetType));
        }

        /// <summary>The JSON for <paramref name="value"/> as a <paramref name="type"/>; <paramref name="ok"/> is false when it can't be written.</summary>
        private JsonNode? WriteValue(object? value, Type type, SceneObject owner, out bool ok, bool quiet = false)
        {
            ok = true;
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                return value is null ? null : WriteValue(value, inner, owner, out ok, quiet);
            }

            switch (value)
            {
                case null when type == typeof(SceneEvent):
                    return new JsonArray();
                case null when ElementType(type) is not null:
                    // A list field left null reads back as an empty list; the nearest the format can say.
                    return new JsonArray();
                case null:
                    return null;
                case bool b:
                    return b;
                case string s:
                    return s;
                case float f when !float.IsFinite(f):
                case double d when !double.IsFinite(d):
                    ok = false;
                    Problem(quiet, $"is {value}, which a scene file can't hold; left out");
                    return null;
                case float f:
                    return Number(f);
                case double d:
                    return JsonValue.Create(d);
                case Enum e:
                    return WriteEnum(e);
                case Vector2 v2:
                    return Vector(v2.X, v2.Y);
                case Vector3 v3:
                    return Vector(v3.X, v3.Y, v3.Z);
                case Vector4 v4:
                    return Vector(v4.X, v4.Y, v4.Z, v4.W);
                case Quaternion q:
                    return Angles(Mathematics.GameMath.ToEuler(q));
                case SceneEvent sceneEvent:
                    return WriteSceneEvent(sceneEvent, quiet);
            }

            if (IsInteger(type))
            {
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            }

            if (ColourParameters(type) is { } channels)
            {
                return Vector([.. channels.Select(c => Convert.ToSingle(c.GetValue(value), CultureInfo.InvariantCulture))]);
            }

            if (ElementType(type) is { } element && value is IEnumerable list)
            {
                var array = new JsonArray();
                foreach (object? item in list)
                {
                    JsonNode? node = WriteValue(item, element, owner, out bool itemOk, quiet);
                    if (!itemOk)
                    {
                        ok = false;
                        return null;
                    }

                    array.Add(node);
                }

                return array;
            }

            if (_registry.IsDataType(type))
            {
                string outer = _where;
                JsonObject fields = WriteFields(type, value, Activator.CreateInstance(type), owner);
                _where = outer;
                return fields;
            }

            if (value is SceneObject or Component)
            {
                if (WriteReference(value, quiet) is { } reference)
                {
                    return reference;
                }

                // Not in the tree: maybe an asset (a template is a scene object loaded from a file).
            }

            if (_assets?.PathOf(value, (value as SceneObject)?.World ?? owner.World) is { } path)
            {
                return new JsonObject { ["asset"] = path };
            }

            ok = false;
            Problem(quiet, value is SceneObject or Component
                ? $"refers to '{Describe(value)}', which is outside what is written; left out"
                : $"holds a {value.GetType().Name} that no asset store loaded (only assets read from content files can be named); left out");
            return null;
        }

        private JsonObject? WriteReference(object value, bool quiet)
        {
            SceneObject obj = value is Component c ? c.SceneObject : (SceneObject)value;
            if (!_written.ContainsKey(obj))
            {
                return null;
            }

            var reference = new JsonObject { ["ref"] = ReferencePath(obj) };
            if (value is Component component and not Transform)
            {
                Type type = component.GetType();
                if (!_registry.IsRegistered(type) || _companions.Contains(component))
                {
                    Problem(quiet, $"refers to a {type.Name}, which is not written; left out");
                    return null;
                }

                reference["component"] = type.Name;
                int index = obj.Components.Where(type.IsInstanceOfType).ToList().IndexOf(component);
                if (index > 0)
                {
                    reference["index"] = index;
                }
            }
            else if (value is Transform)
            {
                reference["component"] = nameof(Transform);
            }

            return reference;
        }

        private JsonArray? WriteSceneEvent(SceneEvent sceneEvent, bool quiet)
        {
            if (sceneEvent.HasListeners)
            {
                Problem(quiet, "has listeners added by code; only its wired entries are written");
            }

            var entries = new JsonArray();
            foreach ((object target, string operation, SceneEventArgument argument) in sceneEvent.WiredCalls)
            {
                if (WriteReference(target, quiet) is not { } reference)
                {
                    Problem(quiet, $"an entry calls '{operation}' on '{Describe(target)}', which is not written; entry left out");
                    continue;
                }

                var entry = new JsonObject { ["target"] = reference["ref"]!.DeepClone() };
                if (reference["component"] is { } component)
                {
                    entry["component"] = component.DeepClone();
                }

                if (reference["index"] is { } index)
                {
                    entry["index"] = index.DeepClone();
                }

                entry["operation"] = operation;
                JsonNode? argumentValue = argument.Kind switch
                {
                    SceneEventArgumentKind.None => null,
                    SceneEventArgumentKind.Int => JsonValue.Create((int)argument.Value!),
                    SceneEventArgumentKind.Float => Number((float)argument.Value!),
                    SceneEventArgumentKind.Bool => JsonValue.Create((bool)argument.Value!),
                    SceneEventArgumentKind.String => JsonValue.Create((string)argument.Value!),
                    _ => argument.Value is null ? null : WriteValue(argument.Value, argument.Value.GetType(), (target as Component)?.SceneObject ?? (SceneObject)target, out _, quiet),
                };
                if (argument.Kind != SceneEventArgumentKind.None)
                {
                    if (argument.Kind == SceneEventArgumentKind.Object && argument.Value is not null && argumentValue is null)
                    {
                        continue;
                    }

                    entry["argument"] = new JsonObject { [argument.Kind.ToString().ToLowerInvariant()] = argumentValue };
                }

                entries.Add(entry);
            }

            return entries;
        }

        /// <summary>"Room/Door/Leaf" when every step of it is unambiguous, "#id" otherwise.</summary>
        private string ReferencePath(SceneObject obj)
        {
            if (_ids.TryGetValue(obj, out string? id))
            {
                return "#" + id;
            }

            var parts = new List<string>();
            bool unique = true;
            for (SceneObject? at = obj; at is not null; at = at.Transform.Parent?.SceneObject)
            {
                parts.Add(at.Name);
                unique &= SiblingsOf(at).Count(s => s.Name == at.Name) == 1;
                if (_roots.Contains(at))
                {
                    break;
                }
            }

            if (unique)
            {
                parts.Reverse();
                return string.Join('/', parts);
            }

            string candidate = obj.Name.Replace('/', '_');
            for (int n = 2; !_usedIds.Add(candidate); n++)
            {
                candidate = $"{obj.Name.Replace('/', '_')} {n}";
            }

            _ids[obj] = candidate;
            return "#" + candidate;
        }

        private IEnumerable<SceneObject> SiblingsOf(SceneObject obj)
        {
            if (_roots.Contains(obj) || obj.Transform.Parent is null)
            {
                return _roots;
            }

            Transform parent = obj.Transform.Parent;
            return Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject);
        }

        private string PathOf(SceneObject obj) =>
            obj.Transform.Parent is { } parent && _written.ContainsKey(parent.SceneObject) ? $"{PathOf(parent.SceneObject)}/{obj.Name}" : obj.Name;

        private static string Describe(object value) => value switch
        {
            Component c => $"{c.SceneObject.Name} ({c.GetType().Name})",
            SceneObject o => o.Name,
            _ => value.GetType().Name,
        };

        private void Problem(bool quiet, string text)
        {
            if (!quiet)
            {
                _problems.Add($"{_where}: {text}");
            }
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

        private static bool IsInteger(Type type) =>
            type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint);

        private static Type? ElementType(Type type) =>
            type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;

        /// <summary>The r, g, b(, a) members of a colour struct, matched to its (r, g, b[, a]) constructor as the reader does.</summary>
        private static MemberInfo[]? ColourParameters(Type type)
        {
            if (!type.IsValueType)
            {
                return null;
            }

            foreach (ConstructorInfo constructor in type.GetConstructors())
            {
                ParameterInfo[] parameters = constructor.GetParameters();
                if (parameters.Length is 3 or 4 && parameters.All(p => p.ParameterType == typeof(float) && p.Name!.Length == 1)
                    && string.Concat(parameters.Select(p => char.ToLowerInvariant(p.Name![0]))) is "rgb" or "rgba")
                {
                    var members = new List<MemberInfo>();
                    foreach (ParameterInfo parameter in parameters)
                    {
                        MemberInfo? member = (MemberInfo?)type.GetProperty(parameter.Name!, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase)
                            ?? type.GetField(parameter.Name!, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                        if (member is null)
                        {
                            return null;
                        }

                        members.Add(member);
                    }

                    return [.. members];
                }
            }

            return null;
        }

        private static JsonArray Vector(params float[] values)
        {
            var array = new JsonArray();
            foreach (float value in values)
            {
                array.Add(Number(value));
            }

            return array;
        }

        /// <summary>
        /// Euler degrees rounded to a ten-thousandth of a degree: a rotation goes through a quaternion and back on every
        /// round trip, and the rounding keeps that float noise from changing the written text.
        /// </summary>
        private static JsonArray Angles(Vector3 euler)
        {
            static float Clean(float degrees)
            {
                float rounded = MathF.Round(degrees, 4);
                return rounded is 360f or -360f ? 0f : rounded;
            }

            return Vector(Clean(euler.X), Clean(euler.Y), Clean(euler.Z));
        }

        /// <summary>The shortest text that reads back as the same float (and 0 rather than -0).</summary>
        private static JsonNode Number(float value) => JsonValue.Create(value == 0f ? 0f : value);
    }
}

/// <summary>Static helpers for reading a colour member the writer found.</summary>
file static class MemberInfoExtensions
{
    public static object? GetValue(this MemberInfo member, object target) => member switch
    {
        PropertyInfo property => property.GetValue(target),
        FieldInfo field => field.GetValue(target),
        _ => null,
    };
}
