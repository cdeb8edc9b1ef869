namespace Hollowmere.Game.Platform;

/// <summary>What a save slot keeps of the player. Positions are world metres, angles degrees.</summary>
public sealed class PlayerSnapshot
{
    public float HitPoints { get; set; }

    public float MaxHitPoints { get; set; }

    /// <summary>Feet position (x, y, z).</summary>
    public float[] Position { get; set; } = [0f, 0f, 0f];

    public float Yaw { get; set; }

    public float Pitch { get; set; }

    public bool Crouched { get; set; }

    public bool Prone { get; set; }

    /// <summary>Other parts of the player's state by <see cref="ISaveParticipant.SaveKey"/>.</summary>
    public Dictionary<string, string> Parts { get; set; } = new(StringComparer.Ordinal);
}
