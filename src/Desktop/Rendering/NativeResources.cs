/*
 * Loads or adopts GPU objects and records each in a list by kind, which gives both the live counts
 * and the set to free at the end. Textures and render targets can be released early through
 * Unload; the other kinds stay until Dispose. The raylib values are plain structs holding handles,
 * so copies held by callers become invalid once the entry here is unloaded. Loading and unloading
 * both need the window's OpenGL context to be alive.
 */
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Every GPU object the front end creates goes through here, so the live count can be watched: native textures,
/// meshes and shaders are invisible to the managed heap, and a leak shows up only as process memory.
/// </summary>
internal sealed class NativeResources : IDisposable
{
    private readonly List<Texture2D> _textures = [];
    private readonly List<Mesh> _meshes = [];
    private readonly List<Shader> _shaders = [];
    private readonly List<Model> _models = [];
    private readonly List<RenderTexture2D> _targets = [];

    public int LiveTextures => _textures.Count;
    /// <summary>
    /// Counts adopted meshes; those inside a loaded model are covered by the model's own entry.
    /// </summary>
    public int LiveMeshes => _meshes.Count;
    public int LiveShaders => _shaders.Count;
    public int LiveModels => _models.Count;
    public int LiveRenderTargets => _targets.Count;
    public int LiveTotal => LiveTextures + LiveMeshes + LiveShaders + LiveModels + LiveRenderTargets;

    /// <summary>Uploads <paramref name="image"/> (which stays owned by the caller) as a mipmapped, repeating texture.</summary>
    public Texture2D TextureFromImage(Image image, bool mipmaps = true)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        if (mipmaps)
        {
            // Trilinear filtering blends between mipmap levels, so the levels are generated first.
            // The call also updates the mipmap count in the struct, so the texture is listed
            // afterwards: Unload finds it by comparing values.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures.Add(texture);
        return texture;
    }

    public Texture2D LoadTexture(string path)
    {
        Texture2D texture = Raylib.LoadTexture(path);
        // Id 0 means the load failed. Such a texture is returned but not listed, and the caller
        // has to test the id, as SceneRenderer.TextureFile does.
        if (texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            _textures.Add(texture);
        }

        return texture;
    }

    /// <summary>Takes ownership of a mesh that is already uploaded.</summary>
    public Mesh Adopt(Mesh mesh)
    {
        _meshes.Add(mesh);
        return mesh;
    }

    public Shader LoadShader(string vertexSource, string fragmentSource)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Listed without a check, even when raylib fell back to its default shader; LitProgram
        // makes that test. UnloadShader leaves the default shader alone.
        _shaders.Add(shader);
        return shader;
    }

    public Model LoadModel(string path)
    {
        Model model = Raylib.LoadModel(path);
        // A model without meshes is returned unlisted, so callers test MeshCount before drawing.
        if (model.MeshCount > 0)
        {
            _models.Add(model);
        }

        return model;
    }

    public RenderTexture2D LoadRenderTarget(int width, int height)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets.Add(target);
        return target;
    }

    public void Unload(RenderTexture2D target)
    {
        // Removal decides whether to free: a second call, or a target that was not loaded here,
        // finds no entry and does nothing.
        if (_targets.Remove(target))
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public void Unload(Texture2D texture)
    {
        if (_textures.Remove(texture))
        {
            Raylib.UnloadTexture(texture);
        }
    }

    public void Dispose()
    {
        foreach (RenderTexture2D t in _targets)
        {
            Raylib.UnloadRenderTexture(t);
        }

        foreach (Model m in _models)
        {
            Raylib.UnloadModel(m);
        }

        foreach (Mesh m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (Texture2D t in _textures)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (Shader s in _shaders)
        {
            Raylib.UnloadShader(s);
        }

        // Emptying the lists brings the live counts to zero and makes a repeated Dispose harmless.
        _targets.Clear();
        _models.Clear();
        _meshes.Clear();
        _textures.Clear();
        _shaders.Clear();
    }
}
