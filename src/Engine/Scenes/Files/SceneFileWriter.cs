using System.Collections;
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
/// names, tags, layers, active flags, local poses, children, and every component of a registered type with its
/// bindable fields (those that differ from a new instance's, or all of them in <see cref="SceneWriteOptions.Dump"/>).
/// Values go through the same table of value kinds as the reader (<see cref="SceneValueKinds"/>). References into the
/// written tree become paths (or ids when a path would be ambiguous), assets become the content path the
/// <see cref="AssetStore"/> loaded them from, materials no file holds are written out in place, and scene events list
/// their wired entries. Template instances are written out in full.
/// What can't be written (a component type that isn't registered, a reference to an object outside the tree, an asset
/// no store loaded, a listener added by code) is left out and named in the problems list (and, when asked, in a comment
/// in the file), never thrown.
/// </summary>
public static class SceneFileWriter
{
    private const int LineWidth = 100;

    // Keeps "porão" and "'" readable; the reader takes any valid JSON string.
    private static readonly JsonSerializerOptions s_plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The active scene of <paramref name="world"/> as a scene file.</summary>
    public static string Write(World world, SceneFileLoader loader, ICollection<string>? problems = null) =>
        Write(world, loader, SceneWriteOptions.Plain, problems);

    /// <summary>The active scene of <paramref name="world"/> (and, if asked, the objects kept across loads) as a scene file.</summary>
    public static string Write(World world, SceneFileLoader loader, SceneWriteOptions options, ICollection<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(options);
        List<SceneObject> roots = [.. world.Scenes.Active.Roots.Where(r => !r.IsDestroyed)];
        int own = roots.Count;
        if (options.IncludeKeptObjects)
        {
            roots.AddRange(world.Scenes.Persistent.Roots.Where(r => !r.IsDestroyed));
        }

        return Write(roots, loader.Registry, loader.Assets, options, problems, keptFrom: own);
    }

    /// <summary><paramref name="root"/> and everything below it as a file with one root object (a template file's shape).</summary>
    public static string Write(SceneObject root, SceneFileLoader loader, ICollection<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(loader);
        return Write([root], loader.Registry, loader.Assets, SceneWriteOptions.Plain, problems);
    }

    /// <summary>
    /// <paramref name="roots"/> (in order) as a scene file. Only component types of <paramref name="registry"/> are
    /// written; assets are named through <paramref name="assets"/> (without a store, asset fields are left out).
    /// </summary>
    public static string Write(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, AssetStore? assets = null, ICollection<string>? problems = null) =>
        Write(roots, registry, assets, SceneWriteOptions.Plain, problems);

    /// <summary><paramref name="roots"/> (in order) as a scene file, written as <paramref name="options"/> say.</summary>
    public static string Write(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, AssetStore? assets, SceneWriteOptions options, ICollection<string>? problems = null) =>
        Write(roots, registry, assets, options, problems, keptFrom: roots?.Count ?? 0);

    private static string Write(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, AssetStore? assets, SceneWriteOptions options, ICollection<string>? problems, int keptFrom)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(options);
        var writer = new Writer(roots, registry, assets, options, problems ?? [], keptFrom);
        JsonObject file = writer.WriteFile();
        var text = new StringBuilder();
        if (options.Comments)
        {
            foreach (string line in options.Header)
            {
                text.Append("// ").Append(OneLine(line)).AppendLine();
            }
        }

        Format(file, text, 0, writer.Notes);
        return text.AppendLine().ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>
    /// Indents like the hand-written files: short lists of values and small objects of them stay on one line
    /// (<c>[0, 1.6, -4]</c>, <c>{ "ref": "Room/Door" }</c>), everything else gets a line per entry. A value is always
    /// written whole on its line, however long; an object with comments gets a line per entry, its comments first.
    /// </summary>
    private static void Format(JsonNode? node, StringBuilder text, int depth, Dictionary<JsonNode, List<string>> notes)
    {
        if (node is null or JsonValue)
        {
            text.Append(node?.ToJsonString(s_plain) ?? "null");
            return;
        }

        List<string>? comments = notes.GetValueOrDefault(node);
        if (comments is null && Inline(node, notes) is { } inline && inline.Length + (depth * 2) <= LineWidth)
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
                Format(item, text, depth + 1, notes);
                text.Append(',').AppendLine();
            }

            text.Append(' ', depth * 2).Append(']');
            return;
        }

        text.Append('{').AppendLine();
        foreach (string comment in comments ?? [])
        {
            text.Append(indent).Append("// ").Append(OneLine(comment)).AppendLine();
        }

        foreach (KeyValuePair<string, JsonNode?> property in (JsonObject)node)
        {
            text.Append(indent).Append(JsonValue.Create(property.Key).ToJsonString(s_plain)).Append(": ");
            Format(property.Value, text, depth + 1, notes);
            text.Append(',').AppendLine();
        }

        text.Append(' ', depth * 2).Append('}');
    }

    /// <summary>The one-line text of a value, a list of values or an object without lists of objects; null for bigger nodes.</summary>
    private static string? Inline(JsonNode? node, Dictionary<JsonNode, List<string>> notes)
    {
        if (node is not null && notes.ContainsKey(node))
        {
            return null;
        }

        switch (node)
        {
            case null or JsonValue:
                return node?.ToJsonString(s_plain) ?? "null";
            case JsonArray array when array.All(i => i is null or JsonValue):
                return $"[{string.Join(", ", array.Select(i => Inline(i, notes)))}]";
            case JsonObject obj when obj.Count == 0:
                return "{}";
            case JsonObject obj when obj.All(p => p.Value is null or JsonValue || (p.Value is JsonArray a && a.All(i => i is null or JsonValue)) || (p.Value is JsonObject o && !notes.ContainsKey(o) && o.All(q => q.Value is null or JsonValue))):
                return $"{{ {string.Join(", ", obj.Select(p => $"{JsonValue.Create(p.Key).ToJsonString(s_plain)}: {Inline(p.Value, notes)}"))} }}";
            default:
                return null;
        }
    }

    internal sealed class Writer : IValueWriter
    {
        private readonly IReadOnlyList<SceneObject> _roots;
        private readonly ComponentRegistry _registry;
        private readonly AssetStore? _assets;
        private readonly SceneWriteOptions _options;
        private readonly ICollection<string> _problems;
        private readonly int _keptFrom;
        private readonly KindFacts _facts;
        private readonly Dictionary<SceneObject, JsonObject> _written = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<SceneObject, string> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _usedIds = new(StringComparer.Ordinal);
        private readonly HashSet<object> _companions = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Type, Component> _defaults = [];
        private string _where = "$";
        private bool _quiet;
        private bool _failed;
        private JsonObject? _noteTarget;
        private string _noteMember = string.Empty;
        private SceneObject? _owner;

        public Writer(IReadOnlyList<SceneObject> roots, ComponentRegistry registry, AssetStore? assets, SceneWriteOptions options, ICollection<string> problems, int keptFrom)
        {
            _roots = roots;
            _registry = registry;
            _assets = assets;
            _options = options;
            _problems = problems;
            _keptFrom = keptFrom;
            _facts = new KindFacts(registry, assets);
        }

        /// <summary>Comment lines to write inside objects, by the object they belong to.</summary>
        public Dictionary<JsonNode, List<string>> Notes { get; } = new(ReferenceEqualityComparer.Instance);

        public JsonObject WriteFile()
        {
            foreach (SceneObject root in _roots)
            {
                CollectCompanions(root);
            }

            // Objects first, so that references can be checked against (and ids added to) everything written.
            var objects = new JsonArray();
            var pending = new List<(Component Component, JsonObject Into)>();
            for (int i = 0; i < _roots.Count; i++)
            {
                JsonObject item = WriteObject(_roots[i], pending);
                if (i >= _keptFrom)
                {
                    Note(item, "kept across scene loads");
                }

                objects.Add(item);
            }

            foreach ((Component component, JsonObject into) in pending)
            {
                _where = $"{PathOf(component.SceneObject)} {component.GetType().Name}";
                _owner = component.SceneObject;
                object? fresh = _options.EveryField ? null : DefaultOf(component.GetType());
                if (WriteFields(component.GetType(), component, fresh) is { } fields && (fields.Count > 0 || Notes.ContainsKey(fields)))
                {
                    into["fields"] = fields;
                }

                if (_options.Comments && _options.ComponentNotes?.Invoke(component) is { } extra)
                {
                    foreach (string line in extra)
                    {
                        Note(into, line);
                    }
                }
            }

            foreach ((SceneObject obj, string id) in _ids)
            {
                _written[obj].Insert(1, "id", id);
            }

            return new JsonObject { ["format"] = 1, ["objects"] = objects };
        }

        public JsonNode? Cannot(string reason)
        {
            _failed = true;
            Problem(_quiet, $"{reason}; left out");
            return null;
        }

        public string? AssetPath(object value) =>
            _assets?.PathOf(value, (value as SceneObject)?.World ?? _owner?.World);

        public JsonNode? WriteReferenceOrAsset(object value)
        {
            if (WriteReference(value, _quiet) is { } reference)
            {
                return reference;
            }

            // Not in the tree: maybe an asset (a template is a scene object loaded from a file).
            if (AssetPath(value) is { } path)
            {
                return new JsonObject { ["asset"] = path };
            }

            return Cannot($"refers to '{Describe(value)}', which is outside what is written");
        }

        public JsonNode? WriteList(IEnumerable list, Type elementType)
        {
            var array = new JsonArray();
            foreach (object? item in list)
            {
                JsonNode? node = WriteValue(item, elementType, out bool itemOk, _quiet);
                if (!itemOk)
                {
                    _failed = true;
                    return null;
                }

                array.Add(node);
            }

            return array;
        }

        public JsonNode? WriteData(object value, Type type)
        {
            string outer = _where;
            JsonObject fields = WriteFields(type, value, _options.EveryField ? null : Activator.CreateInstance(type));
            _where = outer;
            return fields;
        }

        public JsonNode? WriteSceneEvent(SceneEvent sceneEvent)
        {
            if (sceneEvent.HasListeners)
            {
                Problem(_quiet, "has listeners added by code; only its wired entries are written");
            }

            var entries = new JsonArray();
            foreach ((object target, string operation, SceneEventArgument argument) in sceneEvent.WiredCalls)
            {
                if (WriteReference(target, _quiet) is not { } reference)
                {
                    Problem(_quiet, $"an entry calls '{operation}' on '{Describe(target)}', which is not written; entry left out");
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
                if (argument.Kind != SceneEventArgumentKind.None)
                {
                    JsonNode? argumentValue = null;
                    if (argument.Value is not null)
                    {
                        argumentValue = WriteValue(argument.Value, argument.Value.GetType(), out bool ok, _quiet);
                        if (!ok)
                        {
                            continue;
                        }
                    }

                    entry["argument"] = new JsonObject { [argument.Kind.ToString().ToLowerInvariant()] = argumentValue };
                }

                entries.Add(entry);
            }

            return entries;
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
            bool every = _options.EveryField;
            if (every || obj.Tag != "Untagged")
            {
                item["tag"] = obj.Tag;
            }

            if (every || obj.Layer != 0)
            {
                item["layer"] = obj.Layer;
            }

            if (every || !obj.ActiveSelf)
            {
                item["active"] = obj.ActiveSelf;
            }

            Transform t = obj.Transform;
            if (every || t.LocalPosition != Vector3.Zero)
            {
                item["position"] = Pose(t.LocalPosition);
            }

            if (every || t.LocalRotation != Quaternion.Identity)
            {
                item["rotation"] = SceneValueKinds.Angles(this, t.LocalEulerAngles);
            }

            if (every || t.LocalScale != Vector3.One)
            {
                item["scale"] = Pose(t.LocalScale);
            }

            var components = new JsonArray();
            foreach (Component component in obj.Components)
            {
                if (component is Transform || component.IsDestroyed || _companions.Contains(component))
                {
                    continue;
                }

                Type type = component.GetType();
                if (!_registry.IsRegistered(type))
                {
                    _problems.Add($"{PathOf(obj)}: {type.Name} is not a registered component type; left out");
                    if (_options.Comments)
                    {
                        Note(item, $"{type.Name} (a component scene files can't name){DescribeFields(component)}");
                    }

                    continue;
                }

                var entry = new JsonObject { ["type"] = type.Name };
                if (every || !component.Enabled)
                {
                    entry["enabled"] = component.Enabled;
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
                    SceneObject child = t.GetChild(i).SceneObject;
                    if (!_companions.Contains(child) && !child.IsDestroyed)
                    {
                        children.Add(WriteObject(child, pending));
                    }
                }

                if (children.Count > 0)
                {
                    item["children"] = children;
                }
            }

            return item;
        }

        /// <summary>A pose part; a transform never holds a non-finite one for long, but a dump must not throw on it.</summary>
        private JsonArray Pose(Vector3 v) =>
            new(SceneValueKinds.Number(float.IsFinite(v.X) ? v.X : 0f), SceneValueKinds.Number(float.IsFinite(v.Y) ? v.Y : 0f), SceneValueKinds.Number(float.IsFinite(v.Z) ? v.Z : 0f));

        /// <summary>": a = 1, b = [0, 1]" for a comment on a component the file can't hold.</summary>
        private string DescribeFields(Component component)
        {
            var parts = new List<string>();
            foreach (BindableMember member in BindableType.For(component.GetType()).Members)
            {
                if (member.CanRead && !IsAlias(member) && IsWritable(member.ValueType))
                {
                    JsonNode? node = WriteValue(SafeGet(member, component), member.ValueType, out bool ok, quiet: true);
                    if (ok)
                    {
                        parts.Add($"{member.Name} = {node?.ToJsonString(s_plain) ?? "null"}");
                    }
                }
            }

            return parts.Count == 0 ? string.Empty : ": " + string.Join(", ", parts);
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

        /// <summary>The members of <paramref name="value"/> (all, or those that differ from <paramref name="fresh"/>'s) as a "fields" object.</summary>
        private JsonObject WriteFields(Type type, object value, object? fresh)
        {
            var fields = new JsonObject();
            JsonObject? outerTarget = _noteTarget;
            string outerMember = _noteMember;
            _noteTarget = fields;
            foreach (BindableMember member in BindableType.For(type).Members)
            {
                // The type decides first: reading some properties has side effects (a renderer's Material makes a copy).
                if (!member.CanRead || IsAlias(member))
                {
                    continue;
                }

                if (!IsWritable(member.ValueType))
                {
                    if (_options.Comments && _options.EveryField)
                    {
                        Note(fields, $"{member.Name}: {DescribeUnwritable(SafeGet(member, value), member.ValueType)}");
                    }

                    continue;
                }

                string outer = _where;
                _where = $"{outer}.{member.Name}";
                _noteMember = member.Name;
                JsonNode? node = WriteValue(SafeGet(member, value), member.ValueType, out bool ok);
                if (ok && (fresh is null || !JsonNode.DeepEquals(node, WriteValue(SafeGet(member, fresh), member.ValueType, out _, quiet: true))))
                {
                    fields[member.Name] = node;
                }

                _where = outer;
            }

            _noteTarget = outerTarget;
            _noteMember = outerMember;
            return fields;
        }

        private static object? SafeGet(BindableMember member, object target)
        {
            try
            {
                return member.Get(target);
            }
            catch (Exception exception) when (exception is InvalidOperationException or NullReferenceException or ArgumentException or NotSupportedException)
            {
                // A getter that refuses in this state (a component not yet started): written as if unset.
                return null;
            }
        }

        private static bool IsAlias(BindableMember member) => member.Member.IsDefined(typeof(SceneFileAliasAttribute), inherit: true);

        private static string DescribeUnwritable(object? value, Type type)
        {
            string what = value switch
            {
                null => "null",
                ICollection collection => $"{collection.Count} entries",
                _ => value.ToString() ?? string.Empty,
            };
            return $"a {TypeName(type)} (not a value kind scene files hold): {what}";
        }

        private static string TypeName(Type type) =>
            type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>" : type.Name;

        private bool IsWritable(Type type)
        {
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                return IsWritable(inner);
            }

            if (SceneValueKinds.ElementType(type) is { } element)
            {
                return IsWritable(element);
            }

            return SceneValueKinds.For(type, _facts) is not null;
        }

        /// <summary>The JSON for <paramref name="value"/> as a <paramref name="type"/>; <paramref name="ok"/> is false when it can't be written.</summary>
        private JsonNode? WriteValue(object? value, Type type, out bool ok, bool quiet = false)
        {
            bool outerQuiet = _quiet;
            bool outerFailed = _failed;
            _quiet = quiet || outerQuiet;
            _failed = false;
            JsonNode? node = WriteValueOf(value, type);
            ok = !_failed;
            _quiet = outerQuiet;
            _failed = outerFailed;
            return ok ? node : null;
        }

        private JsonNode? WriteValueOf(object? value, Type type)
        {
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                return value is null ? null : WriteValueOf(value, inner);
            }

            if (value is null)
            {
                // A list or event left null reads back as an empty one; the nearest the format can say.
                return type == typeof(SceneEvent) || SceneValueKinds.ElementType(type) is not null ? new JsonArray() : null;
            }

            // A field typed by a base (object, Component) is written as what it holds.
            if (SceneValueKinds.For(type, _facts) is { } kind)
            {
                return kind.Write(this, value, type);
            }

            return SceneValueKinds.For(value.GetType(), _facts) is { } held
                ? held.Write(this, value, value.GetType())
                : Cannot($"holds a {value.GetType().Name}, which a scene file can't hold");
        }

        private JsonObject? WriteReference(object value, bool quiet)
        {
            if (value is not (SceneObject or Component))
            {
                return null;
            }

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
                unique &= !at.Name.Contains('/', StringComparison.Ordinal) && SiblingsOf(at).Count(s => s.Name == at.Name) == 1;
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
            if (quiet)
            {
                return;
            }

            _problems.Add($"{_where}: {text}");
            if (_options.Comments && _noteTarget is not null)
            {
                Note(_noteTarget, $"{_noteMember}: {text}");
            }
        }

        private void Note(JsonNode into, string text)
        {
            if (!Notes.TryGetValue(into, out List<string>? lines))
            {
                lines = [];
                Notes[into] = lines;
            }

            lines.Add(text);
        }
    }
}
