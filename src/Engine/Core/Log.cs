namespace Moltaren.Engine.Core;

/// <summary>
/// The engine's log: three levels, any number of sinks, and once-only reports for
/// misconfiguration that would otherwise repeat every frame.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> m_Sinks = new();
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);

    public Log(params ILogSink[] sinks) => m_Sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => m_Sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Reports a message only the first time this exact text is seen.</summary>
    public void Once(LogLevel level, string message)
    {
        if (m_Reported.Add(message))
            Write(level, message);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in m_Sinks)
            sink.Write(entry);
    }

    /// <summary>The current game's log; usable without a game too (then it only writes to the console).</summary>
    public static Log Current => EngineContext.HasCurrent ? EngineContext.Current.Log : s_Fallback;

    private static readonly Log s_Fallback = new(new ConsoleLogSink());
}
