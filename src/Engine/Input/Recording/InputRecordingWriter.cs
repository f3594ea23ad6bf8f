namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// Writes a recorded run frame by frame. Each frame stores how long it lasted, a checksum of the
/// game's state as the frame began (so a replay can tell where it first went another way) and
/// the devices, or one byte when they did not change.
/// <para>
/// A write that fails (a full disk, a removed drive) stops the recording instead of the game:
/// <see cref="Problem"/> says why, later frames are dropped, and the file keeps what was written.
/// </para>
/// </summary>
public sealed class InputRecordingWriter : IDisposable
{
    private readonly BinaryWriter m_Writer;
    private readonly Stream m_File;
    private readonly InputState m_Previous = new();
    private bool m_HasPrevious;
    private bool m_Finished;

    public InputRecordingWriter(Stream file, InputRecordingHeader header)
    {
        m_File = file;
        m_Writer = new BinaryWriter(InputRecordingFormat.OpenCompressedWrite(file), InputRecordingFormat.Text);
        InputRecordingFormat.WriteHeader(m_Writer, header);
    }

    public static InputRecordingWriter Create(string path, InputRecordingHeader header)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        return new InputRecordingWriter(File.Create(path), header);
    }

    public int FramesWritten { get; private set; }

    /// <summary>Why the recording stopped before its end, or null while it is whole.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised once, on the frame a write first fails, with <see cref="Problem"/>.</summary>
    public event Action<string>? Failed;

    public void WriteFrame(float frameTime, long checksum, InputState state)
    {
        if (m_Finished)
            throw new InvalidOperationException("the recording is finished");
        if (Problem != null)
            return;
        try
        {
            Write(frameTime, checksum, state);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Write(float frameTime, long checksum, InputState state)
    {
        bool same = m_HasPrevious && InputRecordingFormat.SameDevices(m_Previous, state);
        m_Writer.Write(same ? InputRecordingFormat.FrameSame : InputRecordingFormat.FrameFull);
        m_Writer.Write(frameTime);
        m_Writer.Write(checksum);
        if (!same)
        {
            InputRecordingFormat.WriteState(m_Writer, state);
            m_Previous.CopyFrom(state);
            m_HasPrevious = true;
        }
        FramesWritten++;
    }

    /// <summary>Ends the stream with the checksum of the state after the last frame.</summary>
    public void Finish(long finalChecksum)
    {
        if (m_Finished)
            return;
        m_Finished = true;
        if (Problem != null)
            return;
        try
        {
            m_Writer.Write(InputRecordingFormat.EndOfStream);
            m_Writer.Write(finalChecksum);
            m_Writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        Problem = $"the recording stopped after frame {FramesWritten}: {e.Message}";
        Failed?.Invoke(Problem);
    }

    public void Dispose()
    {
        try
        {
            m_Writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The packing's last bytes could not be written either; the file is already known to be cut off.
            if (Problem == null)
                Fail(e);
            try
            {
                m_File.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
