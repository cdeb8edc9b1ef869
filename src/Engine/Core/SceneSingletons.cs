namespace Hollowmere.Engine;

/// <summary>
/// Helpers for scene singletons: static references of a class, set when an object of the class is created and read by
/// others with a presence check. A reference to a destroyed object (one of an unloaded scene) counts as absent.
/// Classes with such statics register a reset so tests can start every case from a clean slate.
/// </summary>
public static class SceneSingletons
{
    private static readonly List<Action> s_resets = [];
    private static readonly Lock s_lock = new();

    /// <summary><paramref name="value"/> when it is present (not null, not destroyed), otherwise null.</summary>
    public static T? Live<T>(T? value)
        where T : Component => Component.IsAlive(value) ? value : null;

    /// <summary>Registers how to clear one class's statics; call it from the class's static constructor.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (s_lock)
        {
            s_resets.Add(reset);
        }
    }

    /// <summary>Clears every registered static (between tests, or when a world is thrown away).</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_lock)
        {
            resets = [.. s_resets];
        }

        foreach (Action reset in resets)
        {
            reset();
        }
    }
}
