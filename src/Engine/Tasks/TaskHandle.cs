namespace Hollowmere.Engine.Tasks;

/// <summary>
/// Identifies one run of a timed task. Task records are pooled, so the handle carries the run's generation:
/// a stale handle to a reused record reads as ended and stopping it does nothing.
/// </summary>
public readonly record struct TaskHandle
{
    internal TaskHandle(TimedTask task, int generation)
    {
        Record = task;
        Generation = generation;
    }

    internal TimedTask? Record { get; }

    internal int Generation { get; }

    /// <summary>True while the task this handle names is still running.</summary>
    public bool IsRunning => Record is not null && Record.Generation == Generation && Record.IsRunning;

    /// <summary>True for the empty handle returned when a task could not start.</summary>
    public bool IsEmpty => Record is null;
}
