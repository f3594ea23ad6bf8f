/*
 * Prints log entries at or above a minimum level to the console, prefixing warnings and errors so
 * they stand out once both streams are shown together.
 */
namespace Moltaren.Engine.Core;

/// <summary>Warnings and errors to standard error, information to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        // Relies on the order of the LogLevel values.
        if (entry.Level < MinimumLevel)
            return;
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.Level switch
        {
            LogLevel.Warning => "warning: " + entry.Message,
            LogLevel.Error => "error: " + entry.Message,
            _ => entry.Message,
        });
    }
}
