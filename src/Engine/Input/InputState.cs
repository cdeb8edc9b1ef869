namespace Hollowmere.Engine.Input;

/// <summary>The frame's input: keys, buttons and axes, sampled once at the start of each frame.</summary>
public sealed class InputState
{
    internal InputState()
    {
    }

    /// <summary>Samples the input source for the new frame.</summary>
    internal void BeginFrame()
    {
    }
}
