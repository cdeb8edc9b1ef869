namespace Hollowmere.Engine.Tasks;

/// <summary>
/// What a timed task waits for before its next segment; a task's routine yields these.
/// A zero or negative wait resumes next frame, never in the same frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, TaskHandle task)
    {
        Kind = kind;
        Duration = seconds;
        Task = task;
    }

    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Task,
    }

    /// <summary>Resume in the next frame's task phase.</summary>
    public static Wait NextFrame => default;

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal TaskHandle Task { get; }

    /// <summary>Resume in the first frame whose scaled time is at least <paramref name="seconds"/> later; a time scale of 0 freezes it.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, seconds, default);

    /// <summary>Resume after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, default);

    /// <summary>Resume when <paramref name="task"/> has ended (finished or stopped); an empty handle resumes next frame.</summary>
    public static Wait For(TaskHandle task) => new(WaitKind.Task, 0, task);
}
