using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>When the scene starts, sets the main-texture tiling of <see cref="targetRenderer"/>'s own material.</summary>
public class ChangeTiling : Behaviour
{
    public Renderer? targetRenderer;

    /// <summary>Repeats of the main texture along x and y (see <see cref="Material.TextureScale"/>).</summary>
    public Vector2 newTiling = new(2f, 2f);

    protected override void OnStart()
    {
        if (Component.IsAlive(targetRenderer))
        {
            targetRenderer.Material.TextureScale = newTiling;
        }
    }
}
