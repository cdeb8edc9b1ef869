using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Makes the light on this object waver like a flame (torches, candles, braziers): two octaves of noise over the
/// intensity the light had when the behaviour started.
/// </summary>
public sealed class Flicker : Behaviour
{
    private Light? _light;
    private float _base;

    /// <summary>Where in the noise this flame starts, so two torches never flicker in step.</summary>
    public float Phase { get; set; }

    /// <summary>How far the intensity swings, as a fraction of the base (0.3 = ±30 %).</summary>
    public float Depth { get; set; } = 0.3f;

    protected override void OnStart()
    {
        _light = SceneObject.GetComponent<Light>();
        _base = _light?.Intensity ?? 0f;
    }

    protected override void OnFrame()
    {
        if (_light is null)
        {
            return;
        }

        float t = Time.Time;
        float slow = PerlinNoise.Sample((t * 2.1f) + Phase, 0.37f) - 0.5f;
        float fast = PerlinNoise.Sample((t * 11.3f) + Phase, 4.71f) - 0.5f;
        _light.Intensity = _base * (1f + (Depth * ((slow * 1.6f) + (fast * 0.8f))));
    }
}
