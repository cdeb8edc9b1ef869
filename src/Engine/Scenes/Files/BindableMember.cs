using System.Reflection;

namespace Hollowmere.Engine.Scenes.Files;

/// <summary>A public field or settable property a scene file may set.</summary>
internal sealed class BindableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public BindableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        ValueType = field.FieldType;
    }

    public BindableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
        // A property declared to take no null refuses it in its setter (a renderer's material, say); a field takes
        // whatever it is given, and a missing reference in a behaviour's field is the behaviour's to skip.
        RefusesNull = !ValueType.IsValueType && new NullabilityInfoContext().Create(property).WriteState == NullabilityState.NotNull;
    }

    /// <summary>True for a property that takes no null: a scene file's <c>null</c> for it is a mistake found when checking.</summary>
    public bool RefusesNull { get; }

    public string Name { get; }

    /// <summary>The field or property itself.</summary>
    public System.Reflection.MemberInfo Member => (System.Reflection.MemberInfo?)_field ?? _property!;

    public Type ValueType { get; }

    /// <summary>False for a property without a public getter (it can be set from a file but not written back).</summary>
    public bool CanRead => _field is not null || _property!.GetGetMethod(nonPublic: false) is not null;

    public object? Get(object target)
    {
        try
        {
            return _field is not null ? _field.GetValue(target) : _property!.GetValue(target);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
            throw;
        }
    }

    public string Kind => _field is null ? "property" : "field";

    /// <summary>Sets the member; a throwing property setter surfaces as its own exception, not a reflection wrapper.</summary>
    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null)
            {
                _field.SetValue(target, value);
            }
            else if (_property!.SetMethod is not { IsPublic: true } && _property.PropertyType == typeof(SceneEvent))
            {
                ((SceneEvent)_property.GetValue(target)!).ReplaceWiredCalls((SceneEvent?)value);
            }
            else
            {
                _property!.SetValue(target, value);
            }
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception.InnerException).Throw();
        }
    }
}
