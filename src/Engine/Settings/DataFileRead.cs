namespace Hollowmere.Engine.Settings;

/// <summary>The result of <see cref="DataFileReader.Read{T}"/>: the value (or null for the caller's defaults), what happened, and whether the file may be written.</summary>
public sealed class DataFileRead<T>
    where T : class
{
    internal DataFileRead(T? value, DataFileOutcome outcome, bool writable, string? message)
    {
        Value = value;
        Outcome = outcome;
        Writable = writable;
        Message = message;
    }

    /// <summary>What was read (from the file or its previous copy), or null when the caller starts from its defaults.</summary>
    public T? Value { get; }

    public DataFileOutcome Outcome { get; }

    /// <summary>
    /// False when the file could not be read or could not be moved aside: writing would destroy what may still be the
    /// player's only copy, so the caller keeps its changes in memory for this session.
    /// </summary>
    public bool Writable { get; }

    /// <summary>The log line for anything but a plain read or a missing file (it names the file and what was done); else null.</summary>
    public string? Message { get; }
}
