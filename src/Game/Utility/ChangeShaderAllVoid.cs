using Hollowmere.Engine;
using Hollowmere.Engine.Rendering;

namespace Hollowmere.Game.Utility;

/// <summary>Switches every renderer of its object and active descendants to <see cref="newShader"/> on demand.</summary>
public class ChangeShaderAllVoid : Behaviour
{
    public Shader? newShader;

    public void ChangeShader() => ShaderSwap.Apply(SceneObject, newShader, null);
}
