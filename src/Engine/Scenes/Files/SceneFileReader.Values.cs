/*
 * Turns JSON values from a scene file into producers, delegates that make the real value later
 * from a build context. Reading does the checking: a reader that rejects an item adds to the
 * shared _errors list and returns null, so a null producer means failure, while a JSON null that
 * is allowed becomes a producer returning null. ReadValue picks a kind by the field's type and
 * hands it this reader; lists and data objects come back through ReadValue and BindFields for
 * their parts. References are resolved to nodes and component slots while reading, but their Built
 * objects are fetched only when a producer runs. Producers must therefore run after the objects
 * they point at have been built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hollowmere.Engine.Content;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>Field values: each JSON value is checked against the field's type and becomes a <see cref="Producer"/>.</summary>
internal sealed partial class SceneFileReader
{
    private static readonly string[] s_refKeys = ["ref", "component", "index"];
    private static readonly string[] s_eventKeys = ["target", "component", "index", "operation", "argument"];
    /// <summary>
    /// ReadEventEntry turns these names into argument kinds, and its switch treats whatever is not
    /// int, float, bool or string as an object. A name added here needs its own arm there.
    /// </summary>
    private static readonly string[] s_argumentKinds = ["int", "float", "bool", "string", "object"];
    /// <summary>
    /// Each key here has a matching case in ReadMaterial. A key listed here without a case would
    /// reach the switch, match nothing and be dropped without an error.
    /// </summary>
    private static readonly string[] s_materialKeys = ["name", "shader", "color", "emission", "texture", "texturePath", "tiling", "offset", "colors", "floats"];

    /// <summary>A producer for <paramref name="item"/> as a value of <paramref name="type"/>, or null (with an error) when it isn't one.</summary>
    private Producer? ReadValue(JsonItem item, Type type, ObjectNode owner)
    {
        // Nullable types are unwrapped first so that the kind lookup sees the plain type. For an
        // int? field, null gives a producer of null and 5 is read exactly as for an int field.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return item.Kind == JsonItemKind.Null ? static _ => null : ReadValue(item, inner, owner);
        }

        // Null is a legal value for reference types, except events and lists. Those go on to the
        // lookup below, as do nulls for plain value types, so that null is not quietly stored
        // where a list is expected.
        if (item.Kind == JsonItemKind.Null && !type.IsValueType && type != typeof(SceneEvent) && SceneValueKinds.ElementType(type) is null)
        {
            return static _ => null;
        }

        // The kind gets the owner as well, because references nested at whatever depth inside the
        // value resolve "." and "./" against it.
        if (SceneValueKinds.For(type, _facts) is { } kind)
        {
            return kind.Read(this, item, type, owner);
        }

        _errors.Add(item, $"a scene file can't set a value of type {type.Name} (not a value kind the format knows, nor a registered data type)");
        return null;
    }

    /// <summary>
    /// Hands out the same instance on each run, so what it wraps is shared by all the objects built
    /// from the producer. Values that need a fresh copy per object must build it inside the
    /// delegate, as ReadMaterial does.
    /// </summary>
    private static Producer Constant(object value) => _ => value;

    /// <summary>Notes "expected <paramref name="what"/>; found ..." at <paramref name="item"/>; returns null.</summary>
    internal Producer? Expected(JsonItem item, string what)
    {
        _errors.Add(item, $"expected {what}; found {item.Describe()}");
        return null;
    }

    /// <summary>A colour's four channels: [r, g, b], [r, g, b, a] (0 to 1) or "#rrggbb" / "#rrggbbaa".</summary>
    internal float[]? ReadColour(JsonItem item)
    {
        float[]? rgba = null;
        // The lengths count the '#', so 7 means six digits and 9 means eight. AllowHexSpecifier
        // lets through hex digits only, so a sign or a space makes the parse fail and leads to the
        // error below.
        if (item.Kind == JsonItemKind.String && item.Text is { } hex && hex.StartsWith('#') && hex.Length is 7 or 9
            && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            if (hex.Length == 7)
            {
                // Six digits carry no alpha, so the value moves up a byte and gets 0xFF at the
                // bottom. "#ff8000" parses to 0xFF8000, becomes 0xFF8000FF and gives 1, 0.502, 0
                // and 1.
                bits = (bits << 8) | 0xFF;
            }

            rgba = [(bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f];
        }
        else if (item.Kind == JsonItemKind.Array && item.Items.Count is 3 or 4)
        {
            // Alpha starts at 1, so a list of three channels is opaque and a fourth overwrites it.
            rgba = [0f, 0f, 0f, 1f];
            for (int i = 0; i < item.Items.Count; i++)
            {
                if (ReadFloat(item.Items[i]) is not { } channel)
                {
                    // Leaving here skips the general colour message below, so the whole list is
                    // not blamed for one bad channel.
                    return null;
                }

                rgba[i] = channel;
            }
        }

        if (rgba is null)
        {
            _errors.Add(item, $"expected a colour: [r, g, b], [r, g, b, a] (0 to 1) or \"#rrggbb\" / \"#rrggbbaa\"; found {item.Describe()}");
        }

        return rgba;
    }

    internal Bounds? ReadBounds(JsonItem item)
    {
        // With both keys present, a count of exactly two rules out extra members, which is why
        // there is no CheckKeys call here.
        if (!item.IsObject || item["min"] is not { } minItem || item["max"] is not { } maxItem || item.Properties.Count != 2)
        {
            _errors.Add(item, $"expected a box {{\"min\": [x, y, z], \"max\": [x, y, z]}}; found {item.Describe()}");
            return null;
        }

        return ReadVector(minItem, 3) is { } min && ReadVector(maxItem, 3) is { } max
            ? new Bounds(new Vector3(min[0], min[1], min[2]), new Vector3(max[0], max[1], max[2]))
            : null;
    }

    internal Shader? ReadShader(JsonItem item)
    {
        if (ReadString(item, "a shader name") is not { } name)
        {
            return null;
        }

        Shader? shader = SceneValueKinds.ShaderNamed(name);
        if (shader is null)
        {
            _errors.Add(item, "a shader name is Lit, Unlit, Additive, Transparent or a shader's full name; found an empty one");
        }

        return shader;
    }

    /// <summary>A material written out in place: the members of a material file, plus "name", and "colors" / "floats" for other properties.</summary>
    internal Producer? ReadMaterial(JsonItem item)
    {
        if (!item.IsObject)
        {
            _errors.Add(item, $"expected a material: {{\"asset\": \"materials/x.material.json\"}} or an object of material members; found {item.Describe()}");
            return null;
        }

        CheckKeys(item, "a material", s_materialKeys);
        // Failed members are noticed by the error count growing past this mark, not by their null
        // results. Each reader called below must therefore log an error when it returns null, or
        // its member would vanish from the material unnoticed.
        int before = _errors.Count;
        // Each step holds an already checked value and sets one property. The steps run in the
        // order the members stand in the file.
        var steps = new List<Action<Material>>();
        foreach (JsonProperty member in item.Properties)
        {
            JsonItem value = member.Value;
            // When a reader in a guard returns null, no case matches and the loop moves on, so one
            // pass can report problems in several members.
            switch (member.Name)
            {
                case "name" when ReadString(value, "a material name") is { } name:
                    steps.Add(m => m.Name = name);
                    break;
                case "shader" when ReadShader(value) is { } shader:
                    steps.Add(m => m.Shader = shader);
                    break;
                case "color" when ReadColour(value) is { } c:
                    steps.Add(m => m.Color = new Color(c[0], c[1], c[2], c[3]));
                    break;
                case "emission" when ReadColour(value) is { } e:
                    steps.Add(m => m.EmissionColor = new Color(e[0], e[1], e[2], e[3]));
                    break;
                case "texture" when ReadEnum(value, typeof(ProceduralTexture)) is ProceduralTexture texture:
                    steps.Add(m => m.MainTexture = texture);
                    break;
                case "texturePath" when ReadString(value, "a content path") is { } path:
                    // The step is still added after a bad path, which does no harm: the error
                    // count has grown, so the steps are thrown away at the end.
                    if (ContentRoot.CheckPath(path) is { } problem)
                    {
                        _errors.Add(value, problem);
                    }

                    steps.Add(m => m.MainTexturePath = path);
                    break;
                case "tiling" when ReadVector(value, 2) is { } tiling:
                    steps.Add(m => m.TextureScale = new Vector2(tiling[0], tiling[1]));
                    break;
                case "offset" when ReadVector(value, 2) is { } offset:
                    steps.Add(m => m.TextureOffset = new Vector2(offset[0], offset[1]));
                    break;
                // This guard has to come before the two plain cases. They loop over
                // value.Properties and count on it being an object.
                case "colors" or "floats" when !value.IsObject:
                    _errors.Add(value, $"\"{member.Name}\" is an object of property names and values; found {value.Describe()}");
                    break;
                case "colors":
                    foreach (JsonProperty property in value.Properties)
                    {
                        if (ReadColour(property.Value) is { } rgba)
                        {
                            string propertyName = property.Name;
                            steps.Add(m => m.SetColor(propertyName, new Color(rgba[0], rgba[1], rgba[2], rgba[3])));
                        }
                    }

                    break;
                case "floats":
                    foreach (JsonProperty property in value.Properties)
                    {
                        if (ReadFloat(property.Value) is { } number)
                        {
                            string propertyName = property.Name;
                            steps.Add(m => m.SetFloat(propertyName, number));
                        }
                    }

                    break;
            }
        }

        if (_errors.Count != before)
        {
            return null;
        }

        // A new material is made on each run, so two objects built from the same scene data don't
        // share one and can be changed separately.
        return _ =>
        {
            var material = new Material();
            foreach (Action<Material> step in steps)
            {
                step(material);
            }

            return material;
        };
    }

    /// <summary>
    /// Accepts member names only, matched exactly including case; numbers are refused. A [Flags]
    /// type also takes a list whose values are combined with OR, so names worth 1 and 4 give 5 and
    /// an empty list gives 0.
    /// </summary>
    internal object? ReadEnum(JsonItem item, Type type)
    {
        string[] names = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // A single item is wrapped in a list so that one loop serves both shapes. For a type
        // without [Flags], an array stays a single part and fails the string check below.
        List<JsonItem> parts = flags && item.Kind == JsonItemKind.Array ? item.Items : [item];
        ulong bits = 0;
        foreach (JsonItem part in parts)
        {
            // Checking against the names first keeps Enum.Parse from throwing, and from accepting
            // things it would otherwise take, such as "3" or "A, B".
            if (part.Kind != JsonItemKind.String || Array.IndexOf(names, part.Text) < 0)
            {
                string shape = flags ? "a name or a list of names" : "a name";
                _errors.Add(part, $"expected {shape} of {type.Name} (one of: {string.Join(", ", names)}); found {part.Describe()}{(part.Text is { } t ? Suggest(t, names) : string.Empty)}");
                return null;
            }

            bits |= Convert.ToUInt64(Enum.Parse(type, part.Text!), CultureInfo.InvariantCulture);
        }

        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// Reads each element through ReadValue, so lists can hold whatever a field can. The elements
    /// stay producers until the list itself is produced, which lets a list of references wait for
    /// its objects.
    /// </summary>
    internal Producer? ReadList(JsonItem item, Type listType, Type elementType, ObjectNode owner)
    {
        if (item.Kind != JsonItemKind.Array)
        {
            _errors.Add(item, $"expected a list of {elementType.Name}; found {item.Describe()}");
            return null;
        }

        var elements = new List<Producer>(item.Items.Count);
        // A failed element doesn't stop the loop, so all the bad elements are reported in one go.
        // One failure is still enough to refuse the whole list, which keeps the positions of the
        // others from shifting.
        bool ok = true;
        foreach (JsonItem element in item.Items)
        {
            Producer? value = ReadValue(element, elementType, owner);
            ok &= value is not null;
            if (value is not null)
            {
                elements.Add(value);
            }
        }

        if (!ok)
        {
            return null;
        }

        // Arrays have a fixed size and are filled by index, so they need their own path; the
        // IList.Add used below throws on an array.
        if (listType.IsArray)
        {
            return context =>
            {
                var array = Array.CreateInstance(elementType, elements.Count);
                for (int i = 0; i < elements.Count; i++)
                {
                    array.SetValue(elements[i](context), i);
                }

                return array;
            };
        }

        // An interface can't be instantiated, so a field typed as one gets a List of the element
        // type. Other list types are created as they are and need a constructor taking an int and
        // an implementation of IList.
        Type concrete = listType.IsInterface ? typeof(List<>).MakeGenericType(elementType) : listType;
        return context =>
        {
            // For a List the number is its starting capacity, not its length: it begins empty and
            // the loop adds the elements in file order.
            var list = (IList)Activator.CreateInstance(concrete, elements.Count)!;
            foreach (Producer element in elements)
            {
                list.Add(element(context));
            }

            return list;
        };
    }

    /// <summary>
    /// BindFields fills the assignments and logs what is wrong, so the error count tells whether
    /// the object is usable. As the fields pass through the same reading, data objects can nest.
    /// </summary>
    internal Producer? ReadData(JsonItem item, Type type, ObjectNode owner)
    {
        if (!item.IsObject)
        {
            _errors.Add(item, $"expected an object of {type.Name} fields; found {item.Describe()}");
            return null;
        }

        var assignments = new List<Assignment>();
        int before = _errors.Count;
        BindFields(type, item, owner, assignments);
        if (_errors.Count != before)
        {
            return null;
        }

        return context =>
        {
            // Holding the instance as object matters for structs: the assignments all change the
            // same box, where a typed local would be copied on each Set. Members without an
            // assignment keep what construction gave them.
            object value = Activator.CreateInstance(type)!;
            foreach (Assignment assignment in assignments)
            {
                assignment.Member.Set(value, assignment.Value(context));
            }

            return value;
        };
    }

    /// <summary>
    /// The item must already be known to have an "asset" key, since that is read without a null
    /// check; the count then proves it is the only one. When the asset loads depends on its loader:
    /// templates and assets needing a world load when the producer runs, others right away.
    /// </summary>
    internal Producer? ReadAsset(JsonItem item, Type type)
    {
        if (item.Properties.Count != 1)
        {
            _errors.Add(item, "an asset reference is {\"asset\": \"path/in/content\"} with nothing else");
            return null;
        }

        JsonItem pathItem = item["asset"]!;
        if (ReadString(pathItem, "a content path") is not { } path)
        {
            return null;
        }

        IAssetLoader? loader = Assets.FindLoader(path);
        // The loader may be null at this point. The code below uses it without a check and relies
        // on CheckLoadable to report a problem in that case.
        string? problem = Assets.CheckLoadable(path, type, loader);
        if (problem is not null)
        {
            _errors.Add(pathItem, problem);
            return null;
        }

        if (loader is TemplateAssetLoader)
        {
            // Called for its checks alone, so that a bad template is reported against this item
            // while reading. The template itself is loaded when the producer runs, because that
            // takes the context's world.
            if (ReadTemplateReference(pathItem, path) is null)
            {
                return null;
            }

            return context => context.Loader.LoadTemplate(context.World, path);
        }

        if (loader!.NeedsWorld)
        {
            // By the time this runs, reading is over and a null result would pass for a real
            // value, so a failed load is thrown instead of being added to _errors.
            return context => context.Assets.TryLoad(path, type, context.World, out object? asset, out string? late)
                ? asset
                : throw new AssetLoadException(late!);
        }

        // No world is needed, so the asset loads during reading and a failure can be pinned to the
        // path in the file. The one loaded instance is then returned on each run.
        if (!Assets.TryLoad(path, type, null, out object? loaded, out problem))
        {
            _errors.Add(pathItem, problem!);
            return null;
        }

        return Constant(loaded!);
    }

    internal Producer? ReadReference(JsonItem item, Type type, ObjectNode owner)
    {
        if (!item.IsObject || item["ref"] is not { } refItem)
        {
            string hint = type == typeof(SceneObject) ? "{\"ref\": \"path/to/object\"} or a template {\"asset\": \"….template.json\"}" : "{\"ref\": \"path/to/object\"}";
            _errors.Add(item, $"expected a reference to {Article(type)} {type.Name}: {hint}; found {item.Describe()}");
            return null;
        }

        CheckKeys(item, "a reference", s_refKeys);
        // Resolving now means a dangling path is reported with its place in the file, before any
        // object is built.
        if (ReadString(refItem, "an object path") is not { } path || Resolve(refItem, path, owner) is not { } node)
        {
            return null;
        }

        string? componentName = item["component"] is { } componentItem ? ReadString(componentItem, "a component type name") : null;
        if (type == typeof(SceneObject))
        {
            // These keys could have no effect on an object field, so they are refused instead of
            // ignored.
            if (item.Has("component") || item.Has("index"))
            {
                _errors.Add(item, "this field takes an object, so the reference has no \"component\" or \"index\"");
                return null;
            }

            // The lambda reads node.Built when it runs, not now. This lets an object refer to one
            // that is built later, or two objects refer to each other.
            return _ => node.Built;
        }

        return ReferToComponent(item, node, type, componentName);
    }

    /// <summary>A producer for a component of <paramref name="node"/> (its transform, or one of <paramref name="type"/>).</summary>
    private Producer? ReferToComponent(JsonItem item, ObjectNode node, Type type, string? componentName)
    {
        // Starts as the field's type and is narrowed when the file names a component. A field of a
        // base type can thus ask for one particular derived type.
        Type wanted = type;
        if (componentName is not null)
        {
            // Transform is handled by name, ahead of the type lookup, because it is taken from the
            // built object and not from the node's component slots.
            if (componentName == nameof(Transform))
            {
                wanted = typeof(Transform);
            }
            else if (!TryGetComponentType(item["component"]!, componentName, out wanted, out _))
            {
                return null;
            }

            // Without this check the mismatch would show up only when the built component is
            // assigned to the field.
            if (!type.IsAssignableFrom(wanted))
            {
                _errors.Add(item["component"]!, $"wrong type: a {componentName} is not {Article(type)} {type.Name}");
                return null;
            }
        }

        // Also covers a Transform field whose reference names no component.
        if (wanted == typeof(Transform) || (type == typeof(Transform)))
        {
            return _ => node.Built!.Transform;
        }

        ComponentSlot? slot = SelectSlot(item, node, wanted, ReadIndex(item["index"]));
        return slot is null ? null : _ => slot.Built;
    }

    /// <summary>
    /// Matches by assignability, so a base type also finds derived components, and the index counts
    /// matches only. With components A, B, A and type A, index 1 is the third component and index 2
    /// is an error. The index must be zero or more, as only its upper end is checked here.
    /// </summary>
    private ComponentSlot? SelectSlot(JsonItem at, ObjectNode node, Type type, int index)
    {
        List<ComponentSlot> matches = node.Components.Where(s => type.IsAssignableFrom(s.Type)).ToList();
        if (matches.Count == 0)
        {
            string present = node.Components.Count == 0 ? "none" : string.Join(", ", node.Components.Select(s => s.Type.Name));
            _errors.Add(at, $"dangling reference: '{node.FullName}' has no {type.Name} component (it has: {present})");
            return null;
        }

        if (index >= matches.Count)
        {
            _errors.Add(at, $"dangling reference: '{node.FullName}' has {matches.Count} {type.Name} component(s), so there is no index {index}");
            return null;
        }

        return matches[index];
    }

    /// <summary>
    /// Finds the object a path names: "." is the owner, "./a/b" a descendant of the owner, "#id" or "#id/a" an object
    /// with that id (or below it), and "Root/a/b" a root object of the file and its descendants by name.
    /// </summary>
    private ObjectNode? Resolve(JsonItem at, string path, ObjectNode owner)
    {
        if (path == ".")
        {
            return owner;
        }

        // Drops the "./" and walks down from the owner, so "./a/b" searches for "a/b". The full
        // path is passed along for the error messages.
        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            return Descend(at, owner, path[2..], path);
        }

        if (path.StartsWith('#'))
        {
            int slash = path.IndexOf('/');
            // "#door/handle" has its slash at 5, so the id is "door" and "handle" is looked up
            // below that object. Without a slash the rest of the text is the id.
            string id = slash < 0 ? path[1..] : path[1..slash];
            if (!_model.Ids.TryGetValue(id, out ObjectNode? byId))
            {
                _errors.Add(at, $"dangling reference '{path}': no object has the id '{id}'{Suggest(id, _model.Ids.Keys)}");
                return null;
            }

            return slash < 0 ? byId : Descend(at, byId, path[(slash + 1)..], path);
        }

        int firstSlash = path.IndexOf('/');
        string rootName = firstSlash < 0 ? path : path[..firstSlash];
        List<ObjectNode> roots = _model.Roots.Where(r => r.Name == rootName).ToList();
        // Names need not be unique among roots, and taking the first match would tie the reference
        // to file order. The name must therefore fit exactly one root; an id settles the other
        // cases.
        if (roots.Count != 1)
        {
            _errors.Add(at, roots.Count == 0
                ? $"dangling reference '{path}': there is no root object '{rootName}'{Suggest(rootName, _model.Roots.Select(r => r.Name))}"
                : $"ambiguous reference '{path}': {roots.Count} root objects are called '{rootName}'; give the one you mean an \"id\" and write \"#id\"");
            return null;
        }

        return firstSlash < 0 ? roots[0] : Descend(at, roots[0], path[(firstSlash + 1)..], path);
    }

    /// <summary>
    /// Takes one name per step, and each must fit exactly one child of the current object. An empty
    /// part, as in "a//b", is looked up like any other name. fullPath is used only in messages.
    /// </summary>
    private ObjectNode? Descend(JsonItem at, ObjectNode from, string relative, string fullPath)
    {
        ObjectNode current = from;
        foreach (string part in relative.Split('/'))
        {
            List<ObjectNode> matches = current.Children.Where(c => c.Name == part).ToList();
            if (matches.Count == 1)
            {
                current = matches[0];
                continue;
            }

            if (matches.Count == 0)
            {
                // Names at most eight children, to keep the message short for objects with many.
                string children = current.Children.Count == 0 ? "it has no children" : $"its children: {string.Join(", ", current.Children.Take(8).Select(c => c.Name))}";
                _errors.Add(at, $"dangling reference '{fullPath}': '{current.FullName}' has no child '{part}' ({children})");
            }
            else
            {
                _errors.Add(at, $"ambiguous reference '{fullPath}': '{current.FullName}' has {matches.Count} children called '{part}'; give the one you mean an \"id\"");
            }

            return null;
        }

        return current;
    }

    /// <summary>
    /// Checks targets, operations and arguments while reading, then makes a new SceneEvent on each
    /// run with the calls in file order. An empty list gives an event without calls.
    /// </summary>
    internal Producer? ReadSceneEvent(JsonItem item, ObjectNode owner)
    {
        if (item.Kind != JsonItemKind.Array)
        {
            _errors.Add(item, $"a scene event is a list of entries {{\"target\", \"operation\", \"argument\"}}; found {item.Describe()}");
            return null;
        }

        var entries = new List<(Producer Target, string Operation, SceneEventArgumentKind Kind, Producer? Argument, JsonItem At)>();
        bool ok = true;
        foreach (JsonItem entry in item.Items)
        {
            var read = ReadEventEntry(entry, owner);
            ok &= read is not null;
            if (read is { } value)
            {
                entries.Add((value.Target, value.Operation, value.Kind, value.Argument, entry));
            }
        }

        if (!ok)
        {
            return null;
        }

        return context =>
        {
            var sceneEvent = new SceneEvent();
            foreach ((Producer target, string operation, SceneEventArgumentKind kind, Producer? argument, _) in entries)
            {
                // A call without an argument has no producer and gives null here, which the None
                // arm ignores. The casts below are exact unboxings, so they depend on
                // ReadEventEntry having read the value as the type that goes with its kind.
                object? value = argument?.Invoke(context);
                SceneEventArgument constant = kind switch
                {
                    SceneEventArgumentKind.Int => SceneEventArgument.Int((int)value!),
                    SceneEventArgumentKind.Float => SceneEventArgument.Float((float)value!),
                    SceneEventArgumentKind.Bool => SceneEventArgument.Bool((bool)value!),
                    SceneEventArgumentKind.String => SceneEventArgument.String((string)value!),
                    SceneEventArgumentKind.Object => SceneEventArgument.Object(value),
                    _ => SceneEventArgument.None,
                };
                sceneEvent.AddCall(target(context)!, operation, constant);
            }

            return sceneEvent;
        };
    }

    /// <summary>
    /// Works out the target first, then the argument, and last checks that the target's type has a
    /// fitting operation, since that check needs both. The first problem ends the entry; the caller
    /// goes on with the next one.
    /// </summary>
    private (Producer Target, string Operation, SceneEventArgumentKind Kind, Producer? Argument)? ReadEventEntry(JsonItem entry, ObjectNode owner)
    {
        if (!entry.IsObject)
        {
            _errors.Add(entry, $"a scene-event entry is an object {{\"target\", \"operation\"}}; found {entry.Describe()}");
            return null;
        }

        CheckKeys(entry, "a scene-event entry", s_eventKeys);
        JsonItem? targetItem = entry["target"];
        JsonItem? operationItem = entry["operation"];
        if (targetItem is null || operationItem is null)
        {
            _errors.Add(entry, "a scene-event entry needs a \"target\" (an object path) and an \"operation\"");
            return null;
        }

        if (ReadString(targetItem, "an object path") is not { } path || ReadString(operationItem, "an operation name") is not { } operation)
        {
            return null;
        }

        ObjectNode? node = Resolve(targetItem, path, owner);
        if (node is null)
        {
            return null;
        }

        Producer target;
        Type targetType;
        if (entry["component"] is { } componentItem)
        {
            if (ReadString(componentItem, "a component type name") is not { } componentName)
            {
                return null;
            }

            if (componentName == nameof(Transform))
            {
                targetType = typeof(Transform);
                target = _ => node.Built!.Transform;
            }
            else
            {
                if (!TryGetComponentType(componentItem, componentName, out targetType, out _)
                    || SelectSlot(componentItem, node, targetType, ReadIndex(entry["index"])) is not { } slot)
                {
                    return null;
                }

                target = _ => slot.Built;
            }
        }
        else
        {
            // Without a component there is nothing for the index to choose from, so it is reported
            // and not ignored.
            if (entry.Has("index"))
            {
                _errors.Add(entry["index"]!, "\"index\" picks one of several components; it needs a \"component\"");
                return null;
            }

            // An entry with no component calls the operation on the scene object itself.
            targetType = typeof(SceneObject);
            target = _ => node.Built;
        }

        SceneEventArgumentKind kind = SceneEventArgumentKind.None;
        Producer? argument = null;
        // Stays null for no argument, for the simple kinds and for a literal null object. In those
        // cases HasOperation alone decides below.
        Type? objectType = null;
        if (entry["argument"] is { } argumentItem)
        {
            if (!argumentItem.IsObject || argumentItem.Properties.Count != 1 || Array.IndexOf(s_argumentKinds, argumentItem.Properties[0].Name) < 0)
            {
                _errors.Add(argumentItem, $"an argument is one of {{\"int\": 1}}, {{\"float\": 0.5}}, {{\"bool\": true}}, {{\"string\": \"text\"}}, {{\"object\": {{\"ref\": \"path\"}}}}; found {argumentItem.Describe()}");
                return null;
            }

            JsonItem value = argumentItem.Properties[0].Value;
            (kind, Type valueType) = argumentItem.Properties[0].Name switch
            {
                "int" => (SceneEventArgumentKind.Int, typeof(int)),
                "float" => (SceneEventArgumentKind.Float, typeof(float)),
                "bool" => (SceneEventArgumentKind.Bool, typeof(bool)),
                "string" => (SceneEventArgumentKind.String, typeof(string)),
                _ => (SceneEventArgumentKind.Object, typeof(object)),
            };
            if (kind == SceneEventArgumentKind.Object)
            {
                (argument, objectType) = ReadObjectArgument(value, owner);
                if (argument is null)
                {
                    return null;
                }
            }
            else
            {
                argument = ReadValue(value, valueType, owner);
                if (argument is null)
                {
                    return null;
                }
            }
        }

        // For object arguments the kind is not enough, as a method may take one object type and
        // refuse another. AcceptsObject compares the parameter with the argument's type, so a
        // mismatch is reported here and not when the event is raised.
        if (!SceneEvent.HasOperation(targetType, operation, kind) || (objectType is not null && !AcceptsObject(targetType, operation, objectType)))
        {
            _errors.Add(operationItem, $"unknown operation '{operation}' on {targetType.Name} taking {DescribeArgument(kind, objectType)}{DescribeOverloads(targetType, operation)}");
            return null;
        }

        return (target, operation, kind, argument);
    }

    /// <summary>An object argument: null, a reference (an object, or a component with "component"), or an asset. Returns its static type.</summary>
    private (Producer? Value, Type? Type) ReadObjectArgument(JsonItem value, ObjectNode owner)
    {
        if (value.Kind == JsonItemKind.Null)
        {
            // Null has no type to compare, so the type is null too and the caller skips
            // AcceptsObject.
            return (static _ => null, null);
        }

        if (value.IsObject && value["asset"] is { } assetItem && assetItem.Kind == JsonItemKind.String)
        {
            IAssetLoader? loader = Assets.FindLoader(assetItem.Text!);
            // The loader is looked up here only for its asset type. Without a loader the type
            // falls back to object, and ReadAsset does the reporting.
            Type assetType = loader?.AssetType ?? typeof(object);
            return (ReadAsset(value, assetType), assetType);
        }

        if (value.IsObject && value["component"] is { Kind: JsonItemKind.String } component)
        {
            Type componentType = component.Text == nameof(Transform) ? typeof(Transform)
                : Registry.TryGetComponent(component.Text!, out Type registered, out _) ? registered : typeof(Component);
            // The reference is read as a plain Component so that the file may name any component
            // type. The narrower type is returned beside it for the operation check; an
            // unregistered name falls back to Component here and is looked up again in
            // ReadReference.
            return (ReadReference(value, typeof(Component), owner), componentType);
        }

        // Whatever is left is treated as an object reference, so ReadReference also reports values
        // of the wrong shape.
        return (ReadReference(value, typeof(SceneObject), owner), typeof(SceneObject));
    }

    /// <summary>
    /// Looks for a public instance method, inherited ones included, with exactly one parameter of a
    /// reference type that can hold the argument. A parameter of type object takes them all, while
    /// one of a derived type refuses an argument known only by its base type.
    /// </summary>
    private static bool AcceptsObject(Type targetType, string operation, Type argumentType) =>
        targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m =>
            m.Name == operation && m.GetParameters() is [{ } parameter] && !parameter.ParameterType.IsValueType
            && parameter.ParameterType.IsAssignableFrom(argumentType));

    private static string DescribeArgument(SceneEventArgumentKind kind, Type? objectType) => kind switch
    {
        SceneEventArgumentKind.None => "no argument",
        SceneEventArgumentKind.Object => $"one object argument ({objectType?.Name ?? "null"})",
        _ => $"one {kind.ToString().ToLowerInvariant()} argument",
    };

    /// <summary>
    /// When the name exists, the argument must be what doesn't fit, so its signatures are listed.
    /// Otherwise the name itself is taken as the mistake and similar ones are suggested.
    /// </summary>
    private static string DescribeOverloads(Type type, string operation)
    {
        MethodInfo[] methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance);
        List<string> same = methods.Where(m => m.Name == operation).Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})").ToList();
        if (same.Count > 0)
        {
            return $"; it has {string.Join(", ", same)}";
        }

        // Leaves out property and event accessors and the methods declared on object, which would
        // only clutter the suggestions. Distinct reduces overloads to one name.
        string suggestion = Suggest(operation, methods.Where(m => !m.IsSpecialName && m.DeclaringType != typeof(object)).Select(m => m.Name).Distinct());
        return suggestion;
    }

    /// <summary>
    /// Goes by the first letter of the type's name, not its sound, and serves only the wording of
    /// messages.
    /// </summary>
    private static string Article(Type type) => "aeiouAEIOU".Contains(type.Name[0]) ? "an" : "a";
}
