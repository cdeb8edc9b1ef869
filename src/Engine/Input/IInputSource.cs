namespace Hollowmere.Engine.Input;

/// <summary>
/// Where input comes from: the desktop's devices, a script, a recording. The input state calls
/// <see cref="Sample"/> once at the very start of every frame, on the main thread.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with what happened since the last call.</summary>
    void Sample(InputFrame frame);
}
