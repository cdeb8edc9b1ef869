/*
 * Turns the parsed JSON of one scene or template file into nodes, component plans and override
 * plans in a shared model. Read makes a reader for that file, and ReadFile checks the top level
 * and walks the objects through the recursive ReadObject, which pulls in template models from the
 * loader and copies their shape into each instance. Field values and overrides found on the way
 * are queued, then bound by BindFields and ReadOverrides once the tree stands. Problems are added
 * to one error list rather than thrown. The small Read helpers return null after adding their own
 * error, so a caller just skips the value and carries on checking.
 */
using System.Globalization;
using System.Numerics;
using Hollowmere.Engine.Content;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// Checks a scene or template file and turns it into a <see cref="FileModel"/>, collecting every problem it can find.
/// Nothing here touches a world: a file with problems never gets as far as creating objects. Reading runs in two
/// passes: first the object tree (names, ids, templates, component types), then field values, overrides and scene
/// events, so a reference may point anywhere in the file.
/// </summary>
internal sealed partial class SceneFileReader
{
    /// <summary>
    /// These lists decide which keys CheckKeys accepts, and they are also printed and used for
    /// spelling suggestions. A key that the code below starts to read must be added here too, or
    /// files using it are reported as having an unknown key.
    /// </summary>
    private static readonly string[] s_fileKeys = ["format", "objects"];
    private static readonly string[] s_objectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];
    private static readonly string[] s_componentKeys = ["type", "enabled", "fields"];
    private static readonly string[] s_overrideKeys = ["object", "component", "index", "active", "enabled", "fields"];

    private readonly SceneFileLoader _loader;
    private readonly FileModel _model;
    private readonly SceneFileErrors _errors;
    private readonly KindFacts _facts;
    /// <summary>
    /// Filled by ReadComponent in file order. The owner travels with the plan because reading a
    /// value needs the object that holds it.
    /// </summary>
    private readonly List<(ComponentPlan Plan, ObjectNode Owner)> _pendingFields = [];
    /// <summary>
    /// Holds only instances whose template loaded, so each root here has its template's slots and
    /// children in place.
    /// </summary>
    private readonly List<(ObjectNode Root, JsonItem Overrides)> _pendingOverrides = [];

    private SceneFileReader(SceneFileLoader loader, FileModel model, SceneFileErrors errors)
    {
        _loader = loader;
        _model = model;
        _errors = errors;
        _facts = new KindFacts(loader.Registry, loader.Assets);
    }

    private ComponentRegistry Registry => _loader.Registry;

    private AssetStore Assets => _loader.Assets;

    public static void Read(SceneFileLoader loader, FileModel model, JsonItem root, bool isTemplate, SceneFileErrors errors)
    {
        // The pending queues belong to one file, so each call gets a new reader.
        var reader = new SceneFileReader(loader, model, errors);
        reader.ReadFile(root, isTemplate);
    }

    private void ReadFile(JsonItem root, bool isTemplate)
    {
        if (!root.IsObject)
        {
            _errors.Add(root, $"a scene file is an object with an \"objects\" list; found {root.Describe()}");
            return;
        }

        CheckKeys(root, "the file", s_fileKeys);
        // A missing format is accepted. The number is compared as text, so the string "1" is
        // refused, and so is a number spelled 1.0. Reading goes on after this error, so the rest
        // of the file is still checked.
        if (root["format"] is { } format && !(format.Kind == JsonItemKind.Number && format.Text == "1"))
        {
            _errors.Add(format, $"unknown format {format.Describe()}; this game reads format 1");
        }

        JsonItem? objects = root["objects"];
        if (objects is null)
        {
            _errors.Add(root, "the file has no \"objects\" list");
            return;
        }

        if (objects.Kind != JsonItemKind.Array)
        {
            _errors.Add(objects, $"\"objects\" is a list of objects; found {objects.Describe()}");
            return;
        }

        foreach (JsonItem item in objects.Items)
        {
            ReadObject(item, null, _model.Roots);
        }

        if (isTemplate)
        {
            // Counts the items in the file, not the nodes in the model, because ReadObject drops
            // an item that isn't an object. For the same reason the next test checks that the
            // model has a root before indexing it.
            if (objects.Items.Count != 1)
            {
                _errors.Add(objects, $"a template has exactly one root object (its children go in its \"children\"); found {objects.Items.Count}");
            }
            else if (_model.Roots.Count == 1 && _model.Roots[0].Template is not null)
            {
                _errors.Add(objects.Items[0], "a template's root can't itself be a template instance; put the instance under a plain root object");
            }
        }

        // Must follow the whole object loop: only now are all nodes and ids known, so a value in
        // the first object can refer to the last one.
        foreach ((ComponentPlan plan, ObjectNode owner) in _pendingFields)
        {
            if (plan.Item["fields"] is { } fields)
            {
                BindFields(plan.Type, fields, owner, plan.Assignments);
            }
        }

        // Overrides look up their target below the instance and bind field values of their own, so
        // they need the finished tree as well.
        foreach ((ObjectNode instance, JsonItem overrides) in _pendingOverrides)
        {
            ReadOverrides(instance, overrides);
        }
    }

    /// <summary>
    /// Reads one object and, through recursion, everything below it. A null parent means a root,
    /// and siblings is the list the node joins at the end: the model's roots or the parent's
    /// children. Only an item that isn't an object is dropped. One with a bad tag or name still
    /// becomes a node, so its components and children are checked too.
    /// </summary>
    private void ReadObject(JsonItem item, ObjectNode? parent, List<ObjectNode> siblings)
    {
        if (!item.IsObject)
        {
            _errors.Add(item, $"expected an object (with a \"name\"); found {item.Describe()}");
            return;
        }

        CheckKeys(item, "an object", s_objectKeys);
        FileModel? template = null;
        // The template comes first because the name can fall back to its root's name, and because
        // its components and children must precede the object's own.
        if (item["template"] is { } templateItem && ReadString(templateItem, "a template path") is { } templatePath)
        {
            template = ReadTemplateReference(templateItem, templatePath);
        }

        string? name = item["name"] is { } nameItem ? ReadName(nameItem) : null;
        // A null name with the key present means ReadName has already reported it. With the key
        // absent, an error is added only if there is no template key either, since a template that
        // failed to load has its own error. In both failed cases the node is called "?" so that
        // reading can go on.
        if (name is null && !item.Has("name"))
        {
            if (template is null && !item.Has("template"))
            {
                _errors.Add(item, "an object needs a \"name\"");
            }

            name = template?.Roots[0].Name;
        }

        var node = new ObjectNode(name ?? "?", item, parent);
        if (item["id"] is { } idItem && ReadString(idItem, "an id") is { } id)
        {
            // When an id is repeated, TryAdd leaves the first node in place. Later lookups keep
            // finding that one, and the message can name it.
            if (id.Length == 0 || id.Contains('/'))
            {
                _errors.Add(idItem, "an id is a non-empty string without '/'");
            }
            else if (!_model.Ids.TryAdd(id, node))
            {
                _errors.Add(idItem, $"the id '{id}' is already used by '{_model.Ids[id].FullName}'; ids are unique in a file");
            }
        }

        if (item["tag"] is { } tag)
        {
            node.Tag = ReadString(tag, "a tag");
            if (node.Tag is { Length: 0 })
            {
                _errors.Add(tag, "a tag can't be empty (leave it out for \"Untagged\")");
            }
        }

        if (item["layer"] is { } layer && ReadInteger(layer, 0, 31, "a layer from 0 to 31") is { } layerValue)
        {
            node.Layer = (int)layerValue;
        }

        if (item["active"] is { } active)
        {
            node.Active = ReadBool(active);
        }

        // Null stands both for a pose part left out and for a malformed one. ReadVector has
        // already reported the second, so nothing more is needed here. Rotation and scale work the
        // same way.
        node.Position = item["position"] is { } position ? ReadVector(position, 3) is { } p ? new Vector3(p[0], p[1], p[2]) : null : null;
        node.Rotation = item["rotation"] is { } rotation ? ReadVector(rotation, 3) is { } r ? new Vector3(r[0], r[1], r[2]) : null : null;
        node.Scale = item["scale"] is { } scale ? ReadVector(scale, 3) is { } s ? new Vector3(s[0], s[1], s[2]) : null : null;

        if (template is not null)
        {
            // The template root's components become slots without a plan, because no component
            // entry in this file describes them. They go in before the object's own, so in the
            // slot list template components come first and added ones after.
            node.Template = template;
            ObjectNode templateRoot = template.Roots[0];
            foreach (ComponentSlot slot in templateRoot.Components)
            {
                node.Components.Add(new ComponentSlot(slot.Type, null));
            }

            foreach (ObjectNode child in templateRoot.Children)
            {
                node.Children.Add(CopyFromTemplate(child, node));
            }

            // Must be taken before this object's own children are read, as it marks where the
            // template's end. With two template children and one added below, the count stays 2
            // while the list grows to 3.
            node.TemplateChildCount = node.Children.Count;
        }

        if (item["overrides"] is { } overrides)
        {
            // Tests for the key rather than the loaded model. If the template was named but failed
            // to load, that is already reported, and the overrides are skipped because there is
            // nothing to apply them to.
            if (!item.Has("template"))
            {
                _errors.Add(overrides, "\"overrides\" only go on a template instance (an object with a \"template\")");
            }
            else if (template is not null)
            {
                _pendingOverrides.Add((node, overrides));
            }
        }

        if (item["components"] is { } components)
        {
            if (components.Kind != JsonItemKind.Array)
            {
                _errors.Add(components, $"\"components\" is a list; found {components.Describe()}");
            }
            else
            {
                foreach (JsonItem component in components.Items)
                {
                    ReadComponent(component, node);
                }
            }
        }

        if (item["children"] is { } children)
        {
            if (children.Kind != JsonItemKind.Array)
            {
                _errors.Add(children, $"\"children\" is a list of objects; found {children.Describe()}");
            }
            else
            {
                foreach (JsonItem child in children.Items)
                {
                    ReadObject(child, node, node.Children);
                }
            }
        }

        siblings.Add(node);
    }

    private FileModel? ReadTemplateReference(JsonItem at, string path)
    {
        // The comparison is ordinal, so the suffix must match in case as well. A wrong name is
        // refused before the loader is asked for it.
        if (!path.EndsWith(SceneFileLoader.TemplateSuffix, StringComparison.Ordinal))
        {
            _errors.Add(at, $"a template file's name ends with \"{SceneFileLoader.TemplateSuffix}\"; '{path}' doesn't");
            return null;
        }

        // The problem text and the model are checked separately, so a message is recorded whether
        // or not a model came with it.
        FileModel? template = _loader.GetTemplateModel(path, out string? problem);
        if (problem is not null)
        {
            _errors.Add(at, problem);
        }

        if (template is null)
        {
            return null;
        }

        // Callers index the template's first root without checking, and this test is what allows
        // that. The template's own errors are added to this file's list so that the cause shows up
        // beside the reference.
        if (template.Errors.Count > 0 || template.Roots.Count != 1)
        {
            _errors.Add(at, $"the template '{path}' has problems (listed with its own file)");
            _errors.AddRange(template.Errors);
            return null;
        }

        return template;
    }

    /// <summary>
    /// Builds new nodes for one instance, so that parent links lead to this instance and not to the
    /// shared template. Only names, source items, component types and the child tree are carried
    /// over. Tags, layers, poses and ids are not, so an id declared inside a template does not
    /// enter this file's id table.
    /// </summary>
    private static ObjectNode CopyFromTemplate(ObjectNode source, ObjectNode parent)
    {
        var copy = new ObjectNode(source.Name, source.Item, parent) { FromTemplate = true };
        foreach (ComponentSlot slot in source.Components)
        {
            copy.Components.Add(new ComponentSlot(slot.Type, null));
        }

        foreach (ObjectNode child in source.Children)
        {
            copy.Children.Add(CopyFromTemplate(child, copy));
        }

        return copy;
    }

    private void ReadComponent(JsonItem item, ObjectNode owner)
    {
        if (!item.IsObject)
        {
            _errors.Add(item, $"a component is an object with a \"type\"; found {item.Describe()}");
            return;
        }

        CheckKeys(item, "a component", s_componentKeys);
        JsonItem? typeItem = item["type"];
        if (typeItem is null)
        {
            _errors.Add(item, "a component needs a \"type\"");
            return;
        }

        string? typeName = ReadString(typeItem, "a component type name");
        // TryGetComponentType adds the error itself. A component of unknown type gets no slot, and
        // its fields are not checked, since there is no type to check them against.
        if (typeName is null || !TryGetComponentType(typeItem, typeName, out Type type, out Func<Component> create))
        {
            return;
        }

        var plan = new ComponentPlan(type, create, item);
        if (item["enabled"] is { } enabled)
        {
            plan.Enabled = ReadBool(enabled);
        }

        // The slot and the queue share one plan, so the assignments bound later through the queue
        // are the ones the slot's plan holds.
        owner.Components.Add(new ComponentSlot(type, plan));
        _pendingFields.Add((plan, owner));
    }

    private bool TryGetComponentType(JsonItem at, string name, out Type type, out Func<Component> create)
    {
        if (Registry.TryGetComponent(name, out type, out create))
        {
            return true;
        }

        // Reached only when the registry has no such component. Without this case, naming the
        // transform would give a plain "unknown component" error that hides where poses are set.
        if (name == nameof(Transform))
        {
            _errors.Add(at, "every object already has a transform; set \"position\", \"rotation\" and \"scale\" on the object");
            return false;
        }

        _errors.Add(at, $"unknown component '{name}'{Suggest(name, Registry.ComponentNames)}");
        return false;
    }

    /// <summary>
    /// Serves both components and overrides; the caller chooses the list that receives the
    /// assignments. One bad field is reported and skipped while the others are still bound, and the
    /// assignments keep the file's order.
    /// </summary>
    private void BindFields(Type type, JsonItem fields, ObjectNode owner, List<Assignment> into)
    {
        if (!fields.IsObject)
        {
            _errors.Add(fields, $"\"fields\" is an object of field names and values; found {fields.Describe()}");
            return;
        }

        BindableType bindable = BindableType.For(type);
        foreach (JsonProperty property in fields.Properties)
        {
            BindableMember? member = bindable.Find(property.Name);
            if (member is null)
            {
                _errors.Add(property.Line, property.Value.Path, $"unknown field '{property.Name}' on {type.Name}{Suggest(property.Name, bindable.MemberNames)}");
                continue;
            }

            // Checked before the value is read, so that the message can name the type and field
            // and say what to do instead.
            if (property.Value.Kind == JsonItemKind.Null && member.RefusesNull)
            {
                _errors.Add(property.Line, property.Value.Path, $"{type.Name}.{property.Name} cannot be null; leave it out for its default, or give a value");
                continue;
            }

            Producer? value = ReadValue(property.Value, member.ValueType, owner);
            if (value is not null)
            {
                into.Add(new Assignment(member, value, property.Value));
            }
        }
    }

    private void ReadOverrides(ObjectNode root, JsonItem overrides)
    {
        if (overrides.Kind != JsonItemKind.Array)
        {
            _errors.Add(overrides, $"\"overrides\" is a list; found {overrides.Describe()}");
            return;
        }

        foreach (JsonItem item in overrides.Items)
        {
            if (!item.IsObject)
            {
                _errors.Add(item, $"an override is an object; found {item.Describe()}");
                continue;
            }

            CheckKeys(item, "an override", s_overrideKeys);
            // The instance root is the target when "object" is missing, empty or ".". Any other
            // string is a path walked from the root by Descend, and a null result drops the
            // override.
            ObjectNode? target = root;
            if (item["object"] is { } objectItem && ReadString(objectItem, "a path inside the instance") is { } path && path.Length > 0 && path != ".")
            {
                target = Descend(objectItem, root, path, path);
            }

            if (target is null)
            {
                continue;
            }

            ComponentSlot? slot = null;
            if (item["component"] is { } componentItem)
            {
                if (ReadString(componentItem, "a component type name") is not { } typeName || !TryGetComponentType(componentItem, typeName, out Type type, out _))
                {
                    continue;
                }

                // With no "index", the first matching component is asked for. A component is
                // picked by type and index because one object can hold several of the same type.
                slot = SelectSlot(componentItem, target, type, ReadIndex(item["index"]));
                if (slot is null)
                {
                    continue;
                }
            }
            else if (item.Has("fields") || item.Has("enabled") || item.Has("index"))
            {
                _errors.Add(item, "an override with \"fields\", \"enabled\" or \"index\" needs a \"component\"");
                continue;
            }

            // From here on, an override that has "enabled" or "fields" also has a slot, because
            // the branch above turned the others away. "active" concerns the object itself, so it
            // is accepted with or without a component.
            var plan = new OverridePlan(target, slot, item);
            if (item["active"] is { } active)
            {
                plan.Active = ReadBool(active);
            }

            if (item["enabled"] is { } enabled)
            {
                plan.Enabled = ReadBool(enabled);
            }

            if (slot is not null && item["fields"] is { } fields)
            {
                // Binds against the type of the slot that was found, not the type named in the
                // file, and passes the target as owner, not the instance root.
                BindFields(slot.Type, fields, target, plan.Assignments);
            }

            _model.Overrides.Add(plan);
        }
    }

    private void CheckKeys(JsonItem item, string what, string[] allowed)
    {
        foreach (JsonProperty property in item.Properties)
        {
            // The match is exact, so "Name" is reported even though "name" is known; Suggest
            // ignores case and offers the right spelling. An unknown key does not stop the caller
            // from reading the known ones.
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                _errors.Add(property.Line, property.Value.Path, $"unknown key '{property.Name}' in {what}{Suggest(property.Name, allowed)} (known keys: {string.Join(", ", allowed)})");
            }
        }
    }

    private string? ReadName(JsonItem item)
    {
        string? name = ReadString(item, "a name");
        if (name is null)
        {
            return null;
        }

        // The '#' is refused only at the start and the dot only as the whole name, so "Door#2" and
        // "v1.5" pass while "#2" and "Room/Door" do not.
        if (name.Length == 0 || name.Contains('/') || name.StartsWith('#') || name == ".")
        {
            _errors.Add(item, $"an object's name is not empty and has no '/' and no leading '#' (they are path syntax); got \"{name}\"");
            return null;
        }

        return name;
    }

    /// <summary>
    /// Null means the error has already been added, so callers must not add another. An empty
    /// string is returned as it is, and callers that can't use one test for it themselves.
    /// </summary>
    internal string? ReadString(JsonItem item, string what)
    {
        if (item.Kind == JsonItemKind.String)
        {
            return item.Text;
        }

        _errors.Add(item, $"expected {what} (a string); found {item.Describe()}");
        return null;
    }

    internal bool? ReadBool(JsonItem item)
    {
        switch (item.Kind)
        {
            case JsonItemKind.True:
                return true;
            case JsonItemKind.False:
                return false;
            default:
                _errors.Add(item, $"expected true or false; found {item.Describe()}");
                return null;
        }
    }

    internal long? ReadInteger(JsonItem item, double min, double max, string what)
    {
        // Works on the value rather than the spelling, so 2.0 counts as an integer and 3.5 does
        // not. Both bounds are inclusive: for a layer, 31 passes and 32 fails.
        if (item.Kind == JsonItemKind.Number && item.TryGetDouble(out double value) && Math.Floor(value) == value && value >= min && value <= max)
        {
            // The text is parsed again because a double can't hold every integer above 2^53:
            // 9007199254740993 would come back as 9007199254740992. Spellings that integer parsing
            // refuses, such as 1e3, fall back to the double and give 1000.
            return long.TryParse(item.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long exact) ? exact : (long)value;
        }

        _errors.Add(item, $"expected {what}; found {item.Describe()}");
        return null;
    }

    /// <summary>
    /// A malformed index has its error added and then counts as 0, so the rest of the override can
    /// still be checked.
    /// </summary>
    private int ReadIndex(JsonItem? item) => item is null ? 0 : (int)(ReadInteger(item, 0, 1000, "a component index (0 for the first)") ?? 0);

    /// <summary>
    /// Returns exactly size numbers or null, not a partly filled array. Sizes other than 2 and 3
    /// are described with four names in the message, so a new size needs its own case.
    /// </summary>
    internal float[]? ReadVector(JsonItem item, int size)
    {
        string expected = size switch
        {
            2 => "[x, y]",
            3 => "[x, y, z]",
            _ => "[x, y, z, w]",
        };
        if (item.Kind != JsonItemKind.Array || item.Items.Count != size)
        {
            _errors.Add(item, $"expected {expected}; found {item.Describe()}{(item.Kind == JsonItemKind.Array ? $" of {item.Items.Count}" : string.Empty)}");
            return null;
        }

        float[] values = new float[size];
        for (int i = 0; i < size; i++)
        {
            // Stops at the first bad entry, whose error ReadFloat has added, so a vector reports
            // one bad number at a time.
            if (ReadFloat(item.Items[i]) is not { } value)
            {
                return null;
            }

            values[i] = value;
        }

        return values;
    }

    /// <summary>
    /// The limit is tested before the cast. Without it, a number such as 1e39 would fit in a double
    /// but turn into infinity as a float.
    /// </summary>
    internal float? ReadFloat(JsonItem item) => ReadNumber(item, float.MaxValue) is { } value ? (float)value : null;

    internal double? ReadDouble(JsonItem item) => ReadNumber(item, double.MaxValue);

    /// <summary>A finite number no larger than <paramref name="limit"/> either way; "too large" names the limit when it isn't.</summary>
    private double? ReadNumber(JsonItem item, double limit)
    {
        // NaN and infinity fail this comparison too, even when the limit is the largest double.
        if (item.Kind == JsonItemKind.Number && item.TryGetDouble(out double value) && Math.Abs(value) <= limit)
        {
            return value;
        }

        _errors.Add(item, item.Kind == JsonItemKind.Number
            ? $"the number {item.Text} is too large (a number here is at most {limit.ToString("G3", CultureInfo.InvariantCulture)} either way)"
            : $"expected a number; found {item.Describe()}");
        return null;
    }

    /// <summary>" (did you mean 'x'?)" when one of <paramref name="options"/> is close to <paramref name="given"/>.</summary>
    private static string Suggest(string given, IEnumerable<string> options)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string option in options)
        {
            int distance = string.Equals(option, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given.ToLowerInvariant(), option.ToLowerInvariant());
            // The strict comparison keeps the earliest of equally close options. An option that
            // Distance gives up on returns the starting maximum, so it can't become the best.
            if (distance < bestDistance)
            {
                best = option;
                bestDistance = distance;
            }
        }

        // Allows one edit per three letters typed, and at least one. "postion" may be 2 edits away
        // and is 1 from "position", so it gets a suggestion; "tga" may be only 1 away and is 2
        // from "tag", so it gets none.
        return best is not null && bestDistance <= Math.Max(1, given.Length / 3) ? $" (did you mean '{best}'?)" : string.Empty;
    }

    /// <summary>
    /// Counts the single-letter inserts, deletes and replacements that turn one word into the
    /// other, keeping just two rows of the usual table. Case matters here, so Suggest lowers both
    /// words first.
    /// </summary>
    private static int Distance(string a, string b)
    {
        // The distance is at least the difference in length, so far-off words are dropped without
        // filling the table. This also caps suggestions for long names: an option 4 letters
        // shorter or longer is not offered, whatever the limit in Suggest.
        if (Math.Abs(a.Length - b.Length) > 3)
        {
            return int.MaxValue;
        }

        int[] previous = new int[b.Length + 1];
        int[] current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            // The first row is the cost of building each prefix of b from nothing, which is its
            // length.
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // Takes the cheapest of inserting a letter, deleting one, or replacing one, where
                // replacing is free if the letters already match.
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        // The rows were swapped after the last pass, so the finished row is in previous. If a is
        // empty, no pass runs and the first row gives b's length, which is the right answer.
        return previous[b.Length];
    }
}
