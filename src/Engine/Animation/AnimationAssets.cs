/*
 * Turns the JSON text of clip and controller files into checked animation assets, or into a list
 * of errors with their place in the file. LoadClip and LoadController both start with
 * TryDeserialize, which stops at the first syntax or shape error. After that the builders walk the
 * file objects and collect errors through a Report callback, so one load can show several
 * mistakes. An asset is handed out only when the error list is still empty, which lets the
 * builders skip or half-fill a bad entry and carry on. A controller gets its clips through the
 * caller's loadClip and is checked as a whole by AnimationControllerValidator last.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Hollowmere.Engine.Animation;

/// <summary>
/// Reads animation clips (<c>*.clip.json</c>) and controllers (<c>*.controller.json</c>). Strict: unknown or
/// duplicate members, missing required members and wrong types are errors naming the file, the JSON path and
/// the line. The format is described in docs/animation-format.md.
/// </summary>
public static class AnimationAssets
{
    /// <summary>Files above this size are refused before parsing.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Strict about names, nulls, required members and quoted numbers, but comments and trailing
    /// commas are accepted because people edit these files by hand. CleanMessage rewrites the
    /// messages these settings produce, so a change here may need a new pattern there.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Reads a clip from the text of a clip file.</summary>
    /// <param name="path">Content-relative path of the file, used in errors and as the default clip name.</param>
    /// <param name="json">The file's text.</param>
    public static AnimationAssetResult<AnimationClip> LoadClip(string path, string json)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(json);
        if (!TryDeserialize(path, json, out ClipFile? file, out JsonLineMap lines, out AnimationAssetError? error))
        {
            return AnimationAssetResult<AnimationClip>.Failure(error!);
        }

        var errors = new List<AnimationAssetError>();
        AnimationClip? clip = BuildClip(path, file!, lines, errors);
        // BuildClip adds to the same list it is judged by; either sign of trouble, a null clip or
        // a listed error, fails the load.
        return clip is not null && errors.Count == 0
            ? AnimationAssetResult<AnimationClip>.Success(clip)
            : AnimationAssetResult<AnimationClip>.Failure(errors);
    }

    /// <summary>Reads a controller from the text of a controller file.</summary>
    /// <param name="path">Content-relative path of the file, used in errors and as the default name.</param>
    /// <param name="json">The file's text.</param>
    /// <param name="loadClip">Loads a clip by the content-relative path a state names (usually a cache).</param>
    public static AnimationAssetResult<AnimationControllerAsset> LoadController(
        string path,
        string json,
        Func<string, AnimationAssetResult<AnimationClip>> loadClip)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(loadClip);
        if (!TryDeserialize(path, json, out ControllerFile? file, out JsonLineMap lines, out AnimationAssetError? error))
        {
            return AnimationAssetResult<AnimationControllerAsset>.Failure(error!);
        }

        var errors = new List<AnimationAssetError>();
        // The line is looked up from the JSON path, so the paths passed in must be spelled as in
        // the file: camelCase names and zero-based indexes, such as "$.layers[0].states[2].clip".
        void Report(string jsonPath, string message) => errors.Add(new AnimationAssetError(path, jsonPath, lines.LineOf(jsonPath), message));

        var parameters = new List<AnimationControllerParameter>();
        for (int p = 0; p < file!.Parameters.Count; p++)
        {
            ParameterFile parameter = file.Parameters[p];
            string at = $"$.parameters[{p}]";
            // Without a kind the default cannot be judged, so the parameter is left out. The
            // reported error fails the load before the shortened list is used.
            if (!AnimationNames.TryParseParameterKind(parameter.Type, out AnimationParameterKind kind))
            {
                Report(at + ".type", $"unknown parameter type '{parameter.Type}' (use int, float, bool or trigger)");
                continue;
            }

            float value = 0f;
            // A missing default leaves the value at 0. After a wrong one the parameter is still
            // added, which does no harm because the error already fails the load.
            if (parameter.Default is JsonElement element && !TryReadDefault(element, kind, out value))
            {
                Report(at + ".default", $"default of {AnimationNames.ParameterKindName(kind)} parameter '{parameter.Name}' must be {(kind is AnimationParameterKind.Bool or AnimationParameterKind.Trigger ? "true or false" : kind == AnimationParameterKind.Int ? "a whole number" : "a number")}");
            }

            parameters.Add(new AnimationControllerParameter(parameter.Name, kind, value));
        }

        var layers = new List<AnimationControllerLayer>();
        for (int l = 0; l < file.Layers.Count; l++)
        {
            LayerFile layer = file.Layers[l];
            var states = new List<AnimationControllerState>();
            for (int s = 0; s < layer.States.Count; s++)
            {
                StateFile state = layer.States[s];
                string at = $"$.layers[{l}].states[{s}]";
                AnimationClip? clip = null;
                // A state may name no clip; it then keeps a null Clip and nothing is reported
                // here.
                if (state.Clip is not null)
                {
                    AnimationAssetResult<AnimationClip> loaded = loadClip(state.Clip);
                    if (loaded.Succeeded)
                    {
                        clip = loaded.Asset;
                    }
                    else
                    {
                        // Two kinds of error are added: one at the state that names the clip, and
                        // the clip's own errors, which carry the clip file's path and lines. The
                        // reader sees both who asked for the clip and what is wrong in it.
                        Report(at + ".clip", $"clip '{state.Clip}' of state '{state.Name}' could not be loaded");
                        errors.AddRange(loaded.Errors);
                    }
                }

                states.Add(new AnimationControllerState
                {
                    Name = state.Name,
                    Clip = clip,
                    Speed = state.Speed,
                    SpeedParameter = state.SpeedParameter,
                    Transitions = BuildTransitions(state.Transitions, at + ".transitions", Report),
                });
            }

            layers.Add(new AnimationControllerLayer
            {
                Name = layer.Name,
                Weight = layer.Weight,
                DefaultState = layer.DefaultState,
                States = states,
                AnyStateTransitions = BuildTransitions(layer.AnyStateTransitions, $"$.layers[{l}].anyStateTransitions", Report),
            });
        }

        // Stops before the validator, because skipped parameters, dropped conditions and missing
        // clips would have it judge incomplete data and report follow-on errors.
        if (errors.Count > 0)
        {
            return AnimationAssetResult<AnimationControllerAsset>.Failure(errors);
        }

        // Nothing was skipped if this point is reached, so indexes in the lists equal indexes in
        // the file. The validator's paths lack the "$." root, which is added so that the line can
        // be looked up.
        foreach (AnimationValidationError problem in AnimationControllerValidator.Validate(parameters, layers))
        {
            Report("$." + problem.Path, problem.Message);
        }

        if (errors.Count > 0)
        {
            return AnimationAssetResult<AnimationControllerAsset>.Failure(errors);
        }

        return AnimationAssetResult<AnimationControllerAsset>.Success(
            new AnimationControllerAsset(file.Name ?? DefaultName(path), parameters, layers));
    }

    /// <summary>
    /// Checks a content-relative asset path: forward slashes, no empty, "." or ".." segments, not rooted.
    /// Returns the problem, or null when the path is fine.
    /// </summary>
    public static string? CheckContentPath(string path)
    {
        // This test comes first so that a blank path gets its own message; null is covered as
        // well.
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        // The colon test refuses drive forms such as "C:door" on every platform, where
        // IsPathRooted alone depends on the system it runs on.
        if (path.Contains('\\') || Path.IsPathRooted(path) || path.Contains(':'))
        {
            return $"'{path}' must be relative to the content folder and use '/'";
        }

        // Splitting keeps empty parts, so "a//b", "a/" and "a/../b" are refused. Only whole
        // segments count: "a/..b" passes.
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return $"'{path}' has an empty, '.' or '..' part";
            }
        }

        return null;
    }

    /// <summary>
    /// Converts the transitions of one state or of a layer's any-state list; the at argument is the
    /// JSON path of that list, so errors point to the right one. An unknown mode drops only its
    /// condition here, but the report makes LoadController fail, so a transition with fewer
    /// conditions than written never gets into an asset.
    /// </summary>
    private static List<AnimationControllerTransition> BuildTransitions(
        List<TransitionFile> transitions,
        string at,
        Action<string, string> report)
    {
        var result = new List<AnimationControllerTransition>(transitions.Count);
        for (int t = 0; t < transitions.Count; t++)
        {
            TransitionFile transition = transitions[t];
            var conditions = new List<AnimationCondition>();
            for (int c = 0; c < transition.Conditions.Count; c++)
            {
                ConditionFile condition = transition.Conditions[c];
                if (AnimationNames.TryParseConditionMode(condition.Mode, out AnimationConditionMode mode))
                {
                    conditions.Add(new AnimationCondition(condition.Parameter, mode, condition.Value));
                }
                else
                {
                    report($"{at}[{t}].conditions[{c}].mode", $"unknown condition mode '{condition.Mode}' (use greater, less, equals, notEquals, if or ifNot)");
                }
            }

            result.Add(new AnimationControllerTransition
            {
                To = transition.To,
                Conditions = conditions,
                HasExitTime = transition.HasExitTime,
                ExitTime = transition.ExitTime,
                Duration = transition.Duration,
                Offset = transition.Offset,
                CanTransitionToSelf = transition.CanTransitionToSelf,
            });
        }

        return result;
    }

    /// <summary>
    /// Builds the clip in two rounds: first each curve, the length and each event are checked on
    /// their own, then the events are compared with the finished clip's length. Returns null if
    /// anything was reported.
    /// </summary>
    private static AnimationClip? BuildClip(string path, ClipFile file, JsonLineMap lines, List<AnimationAssetError> errors)
    {
        void Report(string jsonPath, string message) => errors.Add(new AnimationAssetError(path, jsonPath, lines.LineOf(jsonPath), message));

        var curves = new List<AnimationClipCurve>();
        for (int i = 0; i < file.Curves.Count; i++)
        {
            CurveFile curve = file.Curves[i];
            string at = $"$.curves[{i}]";
            // A bad binding does not end the turn, so the interpolation and keys of the same curve
            // are still checked and reported in the same load.
            AnimationBinding? binding = ReadBinding(curve, at, Report);
            if (!AnimationNames.TryParseInterpolation(curve.Interpolation, out CurveInterpolation interpolation))
            {
                Report(at + ".interpolation", $"unknown interpolation '{curve.Interpolation}' (use constant, linear or smooth)");
                // ReadKeys needs the interpolation to build its curve, so the keys are not looked
                // at until this is corrected.
                continue;
            }

            AnimationCurve? built = ReadKeys(curve.Keys, interpolation, at + ".keys", Report);
            if (binding is not null && built is not null)
            {
                curves.Add(new AnimationClipCurve(binding.Value, built));
            }
        }

        // Written as a negated test so that NaN fails too, as each comparison with NaN is false.
        // IsFinite catches numbers too large for a float, such as 1e39, which are read as
        // infinity. A missing length passes and goes to the clip as null.
        if (file.Length is float length && !(length >= 0f && float.IsFinite(length)))
        {
            Report("$.length", "length must be 0 or more seconds");
        }

        var events = new List<AnimationClipEvent>();
        for (int i = 0; i < file.Events.Count; i++)
        {
            EventFile e = file.Events[i];
            string at = $"$.events[{i}]";
            if (string.IsNullOrWhiteSpace(e.Operation))
            {
                Report(at + ".operation", "an event needs the name of the operation it calls");
            }

            if (!(e.Time >= 0f && float.IsFinite(e.Time)))
            {
                Report(at + ".time", "event time must be 0 or more seconds");
            }

            object? argument = null;
            if (e.Argument is JsonElement element && !TryReadArgument(element, out argument))
            {
                Report(at + ".argument", "an event argument must be a number, true/false or a string");
            }

            // Added even when something about it was reported, which keeps the index in this list
            // equal to the index in the file for the check below.
            events.Add(new AnimationClipEvent(e.Time, e.Operation, argument));
        }

        // The AnimationClip constructor only gets curves, a length and events that passed the
        // checks above.
        if (errors.Count > 0)
        {
            return null;
        }

        var clip = new AnimationClip(file.Name ?? DefaultName(path), curves, file.Length, file.Loop, events);
        for (int i = 0; i < events.Count; i++)
        {
            // Waits for the clip because the file may give no length, and clip.Length is then the
            // only one to compare with. The end itself is allowed: with a length of 2, an event at
            // 2 passes and one at 2.5 is reported.
            if (events[i].Time > clip.Length)
            {
                Report($"$.events[{i}].time", $"event at {events[i].Time} s is after the end of the clip ({clip.Length} s)");
            }
        }

        return errors.Count > 0 ? null : clip;
    }

    /// <summary>
    /// Works out what a curve drives: a built-in property, or a component's field. It reports one
    /// problem at most and returns null in just that case, so the caller need not report again.
    /// </summary>
    private static AnimationBinding? ReadBinding(CurveFile curve, string at, Action<string, string> report)
    {
        // "" and "arm/hand" pass; "/arm", "arm/" and "arm//hand" would contain an empty child
        // name.
        if (curve.Path.StartsWith('/') || curve.Path.EndsWith('/') || curve.Path.Contains("//", StringComparison.Ordinal))
        {
            report(at + ".path", $"path '{curve.Path}' must be child names separated by '/', or \"\" for the object itself");
            return null;
        }

        // One of the two is enough to count, so a 'property' next to a stray 'field' is an error
        // and not silently ignored.
        bool hasField = curve.Component is not null || curve.Field is not null;
        if (curve.Property is not null && hasField)
        {
            report(at, "a curve drives either a 'property' or a 'component' + 'field', not both");
            return null;
        }

        if (curve.Property is not null)
        {
            if (!AnimationNames.TryParseProperty(curve.Property, out AnimatedProperty property))
            {
                report(at + ".property", $"unknown property '{curve.Property}' (use {AnimationNames.PropertyWords}, or 'component' + 'field')");
                return null;
            }

            return new AnimationBinding(curve.Path, property);
        }

        // Reached only without a 'property', so it covers a curve that names nothing as well as
        // one with half of the component and field pair.
        if (string.IsNullOrWhiteSpace(curve.Component) || string.IsNullOrWhiteSpace(curve.Field))
        {
            report(at, "a curve needs a 'property', or both 'component' (type name) and 'field'");
            return null;
        }

        return new AnimationBinding(curve.Path, AnimatedProperty.ComponentField, curve.Component, curve.Field);
    }

    /// <summary>
    /// Stops at the first bad key and returns null, so a curve yields one key error per load. The
    /// frames come out in file order, with strictly increasing times.
    /// </summary>
    private static AnimationCurve? ReadKeys(List<float[]> keys, CurveInterpolation interpolation, string at, Action<string, string> report)
    {
        if (keys.Count == 0)
        {
            report(at, "a curve needs at least one key");
            return null;
        }

        var frames = new Keyframe[keys.Count];
        for (int k = 0; k < keys.Count; k++)
        {
            float[] key = keys[k];
            // Must come before the reads of key[0] and key[1], which would throw on a shorter
            // array. It also means the previous key is known to have a time when the next one is
            // compared with it.
            if (key.Length != 2)
            {
                report($"{at}[{k}]", $"a key is [time, value]; this one has {key.Length} number(s)");
                return null;
            }

            if (!(key[0] >= 0f))
            {
                report($"{at}[{k}]", $"key time {key[0]} is negative");
                return null;
            }

            // Equal times are refused too: with times 0, 1, 1 the error is at index 2.
            if (k > 0 && key[0] <= keys[k - 1][0])
            {
                report($"{at}[{k}]", $"key time {key[0]} s does not come after the previous key ({keys[k - 1][0]} s); key times must increase");
                return null;
            }

            frames[k] = new Keyframe(key[0], key[1]);
        }

        return new AnimationCurve(frames, interpolation);
    }

    /// <summary>
    /// Reads a default into the single float that holds a parameter of any kind, so true becomes 1
    /// and false 0. Returns false when the JSON type does not suit the kind, with value left at 0;
    /// the caller words the error.
    /// </summary>
    private static bool TryReadDefault(JsonElement element, AnimationParameterKind kind, out float value)
    {
        value = 0f;
        switch (kind)
        {
            case AnimationParameterKind.Bool:
            case AnimationParameterKind.Trigger:
                if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = element.GetBoolean() ? 1f : 0f;
                    return true;
                }

                return false;
            case AnimationParameterKind.Int:
                // TryGetInt32 refuses 2.5, 1.0 and anything outside the int range, such as
                // 3000000000.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int whole))
                {
                    value = whole;
                    return true;
                }

                return false;
            default:
                // Whole numbers are accepted for a float. The IsFinite test is needed because
                // TryGetSingle succeeds with infinity for a number like 1e39.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float number) && float.IsFinite(number))
                {
                    value = number;
                    return true;
                }

                return false;
        }
    }

    /// <summary>
    /// Boxes an event argument as string, bool, int or float. Objects and arrays are refused by
    /// returning false.
    /// </summary>
    private static bool TryReadArgument(JsonElement element, out object? argument)
    {
        argument = null;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                argument = element.GetString();
                return true;
            case JsonValueKind.True:
            case JsonValueKind.False:
                argument = element.GetBoolean();
                return true;
            case JsonValueKind.Number:
                // Written without a fraction or exponent it is an int, so int operations receive an int.
                string raw = element.GetRawText();
                // So 5 gives the int 5 and 5.0 the float 5. A whole number too large for an int,
                // such as 3000000000, falls through and becomes a float.
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && element.TryGetInt32(out int whole))
                {
                    argument = whole;
                    return true;
                }

                if (element.TryGetSingle(out float number) && float.IsFinite(number))
                {
                    argument = number;
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// Reads the text into a file object. On true, file is set and error is null; on false it is
    /// the other way round. The line map is set in both cases.
    /// </summary>
    private static bool TryDeserialize<T>(string path, string json, out T? file, out JsonLineMap lines, out AnimationAssetError? error)
        where T : class
    {
        file = null;
        error = null;
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        lines = JsonLineMap.Build(bytes);
        // Counts UTF-8 bytes, not characters, and applies to text handed in directly as well as to
        // text read from disk. The limit is 1,048,576 bytes, and a file of exactly that size
        // passes.
        if (bytes.Length > MaxFileBytes)
        {
            error = new AnimationAssetError(path, null, 0, $"the file is {bytes.Length} bytes; animation files are limited to {MaxFileBytes} bytes");
            return false;
        }

        // The first is enough: the deserialiser would stop there too, and later ones are often its echoes.
        foreach ((string at, int line, string message) in lines.Problems)
        {
            error = new AnimationAssetError(path, at, line, message);
            return false;
        }

        try
        {
            file = JsonSerializer.Deserialize<T>(bytes, s_options);
        }
        catch (JsonException ex)
        {
            // JsonException counts lines from 0 and the error from 1, so 4 becomes 5. With no line
            // known it is 0, which AnimationAssetError leaves out of its text.
            int line = ex.LineNumber is long zeroBased ? (int)zeroBased + 1 : 0;
            error = new AnimationAssetError(path, ex.Path, line, CleanMessage(ex.Message));
            return false;
        }
        catch (NotSupportedException ex)
        {
            error = new AnimationAssetError(path, null, 0, ex.Message);
            return false;
        }

        // The text "null" is valid JSON and deserialises to null without an exception, so it needs
        // its own error.
        if (file is null)
        {
            error = new AnimationAssetError(path, "$", 1, "the file holds null instead of an object");
            return false;
        }

        return true;
    }

    // The serialiser speaks of .NET types and appends "Path: … | LineNumber: …", which the error carries in its own
    // fields; say the same in the words of the file format.
    private static string CleanMessage(string message)
    {
        // Drops the position the serialiser appends. If there is none, IndexOf gives -1 and the
        // whole message is kept.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        string text = cut > 0 ? message[..cut] : message;
        // These patterns follow the serialiser's English wording and rely on the file classes
        // being named with a "File" ending: a type ending in CurveFile is shown as "curve". A
        // message that fits no pattern passes through unchanged, so a mismatch costs clarity and
        // not the error itself.
        text = Regex.Replace(text, @"The JSON property '(.+)' could not be mapped to any \.NET member contained in type '[\w.]*?(\w+)File'\.", m => $"'{m.Groups[1].Value}' is not a member of a {Word(m.Groups[2].Value)} (check the spelling)");
        text = Regex.Replace(text, @"Duplicate property '(.+)' encountered during deserialization of type '[\w.]*?(\w+)File'\.", m => $"'{m.Groups[1].Value}' appears twice in the same {Word(m.Groups[2].Value)}");
        text = Regex.Replace(text, @"JSON deserialization for type '[\w.]*?(\w+)File' was missing required properties including: (.+)\.", m => $"a {Word(m.Groups[1].Value)} needs {m.Groups[2].Value}");
        text = Regex.Replace(text, @"The property or field '(.+)' on type '[\w.]+' doesn't allow setting null values\..*", m => $"'{m.Groups[1].Value}' cannot be null");
        // The exact type names are tried first, then lists and arrays, so "System.Single" reads "a
        // number" while "System.Single[]" reads "a list". Whatever remains is described as an
        // object.
        text = Regex.Replace(text, @"The JSON value could not be converted to ([\w.`\[\]]+)\.", m => "expected " + m.Groups[1].Value switch
        {
            "System.Single" or "System.Nullable`1[System.Single]" => "a number",
            "System.String" => "text in quotes",
            "System.Boolean" => "true or false",
            _ when m.Groups[1].Value.Contains("List", StringComparison.Ordinal) || m.Groups[1].Value.EndsWith("[]", StringComparison.Ordinal) => "a list [ … ]",
            _ => "an object { … }",
        });
        return text;
    }

    private static string Word(string typeStem) => typeStem.ToLowerInvariant();

    /// <summary>
    /// Names an asset whose file gives no name: "animations/door_swing.clip.json" becomes
    /// "door_swing". The folder is removed first, so a dot in a folder name cannot cut the result
    /// short.
    /// </summary>
    private static string DefaultName(string path)
    {
        string name = path;
        int slash = name.LastIndexOf('/');
        if (slash >= 0)
        {
            name = name[(slash + 1)..];
        }

        // Cuts at the first dot, not the last, to remove the double ending ".clip.json". A name
        // that starts with a dot is kept whole, as cutting there would leave nothing.
        int dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
