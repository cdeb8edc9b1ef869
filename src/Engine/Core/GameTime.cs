namespace Hollowmere.Engine;

/// <summary>
/// The clocks of one <see cref="World"/>. All values are seconds. "Scaled" time follows <see cref="TimeScale"/>
/// and stands still while <see cref="Paused"/>; real time does neither. During physics steps <see cref="FrameTime"/> reads the fixed step, as behaviours expect.
/// </summary>
public sealed class GameTime
{
    private const double SmoothingFactor = 0.1;
    private IAudioClock _audioClock;
    private float _frameFrameTime;

    internal GameTime(IAudioClock audioClock) => _audioClock = audioClock;

    /// <summary>Scaled seconds since the world started, in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled duration of the current frame (the fixed step inside physics steps); 0 while paused or the time scale is 0.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>A running average of the scaled frame time, less jittery than <see cref="FrameTime"/>.</summary>
    public float SmoothFrameTime { get; private set; }

    /// <summary>
    /// Multiplier from real to scaled time, the game's own (slow motion); 0 freezes scaled time and timed waits.
    /// Pausing leaves it alone, so it may be changed while paused and still holds after.
    /// </summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The pause menu's freeze: while true, scaled time, physics steps, scaled waits and animation stand still
    /// whatever <see cref="TimeScale"/> says; real time, real-time waits and the UI go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Most physics steps one frame may run; time beyond that is dropped so a slow frame can't spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Number of frames started since the world started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds since the current scene finished loading.</summary>
    public float TimeSinceLevelLoad => (float)(TimeAsDouble - LevelLoadTime);

    /// <summary>True while physics steps run (then <see cref="FrameTime"/> is the fixed step).</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>The audio device's clock (see <see cref="IAudioClock"/>).</summary>
    public double AudioTime => _audioClock.Time;

    public IAudioClock AudioClock
    {
        get => _audioClock;
        set => _audioClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal double LevelLoadTime { get; set; }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }

        FrameCount++;
        RealFrameTime = realSeconds;
        RealTime += realSeconds;
        float scaled = Paused ? 0f : realSeconds * TimeScale;
        FrameTime = scaled;
        _frameFrameTime = scaled;
        TimeAsDouble += scaled;
        SmoothFrameTime = FrameCount == 1 ? scaled : (float)(SmoothFrameTime + ((scaled - SmoothFrameTime) * SmoothingFactor));
        if (_audioClock is ManualAudioClock manual)
        {
            manual.Advance(realSeconds);
        }
    }

    internal void EnterPhysicsStep()
    {
        InPhysicsStep = true;
        FrameTime = FixedStep;
    }

    internal void LeavePhysicsStep()
    {
        InPhysicsStep = false;
        FrameTime = _frameFrameTime;
    }
}
