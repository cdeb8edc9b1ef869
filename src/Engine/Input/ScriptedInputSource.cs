namespace Hollowmere.Engine.Input;

/// <summary>
/// Input written ahead of time, frame by frame: for tests and automated playthroughs, and for playing back
/// an <see cref="InputRecording"/>. Frame numbers count <see cref="Sample"/> calls from 0; after the last
/// scripted frame nothing more happens (held controls stay held until released).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputRecording _recording;

    public ScriptedInputSource()
        : this(new InputRecording())
    {
    }

    /// <summary>Plays back a recording (it is not copied: later changes to it are played too).</summary>
    public ScriptedInputSource(InputRecording recording)
    {
        _recording = recording ?? throw new ArgumentNullException(nameof(recording));
    }

    /// <summary>The frame the next <see cref="Sample"/> call delivers.</summary>
    public int NextFrame { get; private set; }

    public InputRecording Recording => _recording;

    /// <summary>Whether every scripted frame has been delivered.</summary>
    public bool Finished => NextFrame >= _recording.Frames.Count;

    /// <summary>The frame <paramref name="frame"/> of the script, created (empty) if needed.</summary>
    public InputFrame At(int frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        while (_recording.Frames.Count <= frame)
        {
            _recording.Frames.Add(new InputFrame());
        }

        return _recording.Frames[frame];
    }

    public ScriptedInputSource Press(int frame, InputControl control)
    {
        At(frame).Press(control);
        return this;
    }

    public ScriptedInputSource Release(int frame, InputControl control)
    {
        At(frame).Release(control);
        return this;
    }

    /// <summary>Down and up within the same frame.</summary>
    public ScriptedInputSource Tap(int frame, InputControl control)
    {
        At(frame).Press(control);
        At(frame).Release(control);
        return this;
    }

    /// <summary>Down at <paramref name="firstFrame"/>, up at <paramref name="releaseFrame"/>.</summary>
    public ScriptedInputSource Hold(int firstFrame, int releaseFrame, InputControl control)
    {
        Press(firstFrame, control);
        return Release(releaseFrame, control);
    }

    /// <summary>Puts the pointer at (x, y) window pixels from the bottom-left from this frame on.</summary>
    public ScriptedInputSource MovePointer(int frame, float x, float y)
    {
        At(frame).SetPointer(x, y);
        return this;
    }

    public ScriptedInputSource MoveMouse(int frame, float deltaX, float deltaY)
    {
        InputFrame f = At(frame);
        f.MouseDeltaX += deltaX;
        f.MouseDeltaY += deltaY;
        return this;
    }

    public ScriptedInputSource Scroll(int frame, float notches)
    {
        At(frame).Scroll += notches;
        return this;
    }

    /// <summary>Sets an analogue axis from this frame on.</summary>
    public ScriptedInputSource SetAxis(int frame, GamepadAxis axis, float value)
    {
        InputFrame f = At(frame);
        if (f.GamepadAxes is null)
        {
            // Start from the last scripted values so setting one axis does not zero the others.
            float[]? previous = null;
            for (int i = frame - 1; i >= 0 && previous is null; i--)
            {
                previous = _recording.Frames[i].GamepadAxes;
            }

            f.GamepadAxes = previous is null ? new float[InputFrame.AxisCount] : (float[])previous.Clone();
        }

        f.GamepadAxes[(int)axis] = value;
        return this;
    }

    public void Sample(InputFrame frame)
    {
        if (NextFrame < _recording.Frames.Count)
        {
            _recording.Frames[NextFrame].CopyTo(frame);
        }

        NextFrame++;
    }
}
