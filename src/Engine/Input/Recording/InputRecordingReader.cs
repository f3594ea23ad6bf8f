namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// Reads a recorded run one frame ahead, so the host knows how long the next frame lasts
/// before it starts it. A damaged or cut-off file ends the replay with <see cref="Error"/> set
/// instead of throwing from inside a frame.
/// </summary>
public sealed class InputRecordingReader : IDisposable
{
    private readonly BinaryReader m_Reader;
    private readonly InputState m_Next = new();
    private float m_NextFrameTime;
    private long m_NextChecksum;

    private InputRecordingReader(BinaryReader reader, InputRecordingHeader header)
    {
        m_Reader = reader;
        Header = header;
        ReadAhead();
    }

    /// <summary>Opens a recording; a file that is not one fails with a message that says why.</summary>
    public static bool TryOpen(string path, out InputRecordingReader? reader, out string error)
    {
        reader = null;
        BinaryReader? binary = null;
        try
        {
            binary = new BinaryReader(InputRecordingFormat.OpenCompressedRead(File.OpenRead(path)), InputRecordingFormat.Text);
            var header = InputRecordingFormat.ReadHeader(binary);
            reader = new InputRecordingReader(binary, header);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            binary?.Dispose();
            error = e is FileNotFoundException or DirectoryNotFoundException
                ? $"the recording '{path}' does not exist"
                : $"'{path}' is not a readable recording ({e.Message})";
            return false;
        }
    }

    public InputRecordingHeader Header { get; }
    public bool HasNextFrame { get; private set; }
    /// <summary>How long the next frame lasted when it was recorded.</summary>
    public float NextFrameTime => m_NextFrameTime;
    /// <summary>The game's checksum as the next frame began, or after the last frame once the stream has ended.</summary>
    public long NextChecksum => m_NextChecksum;
    public bool HasFinalChecksum { get; private set; }
    public int FramesRead { get; private set; }
    /// <summary>Why the stream stopped early, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Copies the next frame's devices into <paramref name="state"/> and reads on.</summary>
    public bool TryReadFrame(InputState state)
    {
        if (!HasNextFrame)
            return false;
        state.CopyFrom(m_Next);
        FramesRead++;
        ReadAhead();
        return true;
    }

    private void ReadAhead()
    {
        HasNextFrame = false;
        try
        {
            byte kind = m_Reader.ReadByte();
            if (kind == InputRecordingFormat.EndOfStream)
            {
                m_NextChecksum = m_Reader.ReadInt64();
                HasFinalChecksum = true;
                return;
            }
            if (kind != InputRecordingFormat.FrameSame && kind != InputRecordingFormat.FrameFull)
                throw new InvalidDataException($"unknown frame kind {kind}");
            m_NextFrameTime = m_Reader.ReadSingle();
            m_NextChecksum = m_Reader.ReadInt64();
            if (kind == InputRecordingFormat.FrameFull)
                InputRecordingFormat.ReadState(m_Reader, m_Next);
            HasNextFrame = true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            Error = $"the recording breaks off after frame {FramesRead}: {e.Message}";
        }
    }

    public void Dispose() => m_Reader.Dispose();
}
