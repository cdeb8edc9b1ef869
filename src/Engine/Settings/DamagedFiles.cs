namespace Hollowmere.Engine.Settings;

/// <summary>
/// Where the player hears that one of their files (the options, the stored progress, a save slot) was found damaged
/// and set aside, restored from its previous copy, or left untouched because it could not be read. Whatever reads such
/// a file reports it here (<see cref="DataFileReader"/> does for the settings, the options and the save slots); the
/// window shows a short notice for each. The log line stays the full record;
/// this is what a player reads. Reports made before anything listens (the files are read before the window opens)
/// wait in <see cref="TakePending"/>, at most <see cref="MaxPending"/> of them. Safe from any thread.
/// </summary>
public static class DamagedFiles
{
    public const int MaxPending = 16;

    private static readonly Lock s_lock = new();
    private static readonly Queue<DamagedFileNotice> s_pending = new();

    /// <summary>Raised on the reporting thread for every report (after it was queued).</summary>
    public static event Action<DamagedFileNotice>? SetAside;

    /// <summary>
    /// Reports that the file at <paramref name="path"/> was found damaged and is now kept as <paramref name="keptAs"/>
    /// (the same path when it was left untouched), and what the game did about it.
    /// </summary>
    public static void Report(string path, string keptAs, DataFileOutcome outcome = DataFileOutcome.DamagedUsingDefaults)
    {
        var notice = new DamagedFileNotice(path, keptAs, outcome);
        lock (s_lock)
        {
            if (s_pending.Count == MaxPending)
            {
                s_pending.Dequeue();
            }

            s_pending.Enqueue(notice);
        }

        SetAside?.Invoke(notice);
    }

    /// <summary>The reports not yet taken, oldest first; they are taken only once.</summary>
    public static DamagedFileNotice[] TakePending()
    {
        lock (s_lock)
        {
            if (s_pending.Count == 0)
            {
                return [];
            }

            DamagedFileNotice[] taken = [.. s_pending];
            s_pending.Clear();
            return taken;
        }
    }
}
