using System.Numerics;

namespace Hollowmere.Engine.Audio;

/// <summary>
/// Everything an output needs to sound one voice this frame. The audio system has already folded mute,
/// the source's and the one-shot's volume, the bus and master volumes and distance attenuation into
/// <see cref="Gain"/>, and the direction to the listener into <see cref="Pan"/>; an output that does its
/// own 3D can use <see cref="Position"/> and the distances instead.
/// </summary>
public readonly record struct AudioVoiceSettings
{
    /// <summary>Final linear gain, 0..1.</summary>
    public float Gain { get; init; }

    /// <summary>-1 fully left, 0 centre, +1 fully right.</summary>
    public float Pan { get; init; }

    /// <summary>Playback rate: 1 normal, 2 an octave up and twice as fast.</summary>
    public float Pitch { get; init; }

    public bool Loop { get; init; }

    /// <summary>0 plain 2D, 1 fully positional.</summary>
    public float SpatialBlend { get; init; }

    /// <summary>World position of the source, metres.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Full volume up to this distance, metres.</summary>
    public float MinDistance { get; init; }

    /// <summary>Silent from this distance on (linear roll-off between), metres.</summary>
    public float MaxDistance { get; init; }

    public AudioBus Bus { get; init; }
}
