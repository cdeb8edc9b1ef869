using Hollowmere.Engine.Logging;

namespace Hollowmere.Playthrough;

/// <summary>Keeps the last few log lines of a run for its report.</summary>
internal sealed class LastLines(int capacity) : ILogSink
{
    private readonly Queue<string> _lines = new();

    public IEnumerable<string> Lines => _lines;

    public void Write(in LogEntry entry)
    {
        _lines.Enqueue(entry.ToString());
        while (_lines.Count > capacity)
        {
            _lines.Dequeue();
        }
    }
}
