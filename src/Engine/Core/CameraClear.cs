namespace Hollowmere.Engine;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the scene's background colour, then the camera's view (the usual first camera).</summary>
    Background,

    /// <summary>Depth only: what earlier cameras drew stays and this camera's objects draw over it (a held weapon).</summary>
    DepthOnly,

    /// <summary>Nothing: this camera's objects are depth-tested against what earlier cameras drew.</summary>
    Nothing,
}
