using System.Globalization;

namespace Hollowmere.Desktop.Diagnostics;

/// <summary>
/// Live native handles of the front end by kind at one moment: GPU objects (textures, meshes, shaders, models,
/// render targets), the UI's fonts and sprite textures, and the sound device's loaded clips and playing voices.
/// None of them shows in the managed heap, so the bench mode prints them to catch leaks. The UI's sprites are window
/// textures too: <see cref="Textures"/> counts them, and <see cref="Sprites"/> says how many of those are the UI's.
/// </summary>
internal readonly record struct NativeHandleCounts(
    int Textures, int Meshes, int Shaders, int Models, int RenderTargets, int Fonts, int Sprites, int Sounds, int Voices)
{
    /// <summary>Every kind but the playing voices, which come and go with what is sounding (sprites are in the textures).</summary>
    public int Retained => Textures + Meshes + Shaders + Models + RenderTargets + Fonts + Sounds;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"textures={Textures} meshes={Meshes} shaders={Shaders} models={Models} targets={RenderTargets} fonts={Fonts} sprites={Sprites} sounds={Sounds} voices={Voices}");
}
