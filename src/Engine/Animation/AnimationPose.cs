namespace Hollowmere.Engine.Animation;

/// <summary>
/// The channel values of one player and the targets they are written to. Each frame the player samples its
/// layers into the pose (a layer mixes the clips playing in it by weight, then overrides the layers below by
/// the layer weight) and <see cref="Apply"/> writes only what changed. Channels no playing clip animates are
/// left alone, so game code may move them. All buffers are allocated at bind time.
/// </summary>
internal sealed class AnimationPose
{
    private readonly AnimationChannelLayout _layout;
    private readonly IAnimationTarget?[] _targets;
    private readonly float[] _values;
    private readonly float[] _accumulated;
    private readonly float[] _weight;
    private readonly float[] _bestWeight;
    private readonly float[] _bestValue;
    private readonly bool[] _touched;
    private readonly int[] _touchedList;
    private readonly bool[] _angle;
    private readonly bool[] _discrete;
    private readonly int[] _dirtyMask;
    private int _touchedCount;

    public AnimationPose(AnimationChannelLayout layout, IAnimationTargetResolver resolver)
    {
        _layout = layout;
        int channels = layout.ChannelCount;
        _targets = new IAnimationTarget?[layout.TargetCount];
        _values = new float[channels];
        _accumulated = new float[channels];
        _weight = new float[channels];
        _bestWeight = new float[channels];
        _bestValue = new float[channels];
        _touched = new bool[channels];
        _touchedList = new int[channels];
        _angle = new bool[channels];
        _discrete = new bool[channels];
        _dirtyMask = new int[layout.TargetCount];

        for (int t = 0; t < _targets.Length; t++)
        {
            AnimationTargetKey key = layout.TargetAt(t);
            IAnimationTarget? target = resolver.Resolve(key);
            _targets[t] = target;
            int offset = layout.OffsetOf(t);
            for (int c = 0; c < key.Width; c++)
            {
                _angle[offset + c] = key.Kind == AnimationTargetKind.Rotation;
                _discrete[offset + c] = target?.IsDiscrete ?? false;
            }

            target?.Read(_values.AsSpan(offset, key.Width));
        }
    }

    public AnimationChannelLayout Layout => _layout;

    /// <summary>Current value of a channel (after the last sampling).</summary>
    public float this[int channel] => _values[channel];

    /// <summary>Whether the target was found when binding.</summary>
    public bool IsResolved(int target) => _targets[target] is not null;

    public void BeginLayer() => _touchedCount = 0;

    /// <summary>Adds one clip's pose at <paramref name="clipTime"/> seconds (already wrapped) with a weight of 0..1.</summary>
    public void Add(AnimationClip clip, int[] map, float clipTime, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        for (int i = 0; i < map.Length; i++)
        {
            int channel = map[i];
            float value = clip.CurveAt(i).Curve.Evaluate(clipTime);
            if (!_touched[channel])
            {
                _touched[channel] = true;
                _touchedList[_touchedCount++] = channel;
                _accumulated[channel] = 0f;
                _weight[channel] = 0f;
                _bestWeight[channel] = -1f;
            }

            if (_angle[channel])
            {
                // Blend angles the short way round, relative to where the channel is now.
                float reference = _values[channel];
                value = reference + DeltaAngle(reference, value);
            }

            _accumulated[channel] += value * weight;
            _weight[channel] += weight;
            if (weight > _bestWeight[channel])
            {
                _bestWeight[channel] = weight;
                _bestValue[channel] = value;
            }
        }
    }

    /// <summary>Mixes what this layer sampled over the pose so far by <paramref name="layerWeight"/> (0..1).</summary>
    public void EndLayer(float layerWeight)
    {
        for (int i = 0; i < _touchedCount; i++)
        {
            int channel = _touchedList[i];
            _touched[channel] = false;
            float current = _values[channel];
            float weight = _weight[channel];
            float layerValue;
            if (_discrete[channel])
            {
                layerValue = _bestWeight[channel] >= 1f - weight ? _bestValue[channel] : current;
                if (layerWeight >= 0.5f)
                {
                    SetChannel(channel, layerValue);
                }

                continue;
            }

            // Weights below 1 (a clip fading in while the other side does not animate this channel) keep the
            // rest at the current value; more than 1 (several legacy clips) is normalised.
            layerValue = weight >= 1f
                ? _accumulated[channel] / weight
                : _accumulated[channel] + ((1f - weight) * current);
            SetChannel(channel, current + ((layerValue - current) * layerWeight));
        }

        _touchedCount = 0;
    }

    /// <summary>Writes every channel changed since the last call to its target.</summary>
    public void Apply()
    {
        for (int t = 0; t < _dirtyMask.Length; t++)
        {
            int mask = _dirtyMask[t];
            if (mask == 0)
            {
                continue;
            }

            _dirtyMask[t] = 0;
            IAnimationTarget? target = _targets[t];
            if (target is not null)
            {
                AnimationTargetKey key = _layout.TargetAt(t);
                target.Write(_values.AsSpan(_layout.OffsetOf(t), key.Width), mask);
            }
        }
    }

    private void SetChannel(int channel, float value)
    {
        _values[channel] = value;
        int target = _layout.TargetOfChannel(channel);
        _dirtyMask[target] |= 1 << (channel - _layout.OffsetOf(target));
    }

    /// <summary>Shortest signed difference from <paramref name="from"/> to <paramref name="to"/>, degrees in -180..180.</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return delta;
    }
}
