/*
 * Compiles one GLSL program specialised by inserted defines for its light count and shading level,
 * then looks up its uniform locations once. SceneRenderer holds one instance per light count and
 * shading level and picks the one that matches a batch. Uniform values stay in the GL program
 * between draws, so the order is SetFrame once per camera pass, then SetMaterial and, when there
 * are lights, SetLights before the batch is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The lit surface shader compiled for one fixed number of lights (full or simple shading), with its uniform locations.</summary>
internal sealed class LitProgram
{
    /// <summary>
    /// Uniform locations, fixed once the program is linked. A name that the compiled shader lacks
    /// or that the GLSL compiler optimised away gives -1, and OpenGL ignores writes to -1, so the
    /// setters need no check per variant.
    /// </summary>
    private readonly int _viewPos;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fogDensity;
    private readonly int _emission;
    private readonly int _textureMode;
    private readonly int _texTransform;
    private readonly int _bump;
    private readonly int _specular;
    private readonly int _lit;
    private readonly int _lightPos;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _lightCone;

    /// <summary>Compiles the program; <c>simple</c> is the lower quality levels' shading: no bumps, no specular highlights.</summary>
    public unsafe LitProgram(NativeResources resources, string vertexSource, string fragmentSource, int lights, bool simple = false)
    {
        // GLSL wants #version ahead of other code, so the defines go in just after the first line
        // break. With no line break IndexOf gives -1, the sum is 0 and they go at the very start.
        int version = fragmentSource.IndexOf('\n', StringComparison.Ordinal) + 1;
        // GLSL forbids arrays of length zero, so the array size is kept apart from the count: 0
        // lights gives LIGHT_COUNT 0 and LIGHT_ARRAY 1, while 3 lights gives 3 for both.
        string defines = $"#define LIGHT_COUNT {lights}\n#define LIGHT_ARRAY {Math.Max(lights, 1)}\n" + (simple ? "#define SIMPLE_SHADING\n" : "");
        Shader = resources.LoadShader(vertexSource, fragmentSource.Insert(version, defines));
        // When compiling or linking fails raylib hands back its default shader instead of an
        // error, so that id has to be tested as well as 0.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The lit shader for {lights} lights did not compile; see the log lines above for the GLSL error.");
        }

        // Instanced draws feed each object's matrix through this attribute.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _textureMode = Raylib.GetShaderLocation(Shader, "textureMode");
        _texTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        _bump = Raylib.GetShaderLocation(Shader, "bumpHeight");
        _specular = Raylib.GetShaderLocation(Shader, "specular");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _lightPos = Raylib.GetShaderLocation(Shader, "lightPos");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightCone = Raylib.GetShaderLocation(Shader, "lightCone");
    }

    /// <summary>
    /// Owned by the NativeResources that loaded it, which is why this class has nothing to dispose.
    /// </summary>
    public Raylib_cs.Shader Shader { get; }

    /// <summary>Values shared by every draw of the frame (OpenGL space, linear colours).</summary>
    public void SetFrame(Vector3 eye, Vector3 ambient, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Fog colour is set per material, not per frame, because additive batches pass black and
    /// highlight rims pass their own colour. A textureMode of 0 goes with the plain white texture.
    /// </summary>
    public void SetMaterial(Vector3 fogColor, Vector3 emission, int textureMode, Vector4 texTransform, float bump, float specular, bool lit)
    {
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _textureMode, textureMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _texTransform, texTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _bump, bump, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Sends the first count entries of each array, so leftovers from an earlier batch beyond count
    /// stay behind. The count must match the one this program was compiled for; the renderer
    /// ensures that by choosing the program by lightCount, and skips the call at 0.
    /// </summary>
    public void SetLights(Vector4[] position, Vector4[] direction, Vector4[] color, Vector2[] cone, int count)
    {
        Raylib.SetShaderValueV(Shader, _lightPos, position, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightDir, direction, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightColor, color, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _lightCone, cone, ShaderUniformDataType.Vec2, count);
    }
}
