/*
 * Checks components that change a renderer's shader or tiling while the world runs. The rule
 * behind the tests is that a renderer gets its own material and the shared one stays as it was.
 * The tests therefore keep the shared Material in a local variable and compare it with what the
 * renderer's SharedMaterial returns afterwards, which by then is the renderer's own copy.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.Logging;
using Hollowmere.Engine.Rendering;
using Hollowmere.Game.Utility;

namespace Hollowmere.Game.Tests.Utility;

public class RenderHelperTests
{
    private static readonly Shader s_glow = new("Hollowmere/Glow");

    /// <summary>
    /// The runtime flag picks the route: the swap happens at start with newShader, or through a
    /// message that carries the shader.
    /// </summary>
    [Theory]
    [InlineData(true, "_Blink", 1f)]
    [InlineData(false, "_Blink", 1f)]
    [InlineData(false, "", 0f)]
    public void ShaderChangers_SwapEachRenderersOwnMaterial_OneLinePerRenderer(bool runtime, string property, float blink)
    {
        var t = new GameTestWorld();
        var shared = new Material();
        SceneObject root = t.World.CreateObject("Idol");
        MeshRenderer body = root.AddComponent<MeshRenderer>();
        body.SharedMaterial = shared;
        MeshRenderer eyes = t.World.CreateObject("Eyes", root.Transform).AddComponent<MeshRenderer>();
        eyes.SharedMaterial = shared;
        SceneObject stored = t.World.CreateObject("Stored", root.Transform);
        MeshRenderer storedMesh = stored.AddComponent<MeshRenderer>();
        storedMesh.SharedMaterial = shared;
        // An inactive child is skipped, so it keeps the lit shader and adds no third log line.
        stored.SetActive(false);

        if (runtime)
        {
            root.AddComponent(new ChangeShaderAllRuntime { newShader = s_glow, floatPropertyName = property });
            t.World.RunFrame(GameTestWorld.Frame);
        }
        else
        {
            // newShader stays unset and start-up is switched off, so the message argument is the
            // one source of the shader.
            root.AddComponent(new ChangeShaderAllRuntime { ActiveOnStart = false, floatPropertyName = property });
            root.SendMessage("ChangeShaderParameter", s_glow);
        }

        Assert.Equal(["Shader changed to: Hollowmere/Glow", "Shader changed to: Hollowmere/Glow"], t.Log.Texts);
        Assert.All([body, eyes], r => Assert.Equal(s_glow, r.SharedMaterial.Shader));
        Assert.All([body, eyes], r => Assert.Equal(blink, r.SharedMaterial.GetFloat("_Blink")));
        // Still lit, which proves that both changed renderers were given materials of their own.
        Assert.Equal(Shader.Lit, shared.Shader);
        Assert.Equal(Shader.Lit, storedMesh.SharedMaterial.Shader);
    }

    /// <summary>
    /// Each row leaves out one of the two things needed, and both must end in the same single error
    /// with the object as its context.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ShaderChangers_WithoutShaderOrRenderer_LogOneErrorAndChangeNothing(bool withShader, bool withRenderer)
    {
        var t = new GameTestWorld();
        SceneObject root = t.World.CreateObject("Idol");
        if (withRenderer)
        {
            root.AddComponent<MeshRenderer>();
        }

        var swap = new ChangeShaderAllVoid { newShader = withShader ? s_glow : null };
        root.AddComponent(swap);
        swap.ChangeShader();
        Assert.Equal([new LogEntry(LogLevel.Error, "Renderer or Shader is null!", root)], t.Log.Entries);
        // Without a renderer the lookup gives null and the fallback is false; with one, a refused
        // swap must not have created a material copy.
        Assert.False(root.GetComponent<MeshRenderer>()?.HasMaterialInstance ?? false);
    }

    [Fact]
    public void ChangeTiling_SetsTheTargetsOwnMaterialTiling()
    {
        var t = new GameTestWorld();
        var shared = new Material();
        MeshRenderer floor = t.World.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.SharedMaterial = shared;
        t.World.CreateObject("Tiler").AddComponent(new ChangeTiling { targetRenderer = floor });
        // A ChangeTiling without a target must get through its start without throwing.
        t.World.CreateObject("Unset").AddComponent<ChangeTiling>();

        t.World.RunFrame(GameTestWorld.Frame);
        // The test sets no tiling, so (2, 2) is the component's own default.
        Assert.Equal(new Vector2(2f, 2f), floor.SharedMaterial.TextureScale);
        Assert.Equal(Vector2.One, shared.TextureScale);
    }
}
