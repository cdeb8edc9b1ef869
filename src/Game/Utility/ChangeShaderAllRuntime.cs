using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>
/// Switches every renderer of its object and active descendants to <see cref="newShader"/> (each on its own material
/// copy) and raises the float property <see cref="floatPropertyName"/> to 1, for effects like a blinking highlight.
/// </summary>
public class ChangeShaderAllRuntime : Behaviour
{
    public Shader? newShader;

    /// <summary>Material float property set to 1 with the new shader.</summary>
    public string floatPropertyName = "_Blink";
    public bool ActiveOnStart = true;

    public void ChangeShaders() => ShaderSwap.Apply(SceneObject, newShader, floatPropertyName);

    public void ChangeShaderParameter(Shader OtherShader)
    {
        newShader = OtherShader;
        ChangeShaders();
    }

    protected override void OnStart()
    {
        if (ActiveOnStart)
        {
            ChangeShaders();
        }
    }
}
