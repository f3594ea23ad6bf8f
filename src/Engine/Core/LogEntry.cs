namespace Moltaren.Engine.Core;

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    /// <summary>How a line of this level starts, on the terminal and in the log file.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Notice => "Notice: ",
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}
