namespace Moltaren.Engine.Core;

/// <summary>Warnings and errors to standard error, notices (and information, if asked for) to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
            return;
        var writer = entry.Level is LogLevel.Info or LogLevel.Notice ? Console.Out : Console.Error;
        writer.WriteLine(LogEntry.Prefix(entry.Level) + entry.Message);
    }
}
