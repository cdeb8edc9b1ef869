namespace Hollowmere.Engine.Rendering;

/// <summary>Textures the front end generates once at start instead of loading a file.</summary>
public enum ProceduralTexture
{
    /// <summary>No texture: the material's colour alone.</summary>
    None,
    Stone,
    Wood,
    Metal,
    Noise,
    Plaster,
    Dirt,
}
