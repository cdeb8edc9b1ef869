namespace Hollowmere.Engine.Logging;

/// <summary>Writes every line to standard output (or another writer), one line per entry with its level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Out;

    public void Write(in LogEntry entry) => _writer.WriteLine(entry.ToString());
}
