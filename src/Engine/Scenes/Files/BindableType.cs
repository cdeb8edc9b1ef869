using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// The members of a type a scene file may set: public instance fields that aren't read-only, public properties
/// with a public setter, and read-only public properties of scene events (filled in place), declared on the type or its bases down to (not including) the engine's own component bases.
/// Worked out once per type.
/// </summary>
internal sealed class BindableType
{
    private static readonly ConcurrentDictionary<Type, BindableType> s_cache = new();

    private readonly Dictionary<string, BindableMember> _members = new(StringComparer.Ordinal);

    private BindableType(Type type)
    {
        Type = type;
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !field.IsLiteral)
                {
                    _members.TryAdd(field.Name, new BindableMember(field));
                }
            }

            foreach (PropertyInfo property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (property.GetIndexParameters().Length > 0)
                {
                    continue;
                }

                if (property.GetSetMethod(nonPublic: false) is not null)
                {
                    _members.TryAdd(property.Name, new BindableMember(property));
                }
                else if (property.PropertyType == typeof(SceneEvent) && property.GetGetMethod(nonPublic: false) is not null)
                {
                    // An event a behaviour owns and hands out read-only: a file fills it in place.
                    _members.TryAdd(property.Name, new BindableMember(property));
                }
            }
        }
    }

    public Type Type { get; }

    public IEnumerable<string> MemberNames => _members.Keys;

    /// <summary>The members in declaration order, the most derived type's first.</summary>
    public IEnumerable<BindableMember> Members => _members.Values;

    public static BindableType For(Type type) => s_cache.GetOrAdd(type, static t => new BindableType(t));

    public BindableMember? Find(string name) => _members.GetValueOrDefault(name);
}
