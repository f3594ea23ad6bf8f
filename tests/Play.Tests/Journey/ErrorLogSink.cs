namespace Moltaren.Play.Tests.Journey;

using Moltaren.Engine.Core;

/// <summary>Keeps the errors only (and counts the rest): a long soak must not hold every line it ever logged.</summary>
public sealed class ErrorLogSink : ILogSink
{
    private readonly List<LogEntry> m_Errors = new();

    public IReadOnlyList<LogEntry> Errors => m_Errors;
    public int Lines { get; private set; }

    public void Write(in LogEntry entry)
    {
        Lines++;
        if (entry.Level == LogLevel.Error && m_Errors.Count < 50)
            m_Errors.Add(entry);
    }
}
