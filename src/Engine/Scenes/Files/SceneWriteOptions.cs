namespace Hollowmere.Engine.Scenes.Files;

/// <summary>
/// How <see cref="SceneFileWriter"/> writes: <see cref="Plain"/> for a scene a designer keeps (fields that differ from a
/// new component's), <see cref="Dump"/> for a look at a live run (every field, objects kept across loads, and comments
/// for what the format cannot say). Both read back through the scene loader.
/// </summary>
public sealed record SceneWriteOptions
{
    /// <summary>Fields that differ from a new instance's; what can't be written goes to the problems list.</summary>
    public static SceneWriteOptions Plain { get; } = new();

    /// <summary>Every field, the objects kept across scene loads, and a comment for whatever the format cannot say.</summary>
    public static SceneWriteOptions Dump { get; } = new() { EveryField = true, Comments = true, IncludeKeptObjects = true };

    /// <summary>Write every readable field, not only those that differ from a new component's.</summary>
    public bool EveryField { get; init; }

    /// <summary>
    /// Write a comment in the file for what the format can't hold (a component type scene files can't name, a value
    /// of a kind they can't set, a listener added by code), beside the problems list.
    /// </summary>
    public bool Comments { get; init; }

    /// <summary>Also write the objects kept across scene loads (after the scene's own), each marked by a comment.</summary>
    public bool IncludeKeptObjects { get; init; }

    /// <summary>Comment lines at the top of the file (what was running, device facts...).</summary>
    public IReadOnlyList<string> Header { get; init; } = [];

    /// <summary>
    /// Comment lines to write inside a component's entry: state the format can't set (private fields, running tasks).
    /// Only called when <see cref="Comments"/> is on.
    /// </summary>
    public Func<Component, IEnumerable<string>>? ComponentNotes { get; init; }
}
