/*
 * Flattens a controller asset into arrays linked by index, so that playback can follow states and
 * parameters without looking up names. Construction runs top down: the controller builds its
 * layers, a layer its states, and a state its transitions, which call back into the layer to turn
 * a target name into a state index. One channel layout is passed through the whole build and
 * receives the clip of each state that has one. The layer's name table therefore has to be
 * complete before its first state is built.
 */
namespace Hollowmere.Engine.Animation;

/// <summary>A controller asset with names resolved to indices, built once per asset.</summary>
internal sealed class CompiledController
{
    public CompiledController(AnimationControllerAsset asset)
    {
        // Created before the layers because their states add clips to it while they are being
        // constructed.
        Layout = new AnimationChannelLayout();
        Layers = new CompiledLayer[asset.Layers.Count];
        for (int l = 0; l < Layers.Length; l++)
        {
            Layers[l] = new CompiledLayer(asset, asset.Layers[l], Layout);
        }
    }

    public AnimationChannelLayout Layout { get; }

    public CompiledLayer[] Layers { get; }
}

internal sealed class CompiledLayer
{
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public CompiledLayer(AnimationControllerAsset asset, AnimationControllerLayer layer, AnimationChannelLayout layout)
    {
        Name = layer.Name;
        Weight = layer.Weight;
        for (int s = 0; s < layer.States.Count; s++)
        {
            // Assigning through the indexer lets a repeated name overwrite the earlier entry: with
            // states Idle, Walk, Idle, the name Idle resolves to 2, while all three are still
            // compiled.
            _stateIndex[layer.States[s].Name] = s;
        }

        States = new CompiledState[layer.States.Count];
        for (int s = 0; s < States.Length; s++)
        {
            // The layer passes itself on half built: entries of States from s onward are still
            // null here, so the state and its transitions may only call IndexOf on it.
            States[s] = new CompiledState(asset, layer.States[s], this, layout);
        }

        // Without a named default the first state is used. An unknown name throws here, whereas
        // IndexOf returns -1 for one.
        DefaultState = layer.DefaultState is null ? 0 : _stateIndex[layer.DefaultState];
        AnyState = [.. layer.AnyStateTransitions.Select(t => new CompiledTransition(asset, t, this))];
    }

    public string Name { get; }

    public float Weight { get; }

    public CompiledState[] States { get; }

    public int DefaultState { get; }

    public CompiledTransition[] AnyState { get; }

    public int IndexOf(string stateName) => _stateIndex.TryGetValue(stateName, out int index) ? index : -1;
}

internal sealed class CompiledState
{
    public CompiledState(AnimationControllerAsset asset, AnimationControllerState state, CompiledLayer layer, AnimationChannelLayout layout)
    {
        Name = state.Name;
        Hash = AnimationNames.StateHash(state.Name);
        Clip = state.Clip;
        Map = state.Clip is null ? [] : layout.Add(state.Clip);
        Speed = state.Speed;
        // -1 marks a state that names no speed parameter, so test for it before using this as an
        // index.
        SpeedParameter = state.SpeedParameter is null ? -1 : asset.FindParameter(state.SpeedParameter);
        Length = state.Length;
        Loop = state.Loop;
        Transitions = [.. state.Transitions.Select(t => new CompiledTransition(asset, t, layer))];
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationClip? Clip { get; }

    public int[] Map { get; }

    public float Speed { get; }

    public int SpeedParameter { get; }

    public float Length { get; }

    public bool Loop { get; }

    public CompiledTransition[] Transitions { get; }
}

internal sealed class CompiledTransition
{
    public CompiledTransition(AnimationControllerAsset asset, AnimationControllerTransition transition, CompiledLayer layer)
    {
        // The layer knows every state name before any state is compiled, so later states resolve too.
        Target = layer.IndexOf(transition.To);
        HasExitTime = transition.HasExitTime;
        ExitTime = transition.ExitTime;
        Duration = transition.Duration;
        Offset = transition.Offset;
        CanTransitionToSelf = transition.CanTransitionToSelf;
        Conditions = new CompiledCondition[transition.Conditions.Count];
        for (int c = 0; c < Conditions.Length; c++)
        {
            AnimationCondition condition = transition.Conditions[c];
            Conditions[c] = new CompiledCondition(asset.FindParameter(condition.Parameter), condition.Mode, condition.Threshold);
        }
    }

    /// <summary>Index of the state entered.</summary>
    public int Target { get; }

    public CompiledCondition[] Conditions { get; }

    public bool HasExitTime { get; }

    public float ExitTime { get; }

    public float Duration { get; }

    public float Offset { get; }

    public bool CanTransitionToSelf { get; }
}

internal readonly record struct CompiledCondition(int Parameter, AnimationConditionMode Mode, float Threshold);
