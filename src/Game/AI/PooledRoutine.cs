using System.Collections;
using Hollowmere.Engine.Tasks;

namespace Hollowmere.Game.AI;

/// <summary>
/// A hand-written timed-task routine that goes back to a pool when the scheduler disposes it (when it finishes or is
/// stopped), so the short tasks an NPC starts at every attack step, shot and hit cost no allocation once warm. The
/// pool is per thread: worlds run on one thread each.
/// </summary>
internal abstract class PooledRoutine<TSelf> : IEnumerator<Wait>
    where TSelf : PooledRoutine<TSelf>, new()
{
    [ThreadStatic]
    private static Stack<TSelf>? t_pool;

    private bool _rented;

    /// <summary>Which segment runs next: 0 is the first.</summary>
    protected int Step { get; set; }

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!_rented)
        {
            return;
        }

        _rented = false;
        Clear();
        (t_pool ??= new Stack<TSelf>()).Push((TSelf)this);
    }

    protected static TSelf Rent()
    {
        TSelf routine = t_pool is { Count: > 0 } pool ? pool.Pop() : new TSelf();
        routine._rented = true;
        routine.Step = 0;
        routine.Current = default;
        return routine;
    }

    /// <summary>Drops references so a pooled routine keeps nothing alive.</summary>
    protected abstract void Clear();
}
