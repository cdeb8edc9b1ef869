/*
 * Collects the inconsistencies of a controller's parameters and layers into one list rather than
 * stopping at the first, so the AnimationControllerAsset constructor can report them together in
 * one exception. Parameters are read first, into a table of name to kind that speed parameters and
 * transition conditions are looked up in later. Each layer then gathers its own state names before
 * its default state and transitions are resolved against them. Transitions go through one shared
 * helper that appends to the same list.
 */
namespace Hollowmere.Engine.Animation;

/// <summary>Checks that a controller's names and references fit together. Paths follow the JSON file's structure.</summary>
internal static class AnimationControllerValidator
{
    /// <summary>
    /// An empty result means the asset may be built; the constructor runs this before it copies the
    /// lists and compiles them. Errors come out in the order of the walk: parameters, then layer by
    /// layer.
    /// </summary>
    public static List<AnimationValidationError> Validate(
        IReadOnlyList<AnimationControllerParameter> parameters,
        IReadOnlyList<AnimationControllerLayer> layers)
    {
        var errors = new List<AnimationValidationError>();
        var parameterKinds = new Dictionary<string, AnimationParameterKind>(StringComparer.Ordinal);
        for (int p = 0; p < parameters.Count; p++)
        {
            AnimationControllerParameter parameter = parameters[p];
            string path = $"parameters[{p}]";
            // A blank name is reported and stays out of the table, so a condition that uses it is
            // reported too.
            if (string.IsNullOrWhiteSpace(parameter.Name))
            {
                errors.Add(new(path + ".name", "a parameter needs a name"));
            }
            else if (!parameterKinds.TryAdd(parameter.Name, parameter.Kind))
            {
                // The first declaration's kind stays in the table, and later checks go by it.
                errors.Add(new(path + ".name", $"parameter '{parameter.Name}' is declared twice"));
            }

            if (!float.IsFinite(parameter.DefaultValue))
            {
                errors.Add(new(path + ".default", "the default value must be a finite number"));
            }
        }

        if (layers.Count == 0)
        {
            errors.Add(new("layers", "a controller needs at least one layer"));
        }

        for (int l = 0; l < layers.Count; l++)
        {
            AnimationControllerLayer layer = layers[l];
            string layerPath = $"layers[{l}]";
            // Written as a negated range so that NaN, for which both comparisons are false, is
            // rejected as well.
            if (!(layer.Weight >= 0f && layer.Weight <= 1f))
            {
                errors.Add(new(layerPath + ".weight", $"layer weight {layer.Weight} is outside 0..1"));
            }

            if (layer.States.Count == 0)
            {
                errors.Add(new(layerPath + ".states", $"layer '{layer.Name}' has no states"));
                // With no state names to resolve against, every transition of this layer would add
                // a follow-on error.
                continue;
            }

            // Names are scoped to the layer and case-sensitive: two layers may both have "Idle",
            // but a transition cannot lead into another layer.
            var stateNames = new HashSet<string>(StringComparer.Ordinal);
            for (int s = 0; s < layer.States.Count; s++)
            {
                AnimationControllerState state = layer.States[s];
                string statePath = $"{layerPath}.states[{s}]";
                if (string.IsNullOrWhiteSpace(state.Name))
                {
                    errors.Add(new(statePath + ".name", "a state needs a name"));
                }
                else if (!stateNames.Add(state.Name))
                {
                    errors.Add(new(statePath + ".name", $"state '{state.Name}' appears twice in layer '{layer.Name}'"));
                }

                // Zero and negative speeds pass; only NaN and the infinities fail.
                if (!float.IsFinite(state.Speed))
                {
                    errors.Add(new(statePath + ".speed", "speed must be a finite number"));
                }

                // The lookup must come first, because the kind means something only when the name
                // was found.
                if (state.SpeedParameter is not null
                    && (!parameterKinds.TryGetValue(state.SpeedParameter, out AnimationParameterKind kind)
                        || kind is not (AnimationParameterKind.Float or AnimationParameterKind.Int)))
                {
                    errors.Add(new(statePath + ".speedParameter", $"'{state.SpeedParameter}' is not a float or int parameter of this controller"));
                }
            }

            // Null passes, since it selects the first state.
            if (layer.DefaultState is not null && !stateNames.Contains(layer.DefaultState))
            {
                errors.Add(new(layerPath + ".defaultState", $"default state '{layer.DefaultState}' is not a state of layer '{layer.Name}'"));
            }

            // A second pass, because a transition may lead to a state listed later: states[0] can
            // go to states[2] only once all names are gathered.
            for (int s = 0; s < layer.States.Count; s++)
            {
                IReadOnlyList<AnimationControllerTransition> transitions = layer.States[s].Transitions;
                for (int t = 0; t < transitions.Count; t++)
                {
                    ValidateTransition(transitions[t], $"{layerPath}.states[{s}].transitions[{t}]", stateNames, parameterKinds, errors);
                }
            }

            for (int t = 0; t < layer.AnyStateTransitions.Count; t++)
            {
                ValidateTransition(layer.AnyStateTransitions[t], $"{layerPath}.anyStateTransitions[{t}]", stateNames, parameterKinds, errors);
            }
        }

        return errors;
    }

    /// <summary>
    /// Checks go on after a failure, so one transition can add several errors.
    /// </summary>
    private static void ValidateTransition(
        AnimationControllerTransition transition,
        string path,
        HashSet<string> stateNames,
        Dictionary<string, AnimationParameterKind> parameterKinds,
        List<AnimationValidationError> errors)
    {
        if (!stateNames.Contains(transition.To))
        {
            errors.Add(new(path + ".to", $"'{transition.To}' is not a state of this layer"));
        }

        // With an exit time an empty condition list is valid: reaching that time is enough to
        // fire.
        if (!transition.HasExitTime && transition.Conditions.Count == 0)
        {
            errors.Add(new(path, "a transition without exit time needs at least one condition (it would fire every frame)"));
        }

        // Ignored without HasExitTime, so -1 passes there. There is no upper limit: 2.5 means two
        // and a half lengths.
        if (transition.HasExitTime && !(transition.ExitTime >= 0f && float.IsFinite(transition.ExitTime)))
        {
            errors.Add(new(path + ".exitTime", "exit time must be a normalised time of 0 or more"));
        }

        if (!(transition.Duration >= 0f && float.IsFinite(transition.Duration)))
        {
            errors.Add(new(path + ".duration", "blend duration must be 0 or more seconds"));
        }

        if (!(transition.Offset >= 0f && float.IsFinite(transition.Offset)))
        {
            errors.Add(new(path + ".offset", "offset must be a normalised time of 0 or more"));
        }

        for (int c = 0; c < transition.Conditions.Count; c++)
        {
            AnimationCondition condition = transition.Conditions[c];
            string conditionPath = $"{path}.conditions[{c}]";
            if (!parameterKinds.TryGetValue(condition.Parameter, out AnimationParameterKind kind))
            {
                errors.Add(new(conditionPath + ".parameter", $"'{condition.Parameter}' is not a parameter of this controller"));
                // The kind is unknown, so the mode cannot be judged.
                continue;
            }

            // The last arm takes any kind not named above it, so a new kind would get the integer
            // rules.
            bool fits = kind switch
            {
                AnimationParameterKind.Trigger => condition.Mode == AnimationConditionMode.If,
                AnimationParameterKind.Bool => condition.Mode is AnimationConditionMode.If or AnimationConditionMode.IfNot,
                AnimationParameterKind.Float => condition.Mode is AnimationConditionMode.Greater or AnimationConditionMode.Less,
                _ => condition.Mode is AnimationConditionMode.Greater or AnimationConditionMode.Less
                    or AnimationConditionMode.Equals or AnimationConditionMode.NotEquals,
            };
            if (!fits)
            {
                // Only words the message; keep it in step with the switch above. A trigger tested
                // with Greater ends in "(use if)".
                string allowed = kind switch
                {
                    AnimationParameterKind.Trigger => "if",
                    AnimationParameterKind.Bool => "if, ifNot",
                    AnimationParameterKind.Float => "greater, less",
                    _ => "greater, less, equals, notEquals",
                };
                errors.Add(new(conditionPath + ".mode", $"mode '{AnimationNames.ConditionModeName(condition.Mode)}' does not apply to {AnimationNames.ParameterKindName(kind)} parameter '{condition.Parameter}' (use {allowed})"));
            }
        }
    }
}
