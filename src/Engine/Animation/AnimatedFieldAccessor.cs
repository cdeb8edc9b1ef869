/*
 * Turns a component type and a member path into a pair of compiled delegates that read and write
 * that member as a float. Callers go through For, which looks in a process-wide cache under one
 * lock and calls Build on a miss. Build finds the member by reflection, refuses what it cannot
 * animate with a message, and compiles expression trees for the rest, using ToFloat and FromFloat
 * to convert plain members. Refusals are cached as well, as a null accessor plus a stored reason,
 * so a bad name is looked up by reflection only once.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Hollowmere.Engine.Animation;

/// <summary>
/// A compiled getter and setter for one animatable member of a component type ("CameraAnglesAnim.x", "Intensity",
/// "Enabled"). Built once per type and member for the whole process, so writing a field each frame is a
/// delegate call, not reflection. Only public instance fields and read-write properties of float, double, int,
/// bool or a vector type (x/y/z/w members) qualify.
/// </summary>
internal sealed class AnimatedFieldAccessor
{
    /// <summary>
    /// A null value means the member was tried and refused, so a key that is present is not built
    /// again.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Member), AnimatedFieldAccessor?> s_cache = [];
    /// <summary>
    /// Holds a reason for each key whose cached accessor is null. For indexes it without checking,
    /// so Build must set a problem whenever it returns null.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Member), string> s_failures = [];
    private static readonly Lock s_lock = new();

    private AnimatedFieldAccessor(Func<Component, float> get, Action<Component, float> set, bool isDiscrete)
    {
        Get = get;
        Set = set;
        IsDiscrete = isDiscrete;
    }

    public Func<Component, float> Get { get; }

    public Action<Component, float> Set { get; }

    /// <summary>Booleans: written as value &gt; 0.5.</summary>
    public bool IsDiscrete { get; }

    /// <summary>The accessor, or null with the reason in <paramref name="problem"/>.</summary>
    public static AnimatedFieldAccessor? For(Type type, string member, out string? problem)
    {
        lock (s_lock)
        {
            // A hit may still yield null: that is a remembered refusal, and its reason is read
            // from s_failures below.
            if (!s_cache.TryGetValue((type, member), out AnimatedFieldAccessor? accessor))
            {
                accessor = Build(type, member, out string? reason);
                s_cache.Add((type, member), accessor);
                if (reason is not null)
                {
                    s_failures[(type, member)] = reason;
                }
            }

            problem = accessor is null ? s_failures[(type, member)] : null;
            return accessor;
        }
    }

    private static AnimatedFieldAccessor? Build(Type type, string memberPath, out string? problem)
    {
        problem = null;
        string[] parts = memberPath.Split('.');
        // Refuses "a.b.c" (three parts), "" and ".x" (empty first part). "Field." gets past this
        // and fails at the axis lookup.
        if (parts.Length > 2 || parts[0].Length == 0)
        {
            problem = $"'{memberPath}' is not a member name (use 'Field' or 'Field.x')";
            return null;
        }

        const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;
        FieldInfo? field = type.GetField(parts[0], Flags);
        PropertyInfo? property = field is null ? type.GetProperty(parts[0], Flags) : null;
        // CanWrite is also true for a private setter, so GetSetMethod, which returns only a public
        // one, is asked too. Indexers are refused because they need arguments.
        if (field is null && (property is null || !property.CanRead || !property.CanWrite
            || property.GetSetMethod() is null || property.GetIndexParameters().Length > 0))
        {
            problem = $"{type.Name} has no public field or read-write property '{parts[0]}'";
            return null;
        }

        // Expression.Assign throws on a field that cannot be written, so this is caught here and
        // turned into a message.
        if (field is { IsInitOnly: true } or { IsLiteral: true })
        {
            problem = $"{type.Name}.{parts[0]} is read-only";
            return null;
        }

        Type memberType = field?.FieldType ?? property!.PropertyType;
        ParameterExpression component = Expression.Parameter(typeof(Component), "component");
        ParameterExpression value = Expression.Parameter(typeof(float), "value");
        // The delegates take the base Component, so each call casts to the concrete type; a
        // component of an unrelated type makes the call throw InvalidCastException.
        Expression owner = Expression.Convert(component, type);
        Expression member = field is not null ? Expression.Field(owner, field) : Expression.Property(owner, property!);

        if (parts.Length == 1)
        {
            if (!IsScalar(memberType))
            {
                problem = $"{type.Name}.{parts[0]} is a {memberType.Name}; animate float, double, int or bool members, or a vector's x/y/z/w";
                return null;
            }

            Expression<Func<Component, float>> getter = Expression.Lambda<Func<Component, float>>(ToFloat(member), component);
            Expression<Action<Component, float>> setter = Expression.Lambda<Action<Component, float>>(
                Expression.Assign(member, FromFloat(value, memberType)),
                component,
                value);
            return new AnimatedFieldAccessor(getter.Compile(), setter.Compile(), memberType == typeof(bool));
        }

        string axis = parts[1] switch
        {
            "x" => "X",
            "y" => "Y",
            "z" => "Z",
            "w" => "W",
            _ => string.Empty,
        };
        // Null for an unknown axis, a member that is not a vector, or an axis the vector lacks,
        // such as z on a Vector2.
        FieldInfo? axisField = axis.Length > 0 && IsVector(memberType) ? memberType.GetField(axis) : null;
        if (axisField is null)
        {
            problem = $"'{memberPath}': {type.Name}.{parts[0]} is a {memberType.Name} without a member '{parts[1]}' (vectors take x, y, z or w)";
            return null;
        }

        Expression<Func<Component, float>> axisGetter = Expression.Lambda<Func<Component, float>>(
            Expression.Field(member, axisField),
            component);

        // Vectors are values: copy, change one axis, store back (works for fields and properties alike).
        ParameterExpression copy = Expression.Variable(memberType, "copy");
        // Writing 5 to y of (1, 2, 3) copies the vector, makes it (1, 5, 3) and assigns it whole.
        // For a property this runs the getter and then the setter.
        BlockExpression body = Expression.Block(
            [copy],
            Expression.Assign(copy, member),
            Expression.Assign(Expression.Field(copy, axisField), value),
            Expression.Assign(member, copy));
        Expression<Action<Component, float>> axisSetter = Expression.Lambda<Action<Component, float>>(body, component, value);
        return new AnimatedFieldAccessor(axisGetter.Compile(), axisSetter.Compile(), isDiscrete: false);
    }

    private static bool IsScalar(Type type) => type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(bool);

    private static bool IsVector(Type type) => type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);

    private static Expression ToFloat(Expression member) => member.Type == typeof(bool)
        ? Expression.Condition(member, Expression.Constant(1f), Expression.Constant(0f))
        : Expression.Convert(member, typeof(float));

    private static Expression FromFloat(ParameterExpression value, Type type)
    {
        if (type == typeof(float))
        {
            return value;
        }

        if (type == typeof(bool))
        {
            return Expression.GreaterThan(value, Expression.Constant(0.5f));
        }

        // Rounds before converting, because the conversion alone would cut 2.9 down to 2.
        // MathF.Round takes halves to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (type == typeof(int))
        {
            MethodInfo round = typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!;
            return Expression.Convert(Expression.Call(round, value), typeof(int));
        }

        return Expression.Convert(value, type);
    }
}
