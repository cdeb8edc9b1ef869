namespace Hollowmere.Engine.Logging;

/// <summary>A sink that keeps every line in memory, for tests and for the error screen's "last lines".</summary>
public sealed class CapturedLog : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Texts => _entries.Select(e => e.Text);

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(LogLevel level, string text) => _entries.Any(e => e.Level == level && e.Text == text);

    public int Count(string text) => _entries.Count(e => e.Text == text);

    public void Clear() => _entries.Clear();
}
