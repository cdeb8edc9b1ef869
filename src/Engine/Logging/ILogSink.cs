namespace Hollowmere.Engine.Logging;

/// <summary>Receives every line written to a <see cref="PlatformLog"/>.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
