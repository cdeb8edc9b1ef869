using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>The shader swap shared by the two shader changers.</summary>
internal static class ShaderSwap
{
    /// <summary>
    /// Gives the own material of every renderer on <paramref name="root"/>'s descendants the shader
    /// <paramref name="shader"/> and, when <paramref name="floatProperty"/> is given, sets that property to 1.
    /// One information line per renderer; one error line (and no change) when there is nothing to do.
    /// </summary>
    public static void Apply(SceneObject root, Shader? shader, string? floatProperty)
    {
        List<Renderer> renderers = Descendants.ComponentsOf<Renderer>(root);
        if (renderers.Count == 0 || shader is null)
        {
            root.World.Log.Error("Renderer or Shader is null!", root);
            return;
        }

        foreach (Renderer renderer in renderers)
        {
            Material material = renderer.Material;
            material.Shader = shader;

            // The material refuses an empty property name; with none there is simply nothing to set.
            if (!string.IsNullOrEmpty(floatProperty))
            {
                material.SetFloat(floatProperty, 1f);
            }

            root.World.Log.Info("Shader changed to: " + shader.Name, root);
        }
    }
}
