namespace Hollowmere.Engine.Logging;

/// <summary>One line of the platform log. <see cref="Context"/> is the scene object the line is about, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, SceneObject? Context)
{
    /// <summary>The line as the console and log files show it: "[level] text (context name)".</summary>
    public override string ToString()
    {
        string level = Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        return Context is null ? $"[{level}] {Text}" : $"[{level}] {Text} ({Context.Name})";
    }
}
