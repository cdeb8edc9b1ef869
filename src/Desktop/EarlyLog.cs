using Hollowmere.Engine.Logging;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Holds what the sound device and the drawing library say before the world (and so its log) exists, then hands it
/// on in order; once handed over, later warnings go straight to the world's log.
/// </summary>
internal sealed class EarlyLog
{
    private readonly List<(TraceLogLevel Level, string Text, bool FromRaylib)> _held = [];
    private PlatformLog? _log;

    /// <summary>A warning of our own (the sound device's), held or passed on.</summary>
    public void Warning(string text)
    {
        if (_log is { } log)
        {
            log.Warning(text);
            return;
        }

        _held.Add((TraceLogLevel.Warning, text, false));
    }

    /// <summary>One of raylib's lines, held until <see cref="HandTo"/>.</summary>
    public void Raylib(TraceLogLevel level, string text) => _held.Add((level, text, true));

    /// <summary>Writes every held line to <paramref name="log"/>, raylib's through the same filter as later ones.</summary>
    public void HandTo(PlatformLog log)
    {
        Action<TraceLogLevel, string> raylib = DesktopApp.RaylibSink(log);
        foreach ((TraceLogLevel level, string text, bool fromRaylib) in _held)
        {
            if (fromRaylib)
            {
                raylib(level, text);
            }
            else
            {
                log.Warning(text);
            }
        }

        _held.Clear();
        _log = log;
    }
}
