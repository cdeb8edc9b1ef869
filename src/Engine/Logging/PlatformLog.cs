namespace Hollowmere.Engine.Logging;

/// <summary>
/// The log every behaviour writes to. Lines go to each attached sink in the order the sinks were added.
/// Game texts are passed through unchanged (several are Portuguese and must stay exactly as written).
/// </summary>
public sealed class PlatformLog
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text, SceneObject? context = null) => Write(LogLevel.Info, text, context);

    public void Warning(string text, SceneObject? context = null) => Write(LogLevel.Warning, text, context);

    public void Error(string text, SceneObject? context = null) => Write(LogLevel.Error, text, context);

    public void Write(LogLevel level, string text, SceneObject? context = null)
    {
        var entry = new LogEntry(level, text, context);
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }
}
