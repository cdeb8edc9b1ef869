namespace Hollowmere.Engine.Tasks;

/// <summary>
/// Runs the world's timed tasks. Tasks resume once per frame in the order they were started; a task's first
/// segment runs inside its start call; a task ends when its routine finishes, when it is stopped, or when its owner's
/// object is deactivated or destroyed. Disabling only the owner behaviour does not stop its tasks.
/// </summary>
public sealed class TimedTaskScheduler
{
    // Frame times are floats summed in double: five frames of 0.02 s must count as 0.1 s.
    private const double TimeTolerance = 1e-6;
    private readonly World _world;
    private readonly List<TimedTask> _tasks = [];
    private readonly Stack<TimedTask> _pool = new();
    private int _taskWaiters;
    private bool _needsCompaction;

    internal TimedTaskScheduler(World world) => _world = world;

    /// <summary>Number of tasks running now.</summary>
    public int RunningCount { get; private set; }

    /// <summary>The names of the tasks running on <paramref name="owner"/> now, in start order ("(unnamed)" for a task started without one).</summary>
    public IReadOnlyList<string> RunningTaskNames(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.RunningTaskCount == 0)
        {
            return [];
        }

        var names = new List<string>();
        foreach (TimedTask task in _tasks)
        {
            if (task.IsRunning && ReferenceEquals(task.Owner, owner))
            {
                names.Add(task.Name ?? "(unnamed)");
            }
        }

        return names;
    }

    internal TaskHandle Start(Behaviour owner, string? name, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A task needs a live, active owner; the request is dropped quietly.
            routine.Dispose();
            return default;
        }

        TimedTask task = _pool.Count > 0 ? _pool.Pop() : new TimedTask();
        task.Generation++;
        task.Routine = routine;
        task.Owner = owner;
        task.Name = name;
        task.IsRunning = true;
        task.Awaited = default;
        owner.RunningTaskCount++;
        RunningCount++;
        _tasks.Add(task);
        var handle = new TaskHandle(task, task.Generation);
        Advance(task);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        if (handle.IsRunning)
        {
            End(handle.Record!);
        }
    }

    internal void StopByName(Behaviour owner, string name)
    {
        if (owner.RunningTaskCount == 0)
        {
            return;
        }

        for (int i = 0; i < _tasks.Count; i++)
        {
            TimedTask task = _tasks[i];
            if (task.IsRunning && ReferenceEquals(task.Owner, owner) && task.Name == name)
            {
                End(task);
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.RunningTaskCount == 0)
        {
            return;
        }

        for (int i = 0; i < _tasks.Count; i++)
        {
            TimedTask task = _tasks[i];
            if (task.IsRunning && ReferenceEquals(task.Owner, owner))
            {
                End(task);
            }
        }
    }

    internal void CancelForObject(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { RunningTaskCount: > 0 } behaviour)
            {
                StopAll(behaviour);
            }
        }
    }

    /// <summary>The task phase of the frame: resumes every task whose wait is over, in start order.</summary>
    internal void RunPass()
    {
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            TimedTask task = _tasks[i];
            if (task.IsRunning && IsReady(task))
            {
                Advance(task);
            }
        }

        if (_needsCompaction)
        {
            Compact();
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < _tasks.Count; i++)
        {
            if (_tasks[i].IsRunning)
            {
                End(_tasks[i]);
            }
        }

        Compact();
    }

    private bool IsReady(TimedTask task)
    {
        GameTime time = _world.Time;
        if (task.WaitFrame >= time.FrameCount)
        {
            return false;
        }

        return task.WaitKind switch
        {
            Wait.WaitKind.ScaledSeconds => time.TimeAsDouble >= task.ResumeAt - TimeTolerance,
            Wait.WaitKind.RealSeconds => time.RealTime >= task.ResumeAt - TimeTolerance,
            Wait.WaitKind.Task => !task.Awaited.IsRunning,
            _ => true,
        };
    }

    private void Advance(TimedTask task)
    {
        bool more;
        task.InSegment = true;
        try
        {
            more = task.Routine!.MoveNext();
        }
        catch (Exception exception)
        {
            more = false;
            _world.ReportBehaviourException(task.Owner, "timed task", exception);
        }
        finally
        {
            task.InSegment = false;
        }

        if (!task.IsRunning)
        {
            // The task was stopped from inside its own segment; End ran except for disposing the routine.
            DisposeRoutine(task);
            return;
        }

        if (!more)
        {
            End(task);
            return;
        }

        Wait wait = task.Routine!.Current;
        if (task.WaitKind == Wait.WaitKind.Task)
        {
            _taskWaiters--;
        }

        task.WaitKind = wait.Kind;
        task.WaitFrame = _world.Time.FrameCount;
        task.Awaited = default;
        switch (wait.Kind)
        {
            case Wait.WaitKind.ScaledSeconds:
                task.ResumeAt = _world.Time.TimeAsDouble + wait.Duration;
                break;
            case Wait.WaitKind.RealSeconds:
                task.ResumeAt = _world.Time.RealTime + wait.Duration;
                break;
            case Wait.WaitKind.Task:
                task.Awaited = wait.Task;
                _taskWaiters++;
                break;
        }
    }

    private void End(TimedTask task)
    {
        if (!task.IsRunning)
        {
            return;
        }

        task.IsRunning = false;
        if (task.WaitKind == Wait.WaitKind.Task)
        {
            _taskWaiters--;
        }

        task.WaitKind = Wait.WaitKind.NextFrame;
        task.Owner!.RunningTaskCount--;
        RunningCount--;
        _needsCompaction = true;
        if (!task.InSegment)
        {
            DisposeRoutine(task);
        }

        if (_taskWaiters > 0)
        {
            ResumeWaitersOf(task);
        }
    }

    /// <summary>A task waiting for another resumes in the same pass in which the other ends (never in the frame its wait began).</summary>
    private void ResumeWaitersOf(TimedTask ended)
    {
        for (int i = 0; i < _tasks.Count; i++)
        {
            TimedTask waiter = _tasks[i];
            if (waiter.IsRunning && waiter.WaitKind == Wait.WaitKind.Task && ReferenceEquals(waiter.Awaited.Record, ended)
                && waiter.WaitFrame < _world.Time.FrameCount && !waiter.InSegment)
            {
                Advance(waiter);
            }
        }
    }

    private static void DisposeRoutine(TimedTask task)
    {
        IEnumerator<Wait>? routine = task.Routine;
        task.Routine = null;
        routine?.Dispose();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tasks.Count; read++)
        {
            TimedTask task = _tasks[read];
            if (task.IsRunning || task.InSegment)
            {
                _tasks[write++] = task;
            }
            else
            {
                task.Owner = null;
                task.Name = null;
                task.Awaited = default;
                _pool.Push(task);
            }
        }

        _tasks.RemoveRange(write, _tasks.Count - write);
        _needsCompaction = false;
    }
}
