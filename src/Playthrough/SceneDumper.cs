/*
 * Turns a running world into commented JSON text. Dump and WriteFile both end in Write, which
 * walks the roots of the active scene and then the persistent ones. WriteObject calls itself for
 * children, WriteComponent reads the members picked by Members through reflection, and WriteValue
 * turns a value into JSON, calling itself for lists and data entries. One Utf8JsonWriter is passed
 * down through these calls, and each must close what it opens. Reading a property runs its getter
 * on the live component. A reader of the result has to allow comments in JSON.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hollowmere.Engine;

namespace Hollowmere.Playthrough;

/// <summary>
/// Writes the live scene in the scene-file format: every object (active or not) with its name, tag, layer, active flag,
/// local transform, children, and every component with its enabled flag and the current value of each public field and
/// settable property. References to objects and components are written as paths, scene events as their wired entries.
/// A value the format cannot say (an asset made in code, a dictionary, a number that isn't finite) is written as
/// <c>null</c> with a comment saying what it was, so the file stays readable and comparable line by line.
/// </summary>
public static class SceneDumper
{
    /// <summary>
    /// Limit on nested lists and data entries within one field. Levels 0 to 3 are opened; at 4 a
    /// list or entry becomes null with a comment, while plain values are still written. It also
    /// stops data that points back to itself. The object hierarchy is not bound by it.
    /// </summary>
    private const int MaxDepth = 4;

    private static readonly JsonWriterOptions s_options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    public static string Dump(World world)
    {
        using var stream = new MemoryStream();
        Write(world, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void WriteFile(World world, string path)
    {
        // The full path is taken first so that a bare file name still yields a folder; null means
        // the path is a root, with nothing to create.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        using FileStream file = File.Create(path);
        Write(world, file);
    }

    public static void Write(World world, Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, s_options);
        writer.WriteCommentValue(string.Create(
            CultureInfo.InvariantCulture,
            $" Live scene '{world.Scenes.ActiveName}' (index {world.Scenes.ActiveIndex}) at {world.Time.Time:0.###} s, frame {world.Time.FrameCount} "));
        writer.WriteStartObject();
        writer.WriteNumber("format", 1);
        writer.WriteStartArray("objects");
        foreach (SceneObject root in world.Scenes.Active.Roots)
        {
            WriteObject(writer, root);
        }

        writer.WriteEndArray();
        // The key is left out when nothing persists, so a reader must treat it as optional.
        if (world.Scenes.Persistent.Roots.Count > 0)
        {
            writer.WriteCommentValue(" objects kept across scene loads ");
            writer.WriteStartArray("persistent");
            foreach (SceneObject root in world.Scenes.Persistent.Roots)
            {
                WriteObject(writer, root);
            }

            writer.WriteEndArray();
        }

        writer.WriteEndObject();
        // Must come before the newline, which goes straight to the stream: the writer may still
        // hold buffered text that would otherwise land after it. The stream is left open for the
        // caller.
        writer.Flush();
        stream.WriteByte((byte)'\n');
    }

    private static void WriteObject(Utf8JsonWriter writer, SceneObject obj)
    {
        writer.WriteStartObject();
        writer.WriteString("name", obj.Name);
        writer.WriteString("tag", obj.Tag);
        writer.WriteNumber("layer", obj.Layer);
        writer.WriteBoolean("active", obj.ActiveSelf);
        Transform t = obj.Transform;
        WriteVector(writer, "position", t.LocalPosition);
        WriteVector(writer, "rotation", t.LocalEulerAngles);
        WriteVector(writer, "scale", t.LocalScale);
        // The transform is already written above as position, rotation and scale. Destroyed
        // components that are still listed are skipped.
        List<Component> components = [.. obj.Components.Where(c => c is not Transform && !c.IsDestroyed)];
        if (components.Count > 0)
        {
            writer.WriteStartArray("components");
            foreach (Component component in components)
            {
                WriteComponent(writer, component);
            }

            writer.WriteEndArray();
        }

        if (t.ChildCount > 0)
        {
            writer.WriteStartArray("children");
            foreach (Transform child in t.Children)
            {
                WriteObject(writer, child.SceneObject);
            }

            writer.WriteEndArray();
        }

        writer.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter writer, Component component)
    {
        writer.WriteStartObject();
        Type type = component.GetType();
        writer.WriteString("type", type.Name);
        writer.WriteBoolean("enabled", component.Enabled);
        writer.WriteStartObject("fields");
        foreach (MemberInfo member in Members(type))
        {
            object? value;
            try
            {
                // Read before the property name is written, so that when a getter throws, nothing
                // of this member is in the output yet and the catch can write the name with null.
                value = member is FieldInfo f ? f.GetValue(component) : ((PropertyInfo)member).GetValue(component);
            }
            catch (TargetInvocationException e)
            {
                writer.WriteNull(member.Name);
                writer.WriteCommentValue($" could not be read: {e.InnerException?.Message ?? e.Message} ");
                continue;
            }

            writer.WritePropertyName(member.Name);
            WriteValue(writer, value, 0);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Public instance fields and readable, publicly settable properties, declared below the engine's base component types.</summary>
    private static IEnumerable<MemberInfo> Members(Type type)
    {
        var chain = new List<Type>();
        // Collects from the most derived type upwards; the reversal below then puts inherited
        // members ahead of the type's own.
        for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        foreach (Type t in chain)
        {
            // DeclaredOnly avoids listing an inherited member again at each level. GetMembers
            // promises no order, so the metadata token fixes one; within a type it puts fields
            // before properties.
            foreach (MemberInfo member in t.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(m => m.MetadataToken))
            {
                if (member is FieldInfo { IsSpecialName: false } field && !field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    yield return field;
                }
                else if (member is PropertyInfo { CanRead: true } property && property.GetIndexParameters().Length == 0
                         && (property.SetMethod?.IsPublic == true || property.PropertyType == typeof(SceneEvent)))
                {
                    // Indexers are left out because they cannot be read without arguments. A
                    // SceneEvent property is taken even without a public setter, since its wired
                    // calls are content although the event object itself cannot be replaced.
                    yield return property;
                }
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        // Case order matters: string and IDictionary are also IEnumerable and must be caught
        // before the list case, and Transform must come before Component to be written as a plain
        // object reference.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case float f:
                WriteNumber(writer, f);
                return;
            case double d:
                // Doubles are written unrounded, unlike floats, which go through WriteNumber.
                if (double.IsFinite(d))
                {
                    writer.WriteNumberValue(d);
                }
                else
                {
                    writer.WriteNullValue();
                    writer.WriteCommentValue($" {d.ToString(CultureInfo.InvariantCulture)} ");
                }

                return;
            case int or long or short or byte or sbyte or uint or ushort or ulong:
                writer.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!);
                return;
            case Enum e:
                // A flags value prints as "A, B" and is stored as "A,B".
                writer.WriteStringValue(e.ToString().Replace(" ", string.Empty, StringComparison.Ordinal));
                return;
            case Vector2 v2:
                WriteNumbers(writer, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteNumbers(writer, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteNumbers(writer, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                // Written as three angles, like an object's rotation, not as the four quaternion
                // components.
                Vector3 euler = Engine.Mathematics.GameMath.ToEuler(q);
                WriteNumbers(writer, euler.X, euler.Y, euler.Z);
                return;
            case Engine.Rendering.Color c:
                WriteNumbers(writer, c.R, c.G, c.B, c.A);
                return;
            case SceneObject obj:
                WriteReference(writer, obj, null);
                return;
            case Transform transform:
                WriteReference(writer, transform.SceneObject, null);
                return;
            case Component component:
                WriteReference(writer, component.SceneObject, component);
                return;
            case SceneEvent sceneEvent:
                WriteEvent(writer, sceneEvent);
                return;
            case IDictionary:
                writer.WriteNullValue();
                writer.WriteCommentValue($" {value.GetType().Name}: dictionaries are not written ");
                return;
            case IEnumerable list when depth < MaxDepth:
                writer.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(writer, item, depth + 1);
                }

                writer.WriteEndArray();
                return;
        }

        // Tested before the data entry case, so a Hollowmere type that has a Path is written as a
        // reference to the asset and not opened up.
        if (AssetPath(value) is { } asset)
        {
            writer.WriteStartObject();
            writer.WriteString("asset", asset);
            writer.WriteEndObject();
            return;
        }

        Type type = value.GetType();
        // Value types and classes with a public parameterless constructor are opened when their
        // namespace starts with Hollowmere; anything else goes on to the null below.
        if (depth < MaxDepth && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) && type.Namespace?.StartsWith("Hollowmere", StringComparison.Ordinal) == true)
        {
            // A plain data entry (a waypoint, a speech line): its public fields.
            writer.WriteStartObject();
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                writer.WritePropertyName(field.Name);
                WriteValue(writer, field.GetValue(value), depth + 1);
            }

            writer.WriteEndObject();
            return;
        }

        writer.WriteNullValue();
        writer.WriteCommentValue($" {type.Name} '{Describe(value)}' ");
    }

    private static string? AssetPath(object value)
    {
        PropertyInfo? path = value.GetType().GetProperty("Path", BindingFlags.Public | BindingFlags.Instance);
        // A null or empty path gives null, so the value goes on to the later cases instead of
        // becoming an asset entry that leads nowhere.
        return path?.PropertyType == typeof(string) && path.GetValue(value) is string text && text.Length > 0 ? text : null;
    }

    private static string Describe(object value)
    {
        PropertyInfo? name = value.GetType().GetProperty("Name", BindingFlags.Public | BindingFlags.Instance);
        return (name?.PropertyType == typeof(string) ? name.GetValue(value) as string : null) ?? value.ToString() ?? string.Empty;
    }

    private static void WriteReference(Utf8JsonWriter writer, SceneObject obj, Component? component)
    {
        if (obj.IsDestroyed)
        {
            writer.WriteNullValue();
            writer.WriteCommentValue($" destroyed '{obj.Name}' ");
            return;
        }

        writer.WriteStartObject();
        writer.WriteString("ref", SceneQuery.PathOf(obj));
        if (component is not null)
        {
            Type type = component.GetType();
            writer.WriteString("component", type.Name);
            // Position among the components of exactly the same type on this object. The first
            // gets no index, so a second AudioSource is written with 1 and a missing number means
            // the first.
            int index = obj.Components.Where(c => c.GetType() == type).ToList().IndexOf(component);
            if (index > 0)
            {
                writer.WriteNumber("index", index);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteEvent(Utf8JsonWriter writer, SceneEvent sceneEvent)
    {
        writer.WriteStartArray();
        foreach (SceneEventCall call in sceneEvent.Calls)
        {
            writer.WriteStartObject();
            SceneObject? target = call.Target switch
            {
                Component c => c.SceneObject,
                SceneObject o => o,
                _ => null,
            };
            // A target that is neither an object nor a component is written as "?", which keeps
            // the entry and so the order and number of calls.
            writer.WriteString("target", target is null ? "?" : SceneQuery.PathOf(target));
            if (call.Target is Component component)
            {
                writer.WriteString("component", component.GetType().Name);
            }

            writer.WriteString("operation", call.Operation);
            if (call.Argument.Kind != SceneEventArgumentKind.None)
            {
                writer.WriteStartObject("argument");
                writer.WritePropertyName(call.Argument.Kind.ToString().ToLowerInvariant());
                // Starting at MaxDepth keeps the argument flat: numbers, text, vectors and
                // references are written, while a list or data entry becomes null with a comment.
                WriteValue(writer, call.Argument.Value, MaxDepth);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        // Count is taken to cover wired calls and code listeners together: with 5 in total and 3
        // wired, the comment reports 2.
        int listeners = sceneEvent.Count - sceneEvent.Calls.Count();
        if (listeners > 0)
        {
            writer.WriteCommentValue($" and {listeners} listener(s) added by code ");
        }
    }

    private static void WriteVector(Utf8JsonWriter writer, string name, Vector3 v)
    {
        writer.WritePropertyName(name);
        WriteNumbers(writer, v.X, v.Y, v.Z);
    }

    private static void WriteNumbers(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (float value in values)
        {
            WriteNumber(writer, value);
        }

        writer.WriteEndArray();
    }

    private static void WriteNumber(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            // Rounded to a tenth of a millimetre (or degree) so that two dumps of the same state compare equal as text.
            double rounded = Math.Round((double)value, 4);
            // Rounding -0.00003 gives negative zero, which would print as "-0" and differ from
            // "0"; the comparison holds for both, so plain 0 is written. A float 0.1, which widens
            // to about 0.1000000015, comes out as 0.1.
            writer.WriteNumberValue(rounded == 0d ? 0d : rounded);
        }
        else
        {
            writer.WriteNullValue();
            writer.WriteCommentValue($" {value.ToString(CultureInfo.InvariantCulture)} ");
        }
    }
}
