namespace Hollowmere.Engine.Tasks;

/// <summary>The scheduler's record of one running timed task. Pooled and reused; see <see cref="TaskHandle"/>.</summary>
internal sealed class TimedTask
{
    public IEnumerator<Wait>? Routine { get; set; }

    public Behaviour? Owner { get; set; }

    public string? Name { get; set; }

    public int Generation { get; set; }

    public bool IsRunning { get; set; }

    /// <summary>True while the routine's own code runs, so a task that stops itself ends cleanly after its segment.</summary>
    public bool InSegment { get; set; }

    public Wait.WaitKind WaitKind { get; set; }

    /// <summary>Scaled or real time at which the wait ends, depending on <see cref="WaitKind"/>.</summary>
    public double ResumeAt { get; set; }

    /// <summary>Frame in which the current wait began; a task never resumes in that frame.</summary>
    public long WaitFrame { get; set; }

    public TaskHandle Awaited { get; set; }
}
