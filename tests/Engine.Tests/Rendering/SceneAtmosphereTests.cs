/*
 * Covers what scene files and material files do to rendering. The atmosphere test writes two
 * scenes, loads them in turn through the build list and compares the world's lighting after each
 * load. The material tests point mesh renderers at a material file, then either load the scene and
 * inspect the shared material or run the checker and read its error. Files live in a temporary
 * content folder that is disposed after each test.
 */
using Hollowmere.Engine.Rendering;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Scenes.Files;
using Hollowmere.Engine.Tests.Scenes;

namespace Hollowmere.Engine.Tests.Rendering;

public sealed class SceneAtmosphereTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void SceneFile_WithAtmosphere_SetsTheLookAndTheNextSceneGetsTheDefaultsBack()
    {
        _content.Write("scenes/foggy.scene.json", """
            {
              "objects": [{
                "name": "Atmosphere",
                "components": [{ "type": "SceneAtmosphere", "fields": {
                  "AmbientColor": [0.2, 0.1, 0.1], "AmbientIntensity": 0.5, "FogColor": "#102030", "FogDensity": 0.12,
                } }],
              }],
            }
            """).Write("scenes/plain.scene.json", """{ "objects": [{ "name": "Nothing" }] }""");
        World world = TempContent.NewWorld(out _);
        world.Scenes.BuildList = new BuildList()
            .Add("Foggy", new FileScene(_content.Loader, "scenes/foggy.scene.json"))
            .Add("Plain", new FileScene(_content.Loader, "scenes/plain.scene.json"));
        // A new SceneLighting supplies the expected defaults, so the test stays right if those
        // values are changed.
        var defaults = new SceneLighting();

        world.Scenes.LoadNow(0);
        // The same lighting object is read after both loads, so the values are kept in a tuple
        // before the second load resets them.
        SceneLighting lit = world.Rendering.Lighting;
        (Color, Color, float, Color) foggy = (lit.AmbientColor, lit.FogColor, lit.FogDensity, lit.BackgroundColor);
        world.Scenes.LoadNow(1);

        Color fog = Color.FromBytes(0x10, 0x20, 0x30);
        // The ambient colour is multiplied by its intensity: 0.2 × 0.5 = 0.1 and 0.1 × 0.5 = 0.05.
        // The background takes the fog colour although the scene file never mentions a background.
        Assert.Equal((new Color(0.1f, 0.05f, 0.05f), fog, 0.12f, fog), foggy);
        Assert.Equal((defaults.AmbientColor, defaults.FogColor, defaults.FogDensity, defaults.BackgroundColor), (lit.AmbientColor, lit.FogColor, lit.FogDensity, lit.BackgroundColor));
    }

    [Fact]
    public void MaterialFile_AllMembers_ReadIntoOneSharedMaterial()
    {
        _content.Write("materials/stone.material.json", """
            // Crypt stone.
            { "shader": "Lit", "color": "#808080", "texture": "Stone", "tiling": [0.5, 2], "emission": [0.1, 0, 0], }
            """).Write("scenes/walls.scene.json", """
            {
              "objects": [
                { "name": "A", "components": [{ "type": "MeshRenderer", "fields": { "SharedMaterial": { "asset": "materials/stone.material.json" } } }] },
                { "name": "B", "components": [{ "type": "MeshRenderer", "fields": { "SharedMaterial": { "asset": "materials/stone.material.json" } } }] },
              ],
            }
            """);
        World world = TempContent.NewWorld(out _);

        IReadOnlyList<SceneObject> roots = _content.Loader.LoadScene(world, "scenes/walls.scene.json");

        Material a = roots[0].GetComponent<MeshRenderer>()!.SharedMaterial;
        // Identity matters here, not equal values: two references to one material path must give
        // both renderers the same instance, so a change to the shared material shows on both.
        Assert.Same(a, roots[1].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal((Shader.Lit, ProceduralTexture.Stone, new System.Numerics.Vector2(0.5f, 2f), new Color(0.1f, 0f, 0f)), (a.Shader, a.MainTexture, a.TextureScale, a.EmissionColor));
        // The byte 0x80 is 128, so the channel is 128 / 255 ≈ 0.502, compared to four decimals
        // because it is a float.
        Assert.Equal(128 / 255f, a.Color.R, 4);
    }

    [Theory]
    [InlineData("""{ "colour": "#808080" }""", "unknown member 'colour'")]
    [InlineData("""{ "shader": "Glass" }""", "'shader' is Lit")]
    [InlineData("""{ "texture": "Marble" }""", "'texture' is one of")]
    [InlineData("""{ "tiling": [1] }""", "'tiling' is [x, y]")]
    [InlineData("""{ "texturePath": "../secret.png" }""", "'texturePath' must be a content path")]
    public void MaterialFile_Bad_IsRefusedNamingTheFileAndMember(string text, string expected)
    {
        _content.Write("materials/bad.material.json", text).Write("scenes/bad.scene.json", """
            { "objects": [{ "name": "A", "components": [{ "type": "MeshRenderer", "fields": { "SharedMaterial": { "asset": "materials/bad.material.json" } } }] }] }
            """);

        // Only the scene is passed to the checker, yet the error must name the material file, so
        // the check has to follow asset references and report problems where they are written.
        IReadOnlyList<SceneFileError> errors = _content.Loader.Check("scenes/bad.scene.json");

        SceneFileError error = Assert.Single(errors);
        Assert.Contains("materials/bad.material.json", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(expected, error.ToString(), StringComparison.Ordinal);
    }
}
