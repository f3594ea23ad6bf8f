/*
 * Appends entries in arrival order to a list that grows until Clear empties it.
 */
namespace Moltaren.Engine.Core;

/// <summary>Keeps every entry, so tests can read what was reported.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> m_Entries = new();

    /// <summary>
    /// A live view, not a snapshot: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => m_Entries;

    public void Write(in LogEntry entry) => m_Entries.Add(entry);

    public bool Contains(LogLevel level, string text) =>
        m_Entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => m_Entries.Count(e => e.Level == level);

    public void Clear() => m_Entries.Clear();
}
