/*
 * Translates between the exact words in animation files and the engine's enums, and hashes state
 * names. Condition modes and parameter kinds have one table each, enum to word, and their parsers
 * search that table backwards, so the two directions cannot drift apart. Interpolation and
 * property words are only parsed. Matching is ordinal and case-sensitive, and parsers report an
 * unknown word by returning false rather than throwing.
 */
namespace Hollowmere.Engine.Animation;

/// <summary>The words the animation files use for enum values, both ways.</summary>
internal static class AnimationNames
{
    /// <summary>
    /// The last arm catches every remaining value, so a newly added mode needs its own arm or it
    /// will be written as "ifNot".
    /// </summary>
    public static string ConditionModeName(AnimationConditionMode mode) => mode switch
    {
        AnimationConditionMode.Greater => "greater",
        AnimationConditionMode.Less => "less",
        AnimationConditionMode.Equals => "equals",
        AnimationConditionMode.NotEquals => "notEquals",
        AnimationConditionMode.If => "if",
        _ => "ifNot",
    };

    public static string ParameterKindName(AnimationParameterKind kind) => kind switch
    {
        AnimationParameterKind.Int => "int",
        AnimationParameterKind.Float => "float",
        AnimationParameterKind.Bool => "bool",
        _ => "trigger",
    };

    public static bool TryParseConditionMode(string text, out AnimationConditionMode mode)
    {
        // Tries each enum value's word in turn: "less" fails against "greater" and matches at
        // Less, while "Less" matches nothing.
        foreach (AnimationConditionMode candidate in Enum.GetValues<AnimationConditionMode>())
        {
            if (ConditionModeName(candidate) == text)
            {
                mode = candidate;
                return true;
            }
        }

        mode = default;
        return false;
    }

    public static bool TryParseParameterKind(string text, out AnimationParameterKind kind)
    {
        foreach (AnimationParameterKind candidate in Enum.GetValues<AnimationParameterKind>())
        {
            if (ParameterKindName(candidate) == text)
            {
                kind = candidate;
                return true;
            }
        }

        kind = default;
        return false;
    }

    public static bool TryParseInterpolation(string text, out CurveInterpolation interpolation)
    {
        switch (text)
        {
            case "constant":
                interpolation = CurveInterpolation.Constant;
                return true;
            case "linear":
                interpolation = CurveInterpolation.Linear;
                return true;
            case "smooth":
                interpolation = CurveInterpolation.Smooth;
                return true;
            default:
                // The out value is only a filler here; callers must go by the false result.
                interpolation = default;
                return false;
        }
    }

    /// <summary>Property words of clip files: "position.x" … "scale.z", "active".</summary>
    public static bool TryParseProperty(string text, out AnimatedProperty property)
    {
        property = text switch
        {
            "position.x" => AnimatedProperty.PositionX,
            "position.y" => AnimatedProperty.PositionY,
            "position.z" => AnimatedProperty.PositionZ,
            "rotation.x" => AnimatedProperty.RotationX,
            "rotation.y" => AnimatedProperty.RotationY,
            "rotation.z" => AnimatedProperty.RotationZ,
            "scale.x" => AnimatedProperty.ScaleX,
            "scale.y" => AnimatedProperty.ScaleY,
            "scale.z" => AnimatedProperty.ScaleZ,
            "active" => AnimatedProperty.Active,
            _ => AnimatedProperty.ComponentField,
        };
        // ComponentField doubles as the "no match" marker, so it can't be reached through a word
        // and comes back with false.
        return property != AnimatedProperty.ComponentField;
    }

    /// <summary>
    /// Kept by hand next to the switch above: a word added there must be added here too.
    /// </summary>
    public const string PropertyWords = "position.x, position.y, position.z, rotation.x, rotation.y, rotation.z, scale.x, scale.y, scale.z, active";

    /// <summary>Stable 32-bit hash of a state name (FNV-1a over UTF-16), the same in every run.</summary>
    public static int StateHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            // Relies on 32-bit wraparound of the product; each whole UTF-16 unit is mixed in at
            // once, not byte by byte.
            hash = (hash ^ c) * 16777619;
        }

        // Reinterprets the bits, so hashes may be negative: "a" gives 0xE40C292C, which is
        // -468965076.
        return unchecked((int)hash);
    }
}
