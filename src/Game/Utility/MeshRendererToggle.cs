using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Hides every renderer of its object and active descendants when the scene starts; <see cref="Enable"/> and
/// <see cref="Disable"/> show and hide them. Children inactive at the time of a call are left as they are.
/// </summary>
public class MeshRendererToggle : Behaviour
{
    public void Enable() => SetRenderers(true);

    public void Disable() => SetRenderers(false);

    protected override void OnStart() => SetRenderers(false);

    private void SetRenderers(bool enabled)
    {
        foreach (Renderer renderer in Descendants.ComponentsOf<Renderer>(SceneObject))
        {
            renderer.Enabled = enabled;
        }
    }
}
