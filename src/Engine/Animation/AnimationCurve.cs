namespace Hollowmere.Engine.Animation;

/// <summary>
/// A keyframed function of time. Immutable once built, so clips can be shared by any number of players.
/// Before the first key the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    // Slope (value per second) at each key, used only by smooth curves.
    private readonly float[] _tangents;

    /// <param name="keys">At least one key, times strictly increasing.</param>
    /// <param name="interpolation">How the curve moves between keys.</param>
    public AnimationCurve(IReadOnlyList<Keyframe> keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _times = new float[keys.Count];
        _values = new float[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
            {
                throw new ArgumentException($"Key {i} has a time or value that is not a finite number.", nameof(keys));
            }

            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
            {
                throw new ArgumentException(
                    $"Key {i} at {keys[i].Time} s does not come after key {i - 1} at {keys[i - 1].Time} s; key times must increase.",
                    nameof(keys));
            }

            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }

        Interpolation = interpolation;
        _tangents = new float[keys.Count];
        if (interpolation == CurveInterpolation.Smooth)
        {
            ComputeAutoTangents();
        }
    }

    public CurveInterpolation Interpolation { get; }

    public int KeyCount => _times.Length;

    public Keyframe this[int index] => new(_times[index], _values[index]);

    /// <summary>Time of the first key in seconds.</summary>
    public float StartTime => _times[0];

    /// <summary>Time of the last key in seconds.</summary>
    public float EndTime => _times[^1];

    /// <summary>A curve that holds one value.</summary>
    public static AnimationCurve Constant(float value) => new([new Keyframe(0f, value)], CurveInterpolation.Constant);

    /// <summary>Value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        float[] times = _times;
        if (!(time > times[0]))
        {
            // Also catches NaN: a broken time never produces a broken pose.
            return _values[0];
        }

        int last = times.Length - 1;
        if (time >= times[last])
        {
            return _values[last];
        }

        // Index of the last key at or before time (binary search; no allocation).
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float v0 = _values[lo];
        float v1 = _values[hi];
        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return v0;
            case CurveInterpolation.Linear:
            {
                float s = (time - times[lo]) / (times[hi] - times[lo]);
                return v0 + ((v1 - v0) * s);
            }

            default:
            {
                float dt = times[hi] - times[lo];
                float s = (time - times[lo]) / dt;
                float s2 = s * s;
                float s3 = s2 * s;
                float h00 = (2f * s3) - (3f * s2) + 1f;
                float h10 = s3 - (2f * s2) + s;
                float h01 = (-2f * s3) + (3f * s2);
                float h11 = s3 - s2;
                return (h00 * v0) + (h10 * dt * _tangents[lo]) + (h01 * v1) + (h11 * dt * _tangents[hi]);
            }
        }
    }

    private void ComputeAutoTangents()
    {
        int last = _times.Length - 1;
        for (int i = 1; i < last; i++)
        {
            float prev = _values[i - 1];
            float next = _values[i + 1];
            float v = _values[i];

            // A key that is a peak or a trough (or on a plateau) gets a flat tangent so nothing overshoots it.
            if ((v >= prev && v >= next) || (v <= prev && v <= next))
            {
                _tangents[i] = 0f;
                continue;
            }

            float slope = (next - prev) / (_times[i + 1] - _times[i - 1]);

            // Keep the Hermite segment monotonic on both sides (Fritsch-Carlson style limit of 3x the secant).
            float left = (v - prev) / (_times[i] - _times[i - 1]);
            float right = (next - v) / (_times[i + 1] - _times[i]);
            float limit = 3f * MathF.Min(MathF.Abs(left), MathF.Abs(right));
            _tangents[i] = MathF.Sign(slope) * MathF.Min(MathF.Abs(slope), limit);
        }

        // End keys are flat: motion starts and settles gently.
        _tangents[0] = 0f;
        _tangents[last] = 0f;
    }
}
