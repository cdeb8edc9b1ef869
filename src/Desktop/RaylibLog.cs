using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>
/// Routes raylib's own log lines into ours, warnings and errors only: its information lines (some 170 at every
/// start: extensions, formats, each texture and shader loaded) say nothing a player or a bug report needs. The native
/// callback cannot carry state, so the sink is the one static of the front end; it is set before the window opens
/// and cleared after it closes.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Action<TraceLogLevel, string>? s_sink;

    public static void Attach(Action<TraceLogLevel, string> sink)
    {
        s_sink = sink;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Detach() => s_sink = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        s_sink?.Invoke((TraceLogLevel)level, "raylib: " + message);
    }
}
