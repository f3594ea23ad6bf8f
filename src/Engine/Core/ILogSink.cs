/*
 * Receives every entry Log.Write passes on, unfiltered by level.
 */
namespace Moltaren.Engine.Core;

public interface ILogSink
{
    /// <summary>
    /// An exception here keeps later sinks from the entry.
    /// </summary>
    void Write(in LogEntry entry);
}
