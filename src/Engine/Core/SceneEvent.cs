using System.Reflection;

namespace Hollowmere.Engine;

/// <summary>
/// An ordered list of callbacks a behaviour invokes: entries wired in a scene (a target component or object, an
/// operation, an optional constant argument) and listeners added by code. Invoking an empty list does nothing; an
/// entry whose target is gone is skipped.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Entry> _entries = [];

    /// <summary>Number of entries (wired and added by code).</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// The entries wired in a scene (or with <see cref="AddCall"/>), in order; listeners added by code are not listed.
    /// For tools that read a level without playing it, such as the level checker.
    /// </summary>
    public IEnumerable<SceneEventCall> Calls
    {
        get
        {
            foreach (Entry entry in _entries)
            {
                if (entry.Listener is null && entry.Target is not null)
                {
                    yield return new SceneEventCall(entry.Target, entry.Operation!, entry.Argument);
                }
            }
        }
    }

    public void AddListener(Action listener) => _entries.Add(new Entry(listener, null, null, default, null));

    public void RemoveListener(Action listener)
    {
        int index = _entries.FindLastIndex(e => e.Listener == listener);
        if (index >= 0)
        {
            _entries.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _entries.RemoveAll(e => e.Listener is not null);

    /// <summary>
    /// Adds a wired entry that calls <paramref name="operation"/> on <paramref name="target"/> (a component or a scene object).
    /// Throws <see cref="ArgumentException"/> when the target has no public operation of that name taking the argument.
    /// </summary>
    public void AddCall(object target, string operation, SceneEventArgument argument = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        MethodInfo method = ResolveOperation(target.GetType(), operation, argument)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}' taking {Describe(argument.Kind)}.", nameof(operation));
        _entries.Add(new Entry(null, target, method, argument, operation));
    }

    /// <summary>True when <paramref name="type"/> has a public operation <paramref name="operation"/> that a wired entry with this argument kind can call.</summary>
    public static bool HasOperation(Type type, string operation, SceneEventArgumentKind kind) =>
        ResolveOperation(type, operation, kind switch
        {
            SceneEventArgumentKind.Int => SceneEventArgument.Int(0),
            SceneEventArgumentKind.Float => SceneEventArgument.Float(0),
            SceneEventArgumentKind.Bool => SceneEventArgument.Bool(false),
            SceneEventArgumentKind.String => SceneEventArgument.String(string.Empty),
            SceneEventArgumentKind.Object => SceneEventArgument.Object(null),
            _ => default,
        }) is not null;

    public void Invoke()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        Entry[] snapshot = [.. _entries];
        foreach (Entry entry in snapshot)
        {
            if (entry.Listener is not null)
            {
                entry.Listener();
                continue;
            }

            switch (entry.Target)
            {
                case Component component when !Component.IsAlive(component):
                case SceneObject obj when !SceneObject.IsAlive(obj):
                    continue;
            }

            object?[]? arguments = entry.Method!.GetParameters().Length == 0 ? null : [entry.Argument.Value];
            try
            {
                entry.Method.Invoke(entry.Target, arguments);
            }
            catch (TargetInvocationException exception)
            {
                World? world = (entry.Target as Component)?.World ?? (entry.Target as SceneObject)?.World;
                world?.ReportBehaviourException(entry.Target as Component, entry.Operation!, exception.InnerException ?? exception);
            }
        }
    }

    /// <summary>The wired entries in order (entries added by code as listeners are left out); the scene writer reads these.</summary>
    internal IEnumerable<(object Target, string Operation, SceneEventArgument Argument)> WiredCalls =>
        _entries.Where(e => e.Listener is null).Select(e => (e.Target!, e.Operation!, e.Argument));

    /// <summary>True when some entry was added by code (<see cref="AddListener"/>) rather than wired.</summary>
    /// <summary>Replaces the wired entries with <paramref name="source"/>'s (null: none), keeping listeners added by code.</summary>
    internal void ReplaceWiredCalls(SceneEvent? source)
    {
        _entries.RemoveAll(e => e.Listener is null);
        if (source is not null)
        {
            _entries.AddRange(source._entries.Where(e => e.Listener is null));
        }
    }

    internal bool HasListeners => _entries.Exists(e => e.Listener is not null);

    /// <summary>A copy for an instantiated object, with targets and object arguments re-pointed through <paramref name="remap"/>.</summary>
    internal SceneEvent CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        foreach (Entry entry in _entries)
        {
            copy._entries.Add(entry with
            {
                Target = remap(entry.Target),
                Argument = entry.Argument.Kind == SceneEventArgumentKind.Object ? entry.Argument.WithValue(remap(entry.Argument.Value)) : entry.Argument,
            });
        }

        return copy;
    }

    private static MethodInfo? ResolveOperation(Type type, string operation, SceneEventArgument argument)
    {
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != operation || method.IsGenericMethodDefinition || method.DeclaringType == typeof(object))
            {
                continue;
            }

            ParameterInfo[] parameters = method.GetParameters();
            if (argument.Kind == SceneEventArgumentKind.None && parameters.Length == 0)
            {
                return method;
            }

            if (parameters.Length == 1 && Accepts(parameters[0].ParameterType, argument))
            {
                return method;
            }
        }

        return null;
    }

    private static bool Accepts(Type parameter, SceneEventArgument argument) => argument.Kind switch
    {
        SceneEventArgumentKind.Int => parameter == typeof(int),
        SceneEventArgumentKind.Float => parameter == typeof(float),
        SceneEventArgumentKind.Bool => parameter == typeof(bool),
        SceneEventArgumentKind.String => parameter == typeof(string),
        SceneEventArgumentKind.Object => !parameter.IsValueType && (argument.Value is null || parameter.IsInstanceOfType(argument.Value)),
        _ => false,
    };

    private static string Describe(SceneEventArgumentKind kind) => kind == SceneEventArgumentKind.None ? "no argument" : $"one {kind.ToString().ToLowerInvariant()} argument";

    private readonly record struct Entry(Action? Listener, object? Target, MethodInfo? Method, SceneEventArgument Argument, string? Operation);
}
