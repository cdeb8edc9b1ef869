namespace Hollowmere.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationControllerAsset"/> on its object: named parameters drive the layers' state
/// machines, and the pose is written to the object and its children in the frame's animation phase.
/// Switching the controller on (enabling it, or activating its object) restarts every layer's default state;
/// parameter values are kept. Writing a parameter the asset does not have is ignored.
/// </summary>
public sealed class AnimationController : Component, IAnimationPlayer, IAnimationEventSink
{
    private AnimationControllerAsset? _asset;
    private AnimationParameterSet? _parameters;
    private AnimationStateMachine? _machine;
    private AnimationPose? _pose;
    private int _systemSlot = -1;

    /// <summary>
    /// The asset played. Setting another asset switches at once: parameters both assets have (same name and kind)
    /// keep their values, every layer starts its default state, and the pose is bound afresh. Setting the asset in
    /// use again changes nothing. Compare with the asset you expect by reference.
    /// </summary>
    public AnimationControllerAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(value, _asset))
            {
                return;
            }

            AnimationParameterSet? previous = _parameters;
            _asset = value;
            _pose = null;
            if (value is null)
            {
                _parameters = null;
                _machine = null;
                return;
            }

            _parameters = new AnimationParameterSet(value);
            if (previous is not null)
            {
                _parameters.CopyMatchingFrom(previous);
            }

            _machine = new AnimationStateMachine(value, _parameters);
        }
    }

    /// <summary>Playback speed factor for every layer (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Number of layers of the asset (0 without one).</summary>
    public int LayerCount => _machine?.LayerCount ?? 0;

    int IAnimationPlayer.SystemSlot
    {
        get => _systemSlot;
        set => _systemSlot = value;
    }

    public bool HasParameter(string name) => _asset is not null && _asset.FindParameter(name) >= 0;

    public void SetInteger(string name, int value) => _parameters?.SetInteger(name, value);

    public void SetFloat(string name, float value) => _parameters?.SetFloat(name, value);

    public void SetBool(string name, bool value) => _parameters?.SetBool(name, value);

    /// <summary>Raises a trigger; it stays raised until a transition testing it is taken (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => _parameters?.SetTrigger(name, true);

    public void ResetTrigger(string name) => _parameters?.SetTrigger(name, false);

    public int GetInteger(string name) => _parameters?.GetInteger(name) ?? 0;

    /// <summary>A float parameter (an int parameter reads as its number).</summary>
    public float GetFloat(string name) => _parameters?.GetFloat(name) ?? 0f;

    /// <summary>A bool parameter, or whether a trigger is raised.</summary>
    public bool GetBool(string name) => _parameters?.GetBool(name) ?? false;

    /// <summary>The state a layer is in (during a cross-fade, the state being entered).</summary>
    public AnimationStateInfo GetCurrentStateInfo(int layer = 0) =>
        _machine?.GetStateInfo(layer, Speed) ?? new AnimationStateInfo(string.Empty, 0, 0f, 0f, 0f, false);

    public bool IsInTransition(int layer = 0) => _machine?.IsInTransition(layer) ?? false;

    /// <summary>Jumps to a state at once; logs a warning and changes nothing when the layer has no such state.</summary>
    /// <param name="stateName">State of the layer.</param>
    /// <param name="layer">Layer index (0 = base).</param>
    /// <param name="normalizedTime">Where in the state to start, 0..1 of its length.</param>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (_machine is not null && !_machine.Play(stateName, layer, normalizedTime))
        {
            Log.Warning($"Animation controller on '{SceneObject.Name}': no state '{stateName}' in layer {layer} of '{_asset!.Name}'.", SceneObject);
        }
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds; warns when there is no such state.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0)
    {
        if (_machine is not null && !_machine.CrossFade(stateName, duration, layer))
        {
            Log.Warning($"Animation controller on '{SceneObject.Name}': no state '{stateName}' in layer {layer} of '{_asset!.Name}'.", SceneObject);
        }
    }

    /// <summary>Finds the animated children and fields again (after the hierarchy below changed).</summary>
    public void Rebind() => _pose = null;

    void IAnimationPlayer.Advance(float deltaTime, AnimationSystem system)
    {
        if (_machine is null || IsDestroyed)
        {
            return;
        }

        _pose ??= new AnimationPose(_machine.Layout, new SceneObjectTargets(SceneObject, "Animation controller"));
        _machine.Update(deltaTime, Speed, this);
        _machine.Sample(_pose);
        _pose.Apply();
    }

    void IAnimationEventSink.OnAnimationEvent(AnimationClipEvent clipEvent) => World.Animation.QueueEvent(SceneObject, clipEvent);

    protected internal override void OnEnable()
    {
        _machine?.Reset();
        World.Animation.Register(this);
    }

    protected internal override void OnDisable() => World.Animation.Unregister(this);

    protected internal override void OnCopied(Component original)
    {
        // The copy plays on its own: fresh playback, its own parameters (starting from the original's values).
        _systemSlot = -1;
        _pose = null;
        AnimationParameterSet? source = _parameters;
        _parameters = null;
        _machine = null;
        if (_asset is not null)
        {
            _parameters = new AnimationParameterSet(_asset);
            if (source is not null)
            {
                _parameters.CopyMatchingFrom(source);
            }

            _machine = new AnimationStateMachine(_asset, _parameters);
        }
    }
}
