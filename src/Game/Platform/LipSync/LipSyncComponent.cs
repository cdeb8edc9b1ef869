using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Platform.LipSync;

/// <summary>
/// Moves a speaking character's jaw from the loudness of what its audio source plays: late in each frame it reads the
/// clip's samples around the playback position, turns their loudness into an opening and eases the jaw pivot toward
/// it. <see cref="JawMovement"/> scales how far the jaw opens (0 keeps it shut).
/// </summary>
public sealed class LipSyncComponent : Behaviour
{
    /// <summary>The character's voice; when unset, the first audio source on this object or above it.</summary>
    public AudioSource? audioSource;

    /// <summary>The jaw pivot, turned about its own x axis (positive opens, as a nod down).</summary>
    public Transform? jaw;

    /// <summary>Widest opening at full loudness and a jaw movement of 1, in degrees.</summary>
    public float maxOpenAngle = 22f;

    /// <summary>Loudness (RMS of the samples, 0..1) that opens the jaw fully.</summary>
    public float fullOpenLoudness = 0.25f;

    /// <summary>Seconds of audio measured at a time.</summary>
    public float window = 0.04f;

    /// <summary>Seconds the jaw takes to follow the loudness.</summary>
    public float smoothing = 0.05f;

    private Quaternion _rest = Quaternion.Identity;
    private float _opening;
    private float _openingVelocity;

    /// <summary>How far the jaw opens for a given loudness (1 normal, 0 never); scene events change it.</summary>
    public float JawMovement { get; set; } = 1f;

    /// <summary>The jaw's current opening, 0 (shut) to 1 (fully open at a jaw movement of 1).</summary>
    public float Opening => _opening;

    protected override void OnStart()
    {
        audioSource ??= SceneObject.GetComponentInParent<AudioSource>();
        if (Component.IsAlive(jaw))
        {
            _rest = jaw.LocalRotation;
        }
    }

    protected override void OnLateFrame()
    {
        float target = MathF.Max(0f, JawMovement) * Loudness() / MathF.Max(1e-4f, fullOpenLoudness);
        target = MathF.Min(target, MathF.Max(1f, JawMovement));
        _opening = GameMath.SmoothDamp(_opening, target, ref _openingVelocity, smoothing, Time.FrameTime);
        if (Component.IsAlive(jaw))
        {
            jaw.LocalRotation = _rest * GameMath.Euler(_opening * maxOpenAngle, 0f, 0f);
        }
    }

    /// <summary>The loudness (RMS, 0..1) of the main voice's clip around its playback position; 0 when silent.</summary>
    public float Loudness()
    {
        if (!Component.IsAlive(audioSource) || !audioSource.IsPlaying || audioSource.Clip is not { Samples: { } samples } clip
            || clip.Channels <= 0 || clip.SampleRate <= 0)
        {
            return 0f;
        }

        int frames = clip.FrameCount;
        int start = (int)(audioSource.PlaybackTime * clip.SampleRate);
        int count = Math.Max(1, (int)(window * clip.SampleRate));
        if (start < 0 || start >= frames)
        {
            return 0f;
        }

        int end = Math.Min(frames, start + count);
        double sum = 0;
        for (int f = start; f < end; f++)
        {
            float s = samples[f * clip.Channels];
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / (end - start)) * audioSource.Volume;
    }
}
