using Hollowmere.Engine;

namespace Hollowmere.Game.Quality;

/// <summary>Sets the number of per-pixel lights when enabled (1, or 0 when both switches are set) and from scene events.</summary>
public sealed class PixelLight : Behaviour
{
    public bool DisableOnEnable;

    public bool ActivateOnEnable;

    protected override void OnEnable()
    {
        if (ActivateOnEnable)
        {
            EnablePixelLight();
        }

        if (DisableOnEnable)
        {
            DisablePixelLight();
        }
    }

    public void EnablePixelLight() => World.Rendering.Quality.PixelLightCount = 1;

    public void DisablePixelLight() => World.Rendering.Quality.PixelLightCount = 0;
}
