namespace Hollowmere.Engine.Animation;

/// <summary>
/// One writable thing a player drives, already resolved: a transform's position, rotation (Euler degrees) or
/// scale (three channels), an active flag or a component field (one channel). Resolved once when a player binds,
/// so writing costs no lookups.
/// </summary>
internal interface IAnimationTarget
{
    /// <summary>Flags and booleans: blended by picking, written as value &gt; 0.5.</summary>
    bool IsDiscrete { get; }

    /// <summary>Reads the current values (as many as the key's width) so unanimated channels keep them.</summary>
    void Read(Span<float> values);

    /// <summary>Writes the channels whose bit is set in <paramref name="changedMask"/> (bit 0 = x).</summary>
    void Write(ReadOnlySpan<float> values, int changedMask);
}
