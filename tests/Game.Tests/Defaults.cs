using System.Collections;
using System.Numerics;
using System.Reflection;
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests;

/// <summary>
/// Reads a member of a newly created behaviour and compares it with the value it must start with, type included
/// (an int field that became a float fails). Expected values: a number, bool, string or enum of the field's type;
/// <c>float[]</c> for a vector; <see cref="Empty"/> for an event list or list that starts empty but present. Unset
/// references are not listed.
/// </summary>
internal static class Defaults
{
    /// <summary>An event list or list that exists and holds nothing.</summary>
    public const string Empty = "(empty)";

    public static void AssertNew(Type behaviour, string member, object expected)
    {
        object instance = Activator.CreateInstance(behaviour, nonPublic: true)!;
        object? actual = Read(instance, member);
        string what = $"a new {behaviour.Name}'s {member}";
        switch (expected)
        {
            case Empty:
                int? count = actual switch
                {
                    SceneEvent e => e.Count,
                    ICollection c => c.Count,
                    _ => null,
                };
                Assert.True(count == 0, $"{what} is {Describe(actual)}, not an empty list");
                break;
            case float[] vector:
                float[]? components = actual switch
                {
                    Vector2 v => [v.X, v.Y],
                    Vector3 v => [v.X, v.Y, v.Z],
                    _ => null,
                };
                Assert.True(components is not null && components.SequenceEqual(vector), $"{what} is {Describe(actual)}, not ({string.Join(", ", vector)})");
                break;
            case float f:
                Assert.True(actual is float a && MathF.Abs(a - f) <= 1e-6f, $"{what} is {Describe(actual)}, not the float {f}");
                break;
            default:
                Assert.True(Equals(expected, actual), $"{what} is {Describe(actual)}, not {Describe(expected)}");
                break;
        }
    }

    private static object? Read(object instance, string member)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? type = instance.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(member, Flags | BindingFlags.DeclaredOnly) is { } field)
            {
                return field.GetValue(instance);
            }

            if (type.GetProperty(member, Flags | BindingFlags.DeclaredOnly) is { } property)
            {
                return property.GetValue(instance);
            }
        }

        Assert.Fail($"{instance.GetType().Name} has no field or property named '{member}'");
        return null;
    }

    private static string Describe(object? value) => value switch
    {
        null => "unset",
        string s => $"\"{s}\"",
        _ => $"{value} ({value.GetType().Name})",
    };
}
