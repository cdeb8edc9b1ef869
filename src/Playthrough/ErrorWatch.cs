using Hollowmere.Engine.Logging;

namespace Hollowmere.Playthrough;

/// <summary>Notices the first error line the game logs during a run (a behaviour that threw, a load that failed).</summary>
internal sealed class ErrorWatch : ILogSink
{
    /// <summary>The first error line, as the log shows it, or null while there has been none.</summary>
    public string? First { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error && First is null)
        {
            First = entry.ToString();
        }
    }
}
