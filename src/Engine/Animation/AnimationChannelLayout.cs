namespace Hollowmere.Engine.Animation;

/// <summary>
/// The float channels a set of clips writes, grouped by target (x, y, z of one transform group are
/// neighbours), and for each clip which channel each of its curves writes. Built once per controller asset
/// (or legacy clip set) and shared by its players.
/// </summary>
internal sealed class AnimationChannelLayout
{
    private readonly List<AnimationTargetKey> _targets = [];
    private readonly List<int> _offsets = [];
    private readonly Dictionary<AnimationTargetKey, int> _targetIndex = [];
    private readonly Dictionary<AnimationClip, int[]> _clipMaps = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _channelTarget = [];

    public int ChannelCount { get; private set; }

    public int TargetCount => _targets.Count;

    public AnimationTargetKey TargetAt(int target) => _targets[target];

    /// <summary>First channel of a target.</summary>
    public int OffsetOf(int target) => _offsets[target];

    public int TargetOfChannel(int channel) => _channelTarget[channel];

    /// <summary>Channel index for each curve of <paramref name="clip"/>, adding targets as needed.</summary>
    public int[] Add(AnimationClip clip)
    {
        if (_clipMaps.TryGetValue(clip, out int[]? existing))
        {
            return existing;
        }

        int[] map = new int[clip.Curves.Count];
        for (int i = 0; i < map.Length; i++)
        {
            AnimationBinding binding = clip.Curves[i].Binding;
            AnimationTargetKey key = binding.TargetKey;
            if (!_targetIndex.TryGetValue(key, out int target))
            {
                target = _targets.Count;
                _targets.Add(key);
                _offsets.Add(ChannelCount);
                _targetIndex.Add(key, target);
                for (int c = 0; c < key.Width; c++)
                {
                    _channelTarget.Add(target);
                }

                ChannelCount += key.Width;
            }

            map[i] = _offsets[target] + binding.Component;
        }

        _clipMaps.Add(clip, map);
        return map;
    }
}
