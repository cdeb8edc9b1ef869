namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// The allow-list of what a scene file may name: component types (by class name) and plain data types used inside
/// their fields. A file can never name any other .NET type. The engine registers its own components
/// (<see cref="EngineComponents"/>); the game registers its behaviours at start-up.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type Type, Func<Component> Create)> _components = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _dataTypes = [];

    /// <summary>A registry with the engine's own components already in it.</summary>
    public static ComponentRegistry CreateWithEngineTypes()
    {
        var registry = new ComponentRegistry();
        EngineComponents.RegisterAll(registry);
        return registry;
    }

    /// <summary>Names of every registered component type, sorted.</summary>
    public IReadOnlyList<string> ComponentNames => [.. _components.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Lets scene files add <typeparamref name="T"/> by its class name. Registering the same type twice is harmless.</summary>
    public ComponentRegistry Register<T>()
        where T : Component, new() => Add(typeof(T), static () => new T());

    /// <summary>
    /// Registers a component type given as a <see cref="Type"/> (for lists of types). It must be a concrete component
    /// with a public parameterless constructor.
    /// </summary>
    public ComponentRegistry Register(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || componentType.ContainsGenericParameters
            || componentType.GetConstructor(Type.EmptyTypes) is null || componentType == typeof(Transform))
        {
            throw new ArgumentException($"{componentType.FullName} can't be used in scene files: it must be a concrete component with a public parameterless constructor.", nameof(componentType));
        }

        return Add(componentType, () => (Component)Activator.CreateInstance(componentType)!);
    }

    /// <summary>Registers every type of <paramref name="componentTypes"/>; see <see cref="Register(Type)"/>.</summary>
    public ComponentRegistry RegisterAll(IEnumerable<Type> componentTypes)
    {
        foreach (Type type in componentTypes)
        {
            Register(type);
        }

        return this;
    }

    /// <summary>
    /// Lets fields and lists of <typeparamref name="T"/> (a plain class or struct of public fields, such as a waypoint
    /// entry) be written in scene files as objects of their fields.
    /// </summary>
    public ComponentRegistry RegisterData<T>()
        where T : new()
    {
        _dataTypes.Add(typeof(T));
        return this;
    }

    private ComponentRegistry Add(Type type, Func<Component> create)
    {
        string name = type.Name;
        if (_components.TryGetValue(name, out (Type Type, Func<Component> Create) existing))
        {
            if (existing.Type != type)
            {
                throw new ArgumentException($"Two component types are called '{name}' ({existing.Type.FullName} and {type.FullName}); scene files name components by class name, so rename one.");
            }

            return this;
        }

        _components[name] = (type, create);
        return this;
    }

    public bool IsRegistered(Type componentType) =>
        _components.TryGetValue(componentType.Name, out (Type Type, Func<Component> Create) entry) && entry.Type == componentType;

    internal bool TryGetComponent(string name, out Type type, out Func<Component> create)
    {
        if (_components.TryGetValue(name, out (Type Type, Func<Component> Create) entry))
        {
            type = entry.Type;
            create = entry.Create;
            return true;
        }

        type = typeof(Component);
        create = null!;
        return false;
    }

    internal bool IsDataType(Type type) => _dataTypes.Contains(type);
}
