using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Quality;

/// <summary>Makes the listed lights always per-pixel, whatever the per-pixel light count (a level's key lights).</summary>
public sealed class PointLightChanges : Behaviour
{
    public List<Light?> LightList = [];

    protected override void OnStart()
    {
        foreach (Light? light in LightList)
        {
            if (Component.IsAlive(light))
            {
                light.RenderMode = LightRenderMode.ForcePixel;
            }
        }
    }
}
