namespace Hollowmere.Engine.Settings;

/// <summary>
/// Where the loaders of the game's own files (stored settings, player options, save slots) report a file they found
/// damaged or unreadable, so the window can tell the player on screen as well as in the log. The loaders run before
/// the window exists, so notices wait here until <see cref="TakeAll"/> collects them; <see cref="Raised"/> also tells
/// a listener at once. Safe to use from any thread.
/// </summary>
public static class DamagedFileNotices
{
    private static readonly Lock s_lock = new();
    private static readonly List<DamagedFileNotice> s_pending = [];

    /// <summary>Raised on the loader's thread for every notice, right after it is queued.</summary>
    public static event Action<DamagedFileNotice>? Raised;

    /// <summary>True while notices wait to be collected.</summary>
    public static bool HasPending
    {
        get
        {
            lock (s_lock)
            {
                return s_pending.Count > 0;
            }
        }
    }

    /// <summary>The notices raised since the last call, oldest first; the queue is emptied.</summary>
    public static IReadOnlyList<DamagedFileNotice> TakeAll()
    {
        lock (s_lock)
        {
            DamagedFileNotice[] all = [.. s_pending];
            s_pending.Clear();
            return all;
        }
    }

    public static void Raise(DamagedFileNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (s_lock)
        {
            // A window that never collects (headless runs, tests) must not grow this without end.
            if (s_pending.Count >= 32)
            {
                s_pending.RemoveAt(0);
            }

            s_pending.Add(notice);
        }

        Raised?.Invoke(notice);
    }
}
