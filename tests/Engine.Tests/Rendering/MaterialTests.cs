/*
 * Checks when renderers share a material and when one gets its own. Reading Material gives a
 * renderer a private instance, while SharedMaterial reaches whatever it currently uses, so the
 * choice of property decides who sees a change.
 */
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Tests.Core;

namespace Hollowmere.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Color s_red = new(1f, 0f, 0f);

    [Fact]
    public void Material_ChangedThroughOneRenderer_OtherRenderersKeepTheShared()
    {
        World world = TestWorld.Create(out _);
        Material shared = new() { Color = Color.White };
        MeshRenderer a = world.CreateObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = world.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Material.Color = s_red;
        a.Material.SetFloat("_Blink", 0.5f);

        // After the split, SharedMaterial on this renderer returns its private instance, not the
        // material first assigned.
        Assert.Equal(s_red, a.SharedMaterial.Color);
        Assert.Equal(Color.White, b.SharedMaterial.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.False(shared.HasProperty("_Blink"));
        // Repeated reads must return the same instance; a new copy each time would lose earlier
        // edits.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void SharedMaterial_ChangedDirectly_ChangesEveryRendererUsingIt()
    {
        World world = TestWorld.Create(out _);
        Material shared = new();
        MeshRenderer a = world.CreateObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = world.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.SharedMaterial.SetColor(Material.TintColorProperty, s_red);

        Assert.Equal(s_red, b.SharedMaterial.GetColor(Material.TintColorProperty));
    }

    [Fact]
    public void Instantiate_RendererWithInstance_CopyGetsItsOwnMaterial()
    {
        World world = TestWorld.Create(out _);
        SceneObject original = world.CreateObject("Lamp");
        MeshRenderer renderer = original.AddComponent<MeshRenderer>();
        // The instance exists before the copy is made, so this covers cloning a renderer that
        // already owns one.
        renderer.Material.Color = s_red;

        MeshRenderer copy = world.Instantiate(original).GetComponent<MeshRenderer>()!;
        copy.Material.Color = Color.Black;

        Assert.Equal(s_red, renderer.Material.Color);
        Assert.Equal(Color.Black, copy.Material.Color);
    }

    /// <summary>
    /// Color is the exception to the name: left unset it reads as white, while emission is black
    /// and unknown floats are 0.
    /// </summary>
    [Fact]
    public void Material_UnsetProperties_ReadAsBlackAndZero()
    {
        Material m = new();

        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.EmissionColor);
        Assert.Equal(0f, m.GetFloat("_Blink"));
        Assert.Equal(Shader.Lit, m.Shader);
    }
}
