using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;

namespace Hollowmere.Game.Cameras;

/// <summary>
/// One smooth noise channel: a sampling point that slides diagonally through the Perlin plane at <c>speed</c> per
/// second of scaled game time, read as a value in [-1, 1].
/// </summary>
public sealed class Noise
{
    private Vector2 seed;
    private readonly float speed;

    /// <summary>Starts at a random point (x drawn first, then y, each in [0, 1]) of <paramref name="random"/>.</summary>
    public Noise(float speed, RandomStream random)
    {
        float x = random.Value;
        float y = random.Value;
        seed = new Vector2(x, y);
        this.speed = speed;
    }

    /// <summary>Advances by one frame of <paramref name="time"/> and samples: a value in [-1, 1].</summary>
    public float Sample(GameTime time)
    {
        seed += Vector2.One * speed * time.FrameTime;
        float n = Math.Clamp(PerlinNoise.Sample(seed.X, seed.Y), 0f, 1f);
        return (2f * n) - 1f;
    }
}
