using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Desktop.Demo;

/// <summary>Slowly looks around from where the camera stands, like someone holding their breath.</summary>
internal sealed class CameraDrift : Behaviour
{
    private Vector3 _baseEuler;

    /// <summary>Largest turn left and right in degrees.</summary>
    public float Yaw { get; set; } = 14f;

    protected override void OnStart() => _baseEuler = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        float t = Time.Time;
        float yaw = MathF.Sin(t * 0.25f) * Yaw;
        float pitch = MathF.Sin(t * 0.17f) * 3f;
        float sway = (PerlinNoise.Sample(t * 0.6f, 1.3f) - 0.5f) * 1.5f;
        Transform.LocalRotation = GameMath.Euler(_baseEuler.X + pitch + sway, _baseEuler.Y + yaw, 0f);
    }
}
