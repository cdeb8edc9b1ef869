using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Slowly looks around from where the camera stands, like someone holding their breath (menu backdrops, title
/// shots). Optionally sways its position too.
/// </summary>
public sealed class CameraDrift : Behaviour
{
    private Vector3 _baseEuler;
    private Vector3 _basePosition;

    /// <summary>Largest turn left and right in degrees.</summary>
    public float Yaw { get; set; } = 14f;

    /// <summary>Largest tilt up and down in degrees.</summary>
    public float Pitch { get; set; } = 3f;

    /// <summary>How far the camera drifts from where it stands, metres (0 keeps it in place).</summary>
    public float Sway { get; set; }

    /// <summary>Speed of the drift; 1 is a full look left and right in about 25 s.</summary>
    public float Speed { get; set; } = 1f;

    protected override void OnStart()
    {
        _baseEuler = Transform.LocalEulerAngles;
        _basePosition = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        float t = Time.Time * Speed;
        float yaw = MathF.Sin(t * 0.25f) * Yaw;
        float pitch = MathF.Sin(t * 0.17f) * Pitch;
        float sway = (PerlinNoise.Sample(t * 0.6f, 1.3f) - 0.5f) * 1.5f;
        Transform.LocalRotation = GameMath.Euler(_baseEuler.X + pitch + sway, _baseEuler.Y + yaw, 0f);
        if (Sway > 0f)
        {
            Transform.LocalPosition = _basePosition + (new Vector3(MathF.Sin(t * 0.13f), MathF.Sin(t * 0.21f) * 0.3f, MathF.Cos(t * 0.09f)) * Sway);
        }
    }
}
