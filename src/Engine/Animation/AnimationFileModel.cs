/*
 * Holds the plain data shapes that clip and controller JSON is read into, before any meaning is
 * checked. A ClipFile owns curves and events; a ControllerFile owns parameters and layers, each
 * layer its states, and both layers and states their transitions with conditions. Enum-like values
 * stay as strings here, to be matched against the words in AnimationNames. Members marked required
 * make System.Text.Json throw when the key is absent, while the others fall back to their
 * initialisers.
 */
using System.Text.Json;

namespace Hollowmere.Engine.Animation;

// The shapes of clip and controller files as they are written. Names map camelCase; the loader rejects
// members not declared here, so a misspelt key is an error rather than silently ignored.

internal sealed class ClipFile
{
    public string? Name { get; set; }

    /// <summary>
    /// Null means the file gave no length, which stays distinct from a written 0.
    /// </summary>
    public float? Length { get; set; }

    public bool Loop { get; set; }

    public required List<CurveFile> Curves { get; set; }

    public List<EventFile> Events { get; set; } = [];
}

internal sealed class CurveFile
{
    public string Path { get; set; } = string.Empty;

    public string? Property { get; set; }

    public string? Component { get; set; }

    public string? Field { get; set; }

    /// <summary>
    /// Must be a word TryParseInterpolation accepts, in exactly that case.
    /// </summary>
    public string Interpolation { get; set; } = "linear";

    public required List<float[]> Keys { get; set; }
}

internal sealed class EventFile
{
    public required float Time { get; set; }

    public required string Operation { get; set; }

    public JsonElement? Argument { get; set; }
}

internal sealed class ControllerFile
{
    public string? Name { get; set; }

    public List<ParameterFile> Parameters { get; set; } = [];

    public required List<LayerFile> Layers { get; set; }
}

internal sealed class ParameterFile
{
    public required string Name { get; set; }

    public required string Type { get; set; }

    /// <summary>
    /// Kept as raw JSON because the type alongside decides whether a number or a boolean fits.
    /// </summary>
    public JsonElement? Default { get; set; }
}

internal sealed class LayerFile
{
    public required string Name { get; set; }

    public float Weight { get; set; } = 1f;

    public string? DefaultState { get; set; }

    public required List<StateFile> States { get; set; }

    public List<TransitionFile> AnyStateTransitions { get; set; } = [];
}

internal sealed class StateFile
{
    public required string Name { get; set; }

    public string? Clip { get; set; }

    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    public List<TransitionFile> Transitions { get; set; } = [];
}

internal sealed class TransitionFile
{
    public required string To { get; set; }

    public List<ConditionFile> Conditions { get; set; } = [];

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Counted in clip lengths, not seconds: 1 is one full play.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    public float Duration { get; set; }

    public float Offset { get; set; }

    public bool CanTransitionToSelf { get; set; }
}

internal sealed class ConditionFile
{
    public required string Parameter { get; set; }

    public required string Mode { get; set; }

    public float Value { get; set; }
}
