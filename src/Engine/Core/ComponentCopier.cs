/*
 * Finishes a memberwise clone of a component, whose fields still hold the original's references.
 * Repoint passes each reference field's value through Copy, which looks objects and components up
 * in a map from original to copy and rebuilds containers recursively. The map must be complete
 * before Repoint runs, because an object missing from it counts as outside the tree and stays
 * shared. FieldsOf supplies the fields and caches them per type behind a lock.
 */
using System.Collections;
using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>
/// Re-points a copied component's references for <see cref="World.Instantiate(SceneObject, Transform?)"/>: fields that
/// referred to objects or components inside the copied tree refer to their copies; lists and arrays are copied (so the
/// copy never shares a list with the original); scene events are copied with their targets re-pointed. Other
/// references (assets, strings, outside objects) are shared.
/// </summary>
internal static class ComponentCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = [];
    private static readonly Lock s_lock = new();

    public static void Repoint(Component copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            object? replaced = Copy(value, map);
            // Shared values come back as the same instance and need no write; arrays and lists
            // come back as new ones and are stored.
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object? Copy(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Component or SceneObject:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case SceneEvent sceneEvent:
                return sceneEvent.CopyRemapped(v => v is not null && map.TryGetValue(v, out object? m) ? m : v);
            // Clone is shallow, which is enough for value-type elements; reference elements go
            // through Copy one by one.
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(Copy(copy.GetValue(i), map), i);
                    }
                }

                return copy;
            }

            // Only exact List<T> instances are rebuilt; dictionaries, sets and classes derived
            // from List<T> fall to the default case and stay shared. With A mapped to A2 and B
            // outside the tree, [A, B] becomes a new list [A2, B].
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(Copy(item, map));
                }

                return copy;
            }

            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_lock)
        {
            if (s_fields.TryGetValue(type, out FieldInfo[]? fields))
            {
                return fields;
            }

            var found = new List<FieldInfo>();
            // Walks up the base types because reflection on a derived type leaves out private
            // fields of its bases. Stopping at Component and Behaviour keeps their own state, such
            // as the owning object, out of the re-pointing.
            for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Strings are immutable, so sharing them does no harm. Struct fields are
                    // skipped whole, including any references inside them.
                    if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                    {
                        found.Add(field);
                    }
                }
            }

            fields = [.. found];
            s_fields[type] = fields;
            return fields;
        }
    }
}
