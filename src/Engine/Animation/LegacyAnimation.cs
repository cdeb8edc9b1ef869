namespace Hollowmere.Engine.Animation;

/// <summary>
/// The legacy clip player: a set of clips played by name, without a state machine. <see cref="Play(string)"/>
/// starts a clip from the beginning and stops the others; <see cref="CrossFade"/> fades one in while the others
/// fade out. A clip that does not loop stops at its end and leaves its last pose. Advanced in the frame's
/// animation phase like controllers.
/// </summary>
public sealed class LegacyAnimation : Component, IAnimationPlayer, IAnimationEventSink
{
    private readonly List<LegacyClipState> _states = [];
    private AnimationChannelLayout? _layout;
    private AnimationPose? _pose;
    private AnimationClip? _clip;
    private int _systemSlot = -1;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when switched on. Setting it adds it.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && GetState(value.Name) is null)
            {
                AddClip(value);
            }
        }
    }

    /// <summary>Whether the default clip starts by itself when the component is switched on.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying()
    {
        foreach (LegacyClipState state in _states)
        {
            if (state.IsPlaying)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The clips by name, in the order added.</summary>
    public IReadOnlyList<LegacyClipState> States => _states;

    /// <summary>
    /// The clips, each under its own name (what a scene file sets). Setting replaces them all and stops playback;
    /// the default clip is added again if it is not among them.
    /// </summary>
    public IReadOnlyList<AnimationClip> Clips
    {
        get => [.. _states.Select(s => s.Clip)];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _states.Clear();
            _layout = null;
            _pose = null;
            foreach (AnimationClip clip in value)
            {
                AddClip(clip);
            }

            if (_clip is not null && GetState(_clip.Name) is null)
            {
                AddClip(_clip);
            }
        }
    }

    int IAnimationPlayer.SystemSlot
    {
        get => _systemSlot;
        set => _systemSlot = value;
    }

    /// <summary>Adds a clip under <paramref name="name"/> (its own name by default); a clip already under that name is replaced.</summary>
    public LegacyClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        int existing = _states.FindIndex(s => s.Name == name);
        var state = new LegacyClipState(name, clip);
        if (existing >= 0)
        {
            _states[existing] = state;
        }
        else
        {
            _states.Add(state);
        }

        _layout = null;
        _pose = null;
        return state;
    }

    /// <summary>The playback of a clip by name, or null.</summary>
    public LegacyClipState? GetState(string name)
    {
        foreach (LegacyClipState state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>Length in seconds of a clip by name, or 0 when there is none.</summary>
    public float GetClipLength(string name) => GetState(name)?.Length ?? 0f;

    /// <summary>Whether the clip called <paramref name="name"/> is playing.</summary>
    public bool IsPlaying(string name) => GetState(name)?.IsPlaying ?? false;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>Starts a clip from the beginning at full weight and stops every other clip. False (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        LegacyClipState? target = Find(name);
        if (target is null)
        {
            return false;
        }

        foreach (LegacyClipState state in _states)
        {
            if (!ReferenceEquals(state, target))
            {
                StopState(state);
            }
        }

        Start(target);
        target.Weight = 1f;
        target.TargetWeight = 1f;
        target.FadeRate = 0f;
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeLength"/> seconds while every other clip fades out (and stops when
    /// faded). A clip already playing continues from where it is. False (and a warning) when there is no such clip.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        LegacyClipState? target = Find(name);
        if (target is null)
        {
            return false;
        }

        if (fadeLength <= 0f)
        {
            return Play(name);
        }

        float rate = 1f / fadeLength;
        foreach (LegacyClipState state in _states)
        {
            if (!ReferenceEquals(state, target) && state.IsPlaying)
            {
                state.TargetWeight = 0f;
                state.FadeRate = rate;
            }
        }

        if (!target.IsPlaying)
        {
            Start(target);
            target.Weight = 0f;
        }

        target.TargetWeight = 1f;
        target.FadeRate = rate;
        return true;
    }

    /// <summary>Stops every clip; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (LegacyClipState state in _states)
        {
            StopState(state);
        }
    }

    /// <summary>Stops one clip by name.</summary>
    public void Stop(string name)
    {
        LegacyClipState? state = GetState(name);
        if (state is not null)
        {
            StopState(state);
        }
    }

    /// <summary>Finds the animated children and fields again (after the hierarchy below changed).</summary>
    public void Rebind() => _pose = null;

    void IAnimationPlayer.Advance(float deltaTime, AnimationSystem system)
    {
        if (IsDestroyed || _states.Count == 0)
        {
            return;
        }

        if (_layout is null)
        {
            _layout = new AnimationChannelLayout();
            foreach (LegacyClipState state in _states)
            {
                state.Map = _layout.Add(state.Clip);
            }
        }

        _pose ??= new AnimationPose(_layout, new SceneObjectTargets(SceneObject, "Legacy animation"));
        _pose.BeginLayer();
        bool any = false;
        foreach (LegacyClipState state in _states)
        {
            if (!state.IsPlaying)
            {
                continue;
            }

            any = true;
            AnimationClip clip = state.Clip;
            float previous = state.Time;
            state.Time += deltaTime * state.Speed;
            ClipEventScanner.Scan(clip, previous, state.Time, state.JustStarted, this);
            state.JustStarted = false;

            if (state.FadeRate > 0f)
            {
                float step = state.FadeRate * deltaTime;
                state.Weight = state.TargetWeight > state.Weight
                    ? MathF.Min(state.TargetWeight, state.Weight + step)
                    : MathF.Max(state.TargetWeight, state.Weight - step);
                if (state.Weight == state.TargetWeight)
                {
                    state.FadeRate = 0f;
                }
            }

            _pose.Add(clip, state.Map, clip.WrapTime(state.Time), state.Weight);

            bool finished = !clip.Loop && (state.Speed >= 0f ? state.Time >= clip.Length : state.Time <= 0f);
            if (finished || (state.Weight <= 0f && state.TargetWeight <= 0f))
            {
                state.IsPlaying = false;
            }
        }

        if (any)
        {
            _pose.EndLayer(1f);
            _pose.Apply();
        }
    }

    void IAnimationEventSink.OnAnimationEvent(AnimationClipEvent clipEvent) => World.Animation.QueueEvent(SceneObject, clipEvent);

    protected internal override void OnEnable()
    {
        World.Animation.Register(this);
        if (PlayAutomatically && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => World.Animation.Unregister(this);

    protected internal override void OnCopied(Component original)
    {
        // The list was copied but still holds the original's playback states: give the copy its own.
        _systemSlot = -1;
        _layout = null;
        _pose = null;
        var copied = _states.ToList();
        _states.Clear();
        foreach (LegacyClipState state in copied)
        {
            AddClip(state.Clip, state.Name).Speed = state.Speed;
        }
    }

    private LegacyClipState? Find(string name)
    {
        LegacyClipState? state = GetState(name);
        if (state is null)
        {
            Log.Warning($"Legacy animation on '{SceneObject.Name}': no clip '{name}'.", SceneObject);
        }

        return state;
    }

    private static void Start(LegacyClipState state)
    {
        state.Time = state.Speed >= 0f ? 0f : state.Length;
        state.IsPlaying = true;
        state.JustStarted = true;
    }

    private static void StopState(LegacyClipState state)
    {
        state.IsPlaying = false;
        state.Weight = 0f;
        state.TargetWeight = 0f;
        state.FadeRate = 0f;
    }
}
