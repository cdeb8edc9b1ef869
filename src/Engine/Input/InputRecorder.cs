namespace Hollowmere.Engine.Input;

/// <summary>Passes another source's input through unchanged and keeps a copy of every frame.</summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _inner;

    public InputRecorder(IInputSource inner, float frameTime = 0)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Recording = new InputRecording { FrameTime = frameTime };
    }

    public InputRecording Recording { get; }

    public void Sample(InputFrame frame)
    {
        _inner.Sample(frame);
        var copy = new InputFrame();
        frame.CopyTo(copy);
        Recording.Frames.Add(copy);
    }
}
