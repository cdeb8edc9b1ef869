namespace Hollowmere.Engine.Animation;

/// <summary>
/// Plays the layers of a controller asset: advances state time, fires clip events, takes transitions and
/// cross-fades, and samples the resulting pose. Knows nothing of scene objects.
/// </summary>
/// <remarks>
/// Per layer and update: the playing state (and the one fading out) advance; then, unless a cross-fade is
/// running, any-state transitions and then the playing state's transitions are checked in order and the first
/// that holds is taken (at most one per layer per update). Taking a transition consumes the triggers its
/// conditions test. Transitions are not checked during a cross-fade.
/// </remarks>
internal sealed class AnimationStateMachine
{
    private readonly CompiledController _compiled;
    private readonly LayerPlayback[] _layers;

    public AnimationStateMachine(AnimationControllerAsset asset, AnimationParameterSet parameters)
    {
        Asset = asset;
        Parameters = parameters;
        _compiled = asset.Compiled;
        _layers = new LayerPlayback[_compiled.Layers.Length];
        Reset();
    }

    public AnimationControllerAsset Asset { get; }

    public AnimationParameterSet Parameters { get; }

    public AnimationChannelLayout Layout => _compiled.Layout;

    public int LayerCount => _layers.Length;

    /// <summary>Every layer back to its default state at time 0.</summary>
    public void Reset()
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            Enter(l, _compiled.Layers[l].DefaultState, 0f, 0f);
        }
    }

    /// <summary>Jumps straight to a state. Returns false when the layer has no such state.</summary>
    public bool Play(string stateName, int layer, float normalizedTime)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            return false;
        }

        int state = _compiled.Layers[layer].IndexOf(stateName);
        if (state < 0)
        {
            return false;
        }

        Enter(layer, state, normalizedTime, 0f);
        return true;
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds. Returns false when there is no such state.</summary>
    public bool CrossFade(string stateName, float duration, int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            return false;
        }

        int state = _compiled.Layers[layer].IndexOf(stateName);
        if (state < 0)
        {
            return false;
        }

        Enter(layer, state, 0f, MathF.Max(0f, duration));
        return true;
    }

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].FromState >= 0;

    public AnimationStateInfo GetStateInfo(int layer, float controllerSpeed)
    {
        if ((uint)layer >= (uint)_layers.Length)
        {
            return default;
        }

        ref LayerPlayback playback = ref _layers[layer];
        CompiledState state = _compiled.Layers[layer].States[playback.State];
        return new AnimationStateInfo(
            state.Name,
            state.Hash,
            playback.Time / state.Length,
            state.Length,
            StateSpeed(state, controllerSpeed),
            state.Loop);
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds of scaled time.</summary>
    public void Update(float deltaTime, float controllerSpeed, IAnimationEventSink? events)
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            UpdateLayer(l, deltaTime, controllerSpeed, events);
        }
    }

    /// <summary>Samples every layer into <paramref name="pose"/> (which must have been built from <see cref="Layout"/>).</summary>
    public void Sample(AnimationPose pose)
    {
        for (int l = 0; l < _layers.Length; l++)
        {
            ref LayerPlayback playback = ref _layers[l];
            CompiledLayer layer = _compiled.Layers[l];
            pose.BeginLayer();
            float weight = 1f;
            if (playback.FromState >= 0)
            {
                weight = playback.FadeDuration > 0f ? Math.Clamp(playback.FadeElapsed / playback.FadeDuration, 0f, 1f) : 1f;
                CompiledState from = layer.States[playback.FromState];
                if (from.Clip is not null)
                {
                    pose.Add(from.Clip, from.Map, from.Clip.WrapTime(playback.FromTime), 1f - weight);
                }
            }

            CompiledState state = layer.States[playback.State];
            if (state.Clip is not null)
            {
                pose.Add(state.Clip, state.Map, state.Clip.WrapTime(playback.Time), weight);
            }

            pose.EndLayer(l == 0 ? 1f : layer.Weight);
        }
    }

    private void UpdateLayer(int l, float deltaTime, float controllerSpeed, IAnimationEventSink? events)
    {
        ref LayerPlayback playback = ref _layers[l];
        CompiledLayer layer = _compiled.Layers[l];
        CompiledState state = layer.States[playback.State];

        float previous = playback.Time;
        playback.Time += deltaTime * StateSpeed(state, controllerSpeed);
        if (events is not null && state.Clip is not null)
        {
            ClipEventScanner.Scan(state.Clip, previous, playback.Time, playback.JustEntered, events);
        }

        playback.JustEntered = false;

        if (playback.FromState >= 0)
        {
            CompiledState from = layer.States[playback.FromState];
            float fromPrevious = playback.FromTime;
            playback.FromTime += deltaTime * StateSpeed(from, controllerSpeed);
            if (events is not null && from.Clip is not null)
            {
                ClipEventScanner.Scan(from.Clip, fromPrevious, playback.FromTime, false, events);
            }

            playback.FadeElapsed += deltaTime * MathF.Abs(controllerSpeed);
            if (playback.FadeElapsed >= playback.FadeDuration)
            {
                playback.FromState = -1;
            }

            return;
        }

        float previousNormalized = previous / state.Length;
        float normalized = playback.Time / state.Length;
        for (int i = 0; i < layer.AnyState.Length; i++)
        {
            CompiledTransition transition = layer.AnyState[i];
            if ((transition.Target != playback.State || transition.CanTransitionToSelf)
                && Holds(transition, previousNormalized, normalized))
            {
                Take(l, transition);
                return;
            }
        }

        for (int i = 0; i < state.Transitions.Length; i++)
        {
            CompiledTransition transition = state.Transitions[i];
            if (Holds(transition, previousNormalized, normalized))
            {
                Take(l, transition);
                return;
            }
        }
    }

    private bool Holds(CompiledTransition transition, float previousNormalized, float normalized)
    {
        if (transition.HasExitTime)
        {
            float exit = transition.ExitTime;
            if (exit >= 1f)
            {
                if (normalized < exit)
                {
                    return false;
                }
            }
            else
            {
                // The exit point comes round once per loop: it must be passed during this update.
                float cycle = MathF.Floor(normalized - exit);
                if (cycle < 0f || exit + cycle <= previousNormalized)
                {
                    return false;
                }
            }
        }

        CompiledCondition[] conditions = transition.Conditions;
        for (int c = 0; c < conditions.Length; c++)
        {
            if (!Holds(conditions[c]))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(CompiledCondition condition)
    {
        AnimationParameterSet parameters = Parameters;
        int p = condition.Parameter;
        return condition.Mode switch
        {
            AnimationConditionMode.If => parameters.BoolAt(p),
            AnimationConditionMode.IfNot => !parameters.BoolAt(p),
            AnimationConditionMode.Greater => parameters.NumberAt(p) > condition.Threshold,
            AnimationConditionMode.Less => parameters.NumberAt(p) < condition.Threshold,
            AnimationConditionMode.Equals => parameters.IntAt(p) == (int)condition.Threshold,
            _ => parameters.IntAt(p) != (int)condition.Threshold,
        };
    }

    private void Take(int layer, CompiledTransition transition)
    {
        CompiledCondition[] conditions = transition.Conditions;
        for (int c = 0; c < conditions.Length; c++)
        {
            Parameters.ClearTrigger(conditions[c].Parameter);
        }

        Enter(layer, transition.Target, transition.Offset, transition.Duration);
    }

    private void Enter(int layer, int state, float normalizedTime, float fadeDuration)
    {
        ref LayerPlayback playback = ref _layers[layer];
        CompiledState entered = _compiled.Layers[layer].States[state];
        if (fadeDuration > 0f && playback.State >= 0)
        {
            playback.FromState = playback.State;
            playback.FromTime = playback.Time;
            playback.FadeElapsed = 0f;
            playback.FadeDuration = fadeDuration;
        }
        else
        {
            playback.FromState = -1;
        }

        playback.State = state;
        playback.Time = normalizedTime * entered.Length;
        playback.JustEntered = true;
    }

    private float StateSpeed(CompiledState state, float controllerSpeed)
    {
        float speed = state.Speed * controllerSpeed;
        if (state.SpeedParameter >= 0)
        {
            speed *= Parameters.NumberAt(state.SpeedParameter);
        }

        return speed;
    }

    private struct LayerPlayback
    {
        public int State;

        // Play time in seconds of clip time since the state was entered (not wrapped).
        public float Time;

        // Time-0 events of a state fire on its first update.
        public bool JustEntered;

        // The state fading out, or -1.
        public int FromState;
        public float FromTime;
        public float FadeElapsed;
        public float FadeDuration;
    }
}
