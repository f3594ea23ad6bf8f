namespace Moltaren.Engine.Core;

using System.Text;

/// <summary>
/// Every line of the log, information included, appended to a file (the game's log in its data
/// folder). The file is kept to a bounded size: once it passes <see cref="MaxBytes"/> it becomes
/// the ".1" file (replacing the one before) and a new one is started, so the two together never
/// hold much more than twice that. A file that cannot be opened or written is given up silently:
/// the log is a convenience, never a reason for the game to stop.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;

    private readonly object m_Gate = new();
    private StreamWriter? m_Writer;
    private long m_Bytes;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        lock (m_Gate)
            Open();
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public string OlderPath => Path + ".1";

    public void Write(in LogEntry entry)
    {
        string line = LogEntry.Prefix(entry.Level) + entry.Message;
        lock (m_Gate)
        {
            if (m_Writer == null)
                return;
            try
            {
                m_Writer.WriteLine(line);
                m_Bytes += Encoding.UTF8.GetByteCount(line) + 1;
                if (m_Bytes > MaxBytes)
                {
                    m_Writer.Dispose();
                    m_Writer = null;
                    Open();
                }
            }
            catch (IOException)
            {
                Close();
            }
        }
    }

    private void Open()
    {
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > MaxBytes)
                File.Move(Path, OlderPath, overwrite: true);
            if (info.DirectoryName is { } folder)
                Directory.CreateDirectory(folder);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            m_Bytes = stream.Length;
            m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Writer = null;
        }
    }

    private void Close()
    {
        try
        {
            m_Writer?.Dispose();
        }
        catch (IOException)
        {
        }
        m_Writer = null;
    }

    public void Dispose()
    {
        lock (m_Gate)
            Close();
    }
}
